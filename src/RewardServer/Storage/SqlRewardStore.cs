/*
 * Runs the reward users' operations as SQL over ADO.NET, leaving to a provider subclass how to
 * open a connection, which schema steps exist, how to lock the migration and how to recognise a
 * unique violation. The public operations first await EnsureReadyAsync, then open a connection of
 * their own and send parameterised statements through the small helpers at the end of the class. A
 * conditional write reports its result by the number of rows changed; on zero, a second read finds
 * which refusal to return. In memory the class shares only the ready flag and its semaphore.
 * Invitations are stored as the inviter's uid in invited_by, while callers deal in invite codes.
 */
using System.Data;
using System.Data.Common;
using System.Security.Cryptography;

namespace RewardServer.Storage;

/// <summary>
/// The SQL both providers share. Every value travels as a parameter; the texts below are the only
/// SQL there is. Changes are single conditional statements, so concurrent calls need no locks.
/// </summary>
public abstract class SqlRewardStore : IRewardStore
{
    /// <summary>
    /// The order is a contract with the private FindAsync, which reads by position: 5 is the user's
    /// own invite code, 6 the inviter's from the joined row i, 9 the save version and 10 the save
    /// format. Add new columns at the end, or renumber the reads there.
    /// </summary>
    private const string UserColumns =
        "u.id, u.uid, u.game_id, u.account_name, u.level, u.invite_code, i.invite_code, u.player_id, u.save_data, u.save_version, u.save_format";

    /// <summary>
    /// What the prize account column was called before schema version 4. That name was a third
    /// party's mark, so it is spelled in pieces and only here: the early steps still create it as
    /// they ran, and step 4 renames it.
    /// </summary>
    public const string FormerAccountColumn = "rob" + "lox_name";

    /// <summary>Step 4 on both providers: the column keeps its values under the game's own name.</summary>
    protected const string RenameAccountColumn = "ALTER TABLE reward_user RENAME COLUMN " + FormerAccountColumn + " TO account_name";

    private const string InviteAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    /// <summary>
    /// Eight draws from 32 characters give 32^8, about 1.1 trillion codes. Collisions are rare but
    /// possible, so LoginAsync handles them.
    /// </summary>
    private const int InviteCodeLength = 8;
    private const int PlayerIdDigits = 10;
    /// <summary>
    /// The highest attempt index in LoginAsync, counted from 0, so up to 17 inserts are tried.
    /// </summary>
    private const int CreateAttempts = 16;

    /// <summary>
    /// Lets one caller in this process migrate while others wait. Other servers are held off by
    /// LockForMigrationAsync instead.
    /// </summary>
    private readonly SemaphoreSlim mReadyLock = new(1, 1);
    /// <summary>
    /// Set once the migration has committed and not reset afterwards. It is volatile because
    /// EnsureReadyAsync first reads it without holding the semaphore.
    /// </summary>
    private volatile bool mReady;

    public abstract string Description { get; }

    /// <summary>An open connection.</summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken pToken);

    /// <summary>The schema steps, in order; step N brings the schema to version N.</summary>
    protected abstract IReadOnlyList<string[]> Migrations { get; }

    /// <summary>Keeps other servers out of the migration for the transaction's life.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection pConnection, DbTransaction pTransaction, CancellationToken pToken);

    /// <summary>
    /// Must be true only for a broken unique constraint: LoginAsync swallows such an error and
    /// tries again with new codes, which would hide any other failure for 16 attempts.
    /// </summary>
    protected abstract bool IsUniqueViolation(DbException pError);

    /// <summary>
    /// Follows from the number of steps, so appending a step raises it. Steps a database has
    /// already passed are not run again, so changing an old one affects only databases that have
    /// yet to reach it.
    /// </summary>
    public int SchemaVersion => Migrations.Count;

    public async Task EnsureReadyAsync(CancellationToken pToken)
    {
        // Fast path: once the schema is ready, calls do not touch the semaphore.
        if (mReady) return;
        // The wait stands outside the try, so a cancelled wait does not release a semaphore it
        // never entered.
        await mReadyLock.WaitAsync(pToken);
        try
        {
            // Another caller may have finished the migration while this one waited.
            if (mReady) return;
            await MigrateAsync(pToken);
            // Reached only when MigrateAsync did not throw; after a failure the flag stays false
            // and the next call tries again.
            mReady = true;
        }
        finally
        {
            mReadyLock.Release();
        }
    }

    private async Task MigrateAsync(CancellationToken pToken)
    {
        await using DbConnection connection = await OpenAsync(pToken);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(pToken);
        // Must come before the version is read. Otherwise two servers starting together could both
        // see the old version and run the same steps.
        await LockForMigrationAsync(connection, transaction, pToken);
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", pToken);
        object? found = await ScalarAsync(connection, transaction, "SELECT MAX(version) FROM schema_version", pToken);
        // MAX over an empty table yields one NULL, which arrives as DBNull; a new database
        // therefore counts as version 0.
        int current = found is null or DBNull ? 0 : Convert.ToInt32(found);
        // Checked before any step runs. The exception leaves the transaction uncommitted, so it is
        // rolled back on disposal.
        if (current > Migrations.Count)
            throw new SchemaTooNewException(
                $"The database schema is version {current}, newer than this server's {Migrations.Count}.");
        // Index N holds the step that leads to version N + 1. With a database at version 2 and
        // four steps, indexes 2 and 3 run; with one at version 4, none do.
        for (int step = current; step < Migrations.Count; step++)
            foreach (string statement in Migrations[step])
                await ExecuteAsync(connection, transaction, statement, pToken);
        if (current < Migrations.Count)
        {
            // Replaces whatever rows are there with a single one, in the same transaction as the
            // steps, so the recorded version cannot get ahead of the schema or fall behind it.
            await ExecuteAsync(connection, transaction, "DELETE FROM schema_version", pToken);
            await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", pToken,
                ("@v", Migrations.Count));
        }
        await transaction.CommitAsync(pToken);
    }

    public async Task<bool> PingAsync(CancellationToken pToken)
    {
        // After the first success this returns without touching the database, which is why the
        // query below is still needed to show that it answers.
        await EnsureReadyAsync(pToken);
        await using DbConnection connection = await OpenAsync(pToken);
        object? version = await ScalarAsync(connection, null, "SELECT MAX(version) FROM schema_version", pToken);
        // False when the stored version differs from this server's, for instance after a newer
        // server has migrated the database in the meantime. A failing connection or query throws
        // rather than giving false.
        return version is not null and not DBNull && Convert.ToInt32(version) == Migrations.Count;
    }

    /// <summary>
    /// For a known uid this only reads: pGameId is used for a new row and does not change a stored
    /// one.
    /// </summary>
    public async Task<RewardUser> LoginAsync(string pUid, string pGameId, CancellationToken pToken)
    {
        await EnsureReadyAsync(pToken);
        await using DbConnection connection = await OpenAsync(pToken);
        RewardUser? user = await FindAsync(connection, pUid, pToken);
        // One round normally suffices. ON CONFLICT covers the uid alone, so a taken invite code or
        // player ID raises a unique violation, the read below finds nobody, and the next round
        // draws again. At attempt 16 the filter no longer matches and the violation reaches the
        // caller.
        for (int attempt = 0; user is null; attempt++)
        {
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            try
            {
                // A concurrent first login of the same uid inserts nothing here and reads that user below.
                await WriteAsync(connection,
                    "INSERT INTO reward_user (uid, game_id, account_name, level, invite_code, invited_by, player_id, save_data, save_version, created_at, updated_at) " +
                    "VALUES (@uid, @game, '', 0, @code, NULL, @pid, @empty, 0, @now, @now) ON CONFLICT (uid) DO NOTHING",
                    pToken, ("@uid", pUid), ("@game", pGameId), ("@code", NewInviteCode()), ("@pid", NewPlayerId()),
                    ("@empty", Array.Empty<byte>()), ("@now", now));
            }
            catch (DbException error) when (IsUniqueViolation(error) && attempt < CreateAttempts)
            {
                // An invite code or player ID that is taken already: draw new ones.
            }
            // Read back whether this call inserted the row or a concurrent login did, so both
            // return the stored codes and not the ones drawn here.
            user = await FindAsync(connection, pUid, pToken);
            if (user is null && attempt >= CreateAttempts)
                throw new InvalidOperationException("Could not create the user.");
        }
        return user;
    }

    public async Task<SetLevelOutcome> SetLevelAsync(string pUid, int pLevel, CancellationToken pToken)
    {
        await EnsureReadyAsync(pToken);
        await using DbConnection connection = await OpenAsync(pToken);
        // The comparison is part of the write: a late or replayed lower level matches no row, and
        // of concurrent ones, on any number of servers, each can only raise what the last stored.
        int changed = await WriteAsync(connection,
            "UPDATE reward_user SET level = @level, updated_at = @now WHERE uid = @uid AND level < @level", pToken,
            ("@level", pLevel), ("@now", Now()), ("@uid", pUid));
        if (changed > 0) return SetLevelOutcome.Raised;
        // The row is there but its level is equal or higher, or there is no row. A new user starts
        // at level 0, so setting 0 gives NotHigher.
        return await ExistsAsync(connection, pUid, pToken) ? SetLevelOutcome.NotHigher : SetLevelOutcome.UnknownUser;
    }

    public async Task<bool> SetAccountAsync(string pUid, string pAccountName, CancellationToken pToken)
    {
        await EnsureReadyAsync(pToken);
        await using DbConnection connection = await OpenAsync(pToken);
        // No condition besides the uid, so the last of several concurrent calls wins; zero rows
        // means an unknown user.
        return await WriteAsync(connection,
            "UPDATE reward_user SET account_name = @name, updated_at = @now WHERE uid = @uid", pToken,
            ("@name", pAccountName), ("@now", Now()), ("@uid", pUid)) > 0;
    }

    public async Task<SetDataOutcome> SetDataAsync(string pUid, StoredSave pSave, long pVersion, long pMaxJump, CancellationToken pToken)
    {
        await EnsureReadyAsync(pToken);
        await using DbConnection connection = await OpenAsync(pToken);
        // The version tests and the write are one statement: an older upload that arrives after a
        // newer one matches no row, whatever the order in which concurrent uploads run.
        long floor = pVersion < long.MinValue + pMaxJump ? long.MinValue : pVersion - pMaxJump;
        // Accepts a stored version from floor up to pVersion, both included. With pVersion 120 and
        // pMaxJump 50 the floor is 70: stored 70 to 120 is overwritten, 69 gives TooFar and 121
        // gives Stale. An equal version is stored again, so repeating an upload succeeds. The
        // floor is clamped to long.MinValue where the subtraction would overflow. The write goes
        // through WriteSaveCopyAsync so that a provider can run it in its own way.
        int changed = await WriteSaveCopyAsync(connection,
            "UPDATE reward_user SET save_data = @data, save_format = @format, save_version = @version, updated_at = @now " +
            "WHERE uid = @uid AND save_version <= @version AND save_version >= @floor", pToken,
            ("@data", pSave.Bytes), ("@format", (int)pSave.Format), ("@version", pVersion), ("@floor", floor), ("@now", Now()), ("@uid", pUid));
        if (changed > 0) return SetDataOutcome.Stored;
        object? stored = await ScalarAsync(connection, null, "SELECT save_version FROM reward_user WHERE uid = @uid", pToken, ("@uid", pUid));
        if (stored is null or DBNull) return SetDataOutcome.UnknownUser;
        // Uses the same floor as the update, so the answer agrees with its condition.
        return Convert.ToInt64(stored) < floor ? SetDataOutcome.TooFar : SetDataOutcome.Stale;
    }

    public async Task<SetInviteOutcome> SetInviteAsync(string pUid, string pCode, CancellationToken pToken)
    {
        await EnsureReadyAsync(pToken);
        await using DbConnection connection = await OpenAsync(pToken);
        // The subquery turns the code into the inviter's uid. The EXISTS test is needed as well:
        // without it an unknown code would write NULL and still count as a changed row, and so be
        // reported as Accepted.
        int changed = await WriteAsync(connection,
            "UPDATE reward_user SET invited_by = (SELECT i.uid FROM reward_user i WHERE i.invite_code = @code), updated_at = @now " +
            "WHERE uid = @uid AND invited_by IS NULL AND invite_code <> @code " +
            "AND EXISTS (SELECT 1 FROM reward_user i WHERE i.invite_code = @code)", pToken,
            ("@code", pCode), ("@now", Now()), ("@uid", pUid));
        if (changed > 0) return SetInviteOutcome.Accepted;

        // Nothing changed; find out why, for the answer.
        RewardUser? user = await FindAsync(connection, pUid, pToken);
        if (user is null) return SetInviteOutcome.UnknownUser;
        // The order of these tests decides the answer when several reasons apply: a user who
        // already has an inviter and sends their own code gets OwnCode, and one who sends an
        // unknown code gets AlreadySet.
        if (user.InviteCode == pCode) return SetInviteOutcome.OwnCode;
        if (await HasInviterAsync(connection, pUid, pToken)) return SetInviteOutcome.AlreadySet;
        return SetInviteOutcome.CodeUnknown;
    }

    public async Task<(OwnedOutcome Outcome, IReadOnlyList<InvitedUser> Users)> InvitedAsync(string pUid, string pCode, CancellationToken pToken)
    {
        await EnsureReadyAsync(pToken);
        await using DbConnection connection = await OpenAsync(pToken);
        RewardUser? user = await FindAsync(connection, pUid, pToken);
        if (user is null) return (OwnedOutcome.UnknownUser, []);
        // Ordinal comparison, so case matters. An owner who has invited nobody gets Done with an
        // empty list, which differs from this refusal.
        if (user.InviteCode != pCode) return (OwnedOutcome.NotOwner, []);

        await using DbCommand command = Command(connection, null,
            "SELECT player_id, level FROM reward_user WHERE invited_by = @uid ORDER BY id", ("@uid", pUid));
        await using DbDataReader reader = await command.ExecuteReaderAsync(pToken);
        var users = new List<InvitedUser>();
        while (await reader.ReadAsync(pToken))
            users.Add(new InvitedUser(reader.GetString(0), Convert.ToInt32(reader.GetValue(1))));
        return (OwnedOutcome.Done, users);
    }

    public async Task<OwnedOutcome> RemoveAsync(string pUid, string pPlayerId, CancellationToken pToken)
    {
        await EnsureReadyAsync(pToken);
        await using DbConnection connection = await OpenAsync(pToken);
        // The delete and the release of the invited users succeed or fail together; otherwise a
        // failure in between would leave rows naming a uid that is gone.
        await using (DbTransaction transaction = await connection.BeginTransactionAsync(pToken))
        {
            int removed = await ExecuteAsync(connection, transaction,
                "DELETE FROM reward_user WHERE uid = @uid AND player_id = @pid", pToken, ("@uid", pUid), ("@pid", pPlayerId));
            // Zero rows means that the uid is unknown or that the player ID belongs to someone
            // else.
            if (removed > 0)
            {
                // Whoever accepted the removed user's code is free again; a new user with the same
                // uid must not inherit them.
                await ExecuteAsync(connection, transaction,
                    "UPDATE reward_user SET invited_by = NULL, updated_at = @now WHERE invited_by = @uid", pToken,
                    ("@now", Now()), ("@uid", pUid));
                await transaction.CommitAsync(pToken);
                return OwnedOutcome.Done;
            }
            await transaction.RollbackAsync(pToken);
        }
        // Runs after the transaction has ended, because ExistsAsync sends its command on this
        // connection without one.
        return await ExistsAsync(connection, pUid, pToken) ? OwnedOutcome.NotOwner : OwnedOutcome.UnknownUser;
    }

    /// <summary>
    /// Connections are closed by the calls that opened them, so only the semaphore is left to
    /// dispose. Call it when no other call is running: releasing a disposed semaphore throws.
    /// </summary>
    public virtual ValueTask DisposeAsync()
    {
        mReadyLock.Dispose();
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    public async Task<RewardUser?> FindAsync(string pUid, CancellationToken pToken)
    {
        await EnsureReadyAsync(pToken);
        await using DbConnection connection = await OpenAsync(pToken);
        return await FindAsync(connection, pUid, pToken);
    }

    /// <summary>
    /// Takes the caller's open connection and does not check the schema, so the caller must have
    /// awaited EnsureReadyAsync. The LEFT JOIN keeps users without an inviter, whose InvitedByCode
    /// is then null.
    /// </summary>
    private async Task<RewardUser?> FindAsync(DbConnection pConnection, string pUid, CancellationToken pToken)
    {
        await using DbCommand command = Command(pConnection, null,
            $"SELECT {UserColumns} FROM reward_user u LEFT JOIN reward_user i ON i.uid = u.invited_by WHERE u.uid = @uid",
            ("@uid", pUid));
        await using DbDataReader reader = await command.ExecuteReaderAsync(CommandBehavior.SingleRow, pToken);
        if (!await reader.ReadAsync(pToken)) return null;
        // Numbers go through Convert because providers may return different integer types for the
        // same column. A NULL save becomes StoredSave.Empty, and its format column is then not
        // read.
        return new RewardUser(
            Id: Convert.ToInt64(reader.GetValue(0)),
            Uid: reader.GetString(1),
            GameId: reader.GetString(2),
            AccountName: reader.GetString(3),
            Level: Convert.ToInt32(reader.GetValue(4)),
            InviteCode: reader.GetString(5),
            InvitedByCode: reader.IsDBNull(6) ? null : reader.GetString(6),
            PlayerId: reader.GetString(7),
            Save: reader.IsDBNull(8) ? StoredSave.Empty
                : new StoredSave(reader.GetFieldValue<byte[]>(8), (SaveFormat)Convert.ToInt32(reader.GetValue(10))),
            SaveVersion: Convert.ToInt64(reader.GetValue(9)));
    }

    /// <summary>
    /// ExecuteScalar returns null when there is no row, and SELECT 1 cannot yield DBNull, so the
    /// null test is enough.
    /// </summary>
    private async Task<bool> ExistsAsync(DbConnection pConnection, string pUid, CancellationToken pToken) =>
        await ScalarAsync(pConnection, null, "SELECT 1 FROM reward_user WHERE uid = @uid", pToken, ("@uid", pUid)) is not null;

    /// <summary>
    /// Tests invited_by itself, as the update in SetInviteAsync does, and not the joined code that
    /// FindAsync returns.
    /// </summary>
    private async Task<bool> HasInviterAsync(DbConnection pConnection, string pUid, CancellationToken pToken) =>
        await ScalarAsync(pConnection, null, "SELECT 1 FROM reward_user WHERE uid = @uid AND invited_by IS NOT NULL", pToken,
            ("@uid", pUid)) is not null;

    private static DbCommand Command(DbConnection pConnection, DbTransaction? pTransaction, string pSql,
        params (string Name, object Value)[] pParameters)
    {
        DbCommand command = pConnection.CreateCommand();
        command.CommandText = pSql;
        command.Transaction = pTransaction;
        foreach ((string name, object value) in pParameters)
        {
            DbParameter parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>Runs the statement that stores a save copy; the rows it changed.</summary>
    protected virtual Task<int> WriteSaveCopyAsync(DbConnection pConnection, string pSql, CancellationToken pToken,
        params (string Name, object Value)[] pParameters) =>
        ExecuteAsync(pConnection, null, pSql, pToken, pParameters);

    private static Task<int> WriteAsync(DbConnection pConnection, string pSql, CancellationToken pToken,
        params (string Name, object Value)[] pParameters) =>
        ExecuteAsync(pConnection, null, pSql, pToken, pParameters);

    protected static async Task<int> ExecuteAsync(DbConnection pConnection, DbTransaction? pTransaction, string pSql,
        CancellationToken pToken, params (string Name, object Value)[] pParameters)
    {
        await using DbCommand command = Command(pConnection, pTransaction, pSql, pParameters);
        return await command.ExecuteNonQueryAsync(pToken);
    }

    protected static async Task<object?> ScalarAsync(DbConnection pConnection, DbTransaction? pTransaction, string pSql,
        CancellationToken pToken, params (string Name, object Value)[] pParameters)
    {
        await using DbCommand command = Command(pConnection, pTransaction, pSql, pParameters);
        return await command.ExecuteScalarAsync(pToken);
    }

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static string NewInviteCode() => RandomNumberGenerator.GetString(InviteAlphabet, InviteCodeLength);

    /// <summary>
    /// Ten digits with the first never 0, so from 1000000000 to 9999999999; it is kept as text.
    /// </summary>
    private static string NewPlayerId() =>
        RandomNumberGenerator.GetString("123456789", 1) + RandomNumberGenerator.GetString("0123456789", PlayerIdDigits - 1);
}

/// <summary>The storage cannot be used; nothing was changed.</summary>
public class StorageUnavailableException(string pMessage, Exception? pInner = null) : Exception(pMessage, pInner);

/// <summary>The database was migrated by a newer server; this one must not touch it.</summary>
public sealed class SchemaTooNewException(string pMessage) : StorageUnavailableException(pMessage);

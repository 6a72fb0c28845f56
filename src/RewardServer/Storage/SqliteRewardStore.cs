using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace RewardServer.Storage;

/// <summary>
/// The embedded store: one SQLite file, created on first start, in write-ahead-log mode with
/// synchronous=NORMAL (a commit waits for no disk flush; the log is flushed at checkpoints, so a
/// power cut may lose the last commits but never corrupts the file). Writers are not queued here:
/// each waits in SQLite's own busy handler for its turn, which a commit holds only briefly.
/// </summary>
public sealed class SqliteRewardStore : SqlRewardStore
{
    private static readonly IReadOnlyList<string[]> Steps =
    [
        [
            "CREATE TABLE reward_user (" +
            "id INTEGER PRIMARY KEY AUTOINCREMENT, " +
            "uid TEXT NOT NULL UNIQUE, " +
            "game_id TEXT NOT NULL, " +
            FormerAccountColumn + " TEXT NOT NULL, " +
            "level INTEGER NOT NULL, " +
            "invite_code TEXT NOT NULL UNIQUE, " +
            "invited_by TEXT NULL, " +
            "player_id TEXT NOT NULL UNIQUE, " +
            "save_data TEXT NOT NULL, " +
            "save_version INTEGER NOT NULL, " +
            "created_at INTEGER NOT NULL, " +
            "updated_at INTEGER NOT NULL)",
            "CREATE INDEX reward_user_invited_by ON reward_user (invited_by)",
        ],
        // The save copy is kept as the bytes that were uploaded (a BLOB value in the column).
        ["UPDATE reward_user SET save_data = CAST(save_data AS BLOB) WHERE typeof(save_data) = 'text'"],
        // How the copy lies in save_data (SaveFormat); rows already there keep their bytes as uploaded.
        ["ALTER TABLE reward_user ADD COLUMN save_format INTEGER NOT NULL DEFAULT 0"],
        // The prize account column takes its own name; every stored value stays.
        [RenameAccountColumn],
    ];

    private const int BusyTimeoutMs = 30_000;

    private readonly string mConnectionString;
    private bool mWalSet;

    public SqliteRewardStore(string pConnectionString)
    {
        var builder = new SqliteConnectionStringBuilder(pConnectionString);
        if (builder.Mode is SqliteOpenMode.ReadWriteCreate && builder.DataSource is { Length: > 0 } file
            && file != ":memory:" && !file.StartsWith("file:", StringComparison.Ordinal))
        {
            builder.DataSource = Path.GetFullPath(file);
        }
        if (!builder.ContainsKey("Default Timeout")) builder.DefaultTimeout = 30;
        mConnectionString = builder.ToString();
        FilePath = builder.DataSource;
    }

    public string FilePath { get; }

    public override string Description => $"sqlite ({FilePath})";

    protected override IReadOnlyList<string[]> Migrations => Steps;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken pToken)
    {
        if (!mWalSet)
        {
            string? folder = Path.GetDirectoryName(FilePath);
            try
            {
                if (!string.IsNullOrEmpty(folder) && Path.IsPathRooted(FilePath)) Directory.CreateDirectory(folder);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                throw new StorageUnavailableException($"The database folder {folder} cannot be created: {error.Message}", error);
            }
        }
        var connection = new SqliteConnection(mConnectionString);
        try
        {
            await connection.OpenAsync(pToken);
            // Per connection: no flush per commit, and wait in SQLite for a writer's turn.
            await ExecuteAsync(connection, null, $"PRAGMA synchronous=NORMAL; PRAGMA busy_timeout={BusyTimeoutMs}", pToken);
            if (!mWalSet)
            {
                // Write-ahead logging lets readers run beside the one writer; the setting sticks to the file.
                await ExecuteAsync(connection, null, "PRAGMA journal_mode=WAL", pToken);
                mWalSet = true;
            }
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override Task LockForMigrationAsync(DbConnection pConnection, DbTransaction pTransaction, CancellationToken pToken) =>
        // Microsoft.Data.Sqlite begins transactions IMMEDIATE: the write lock is already held.
        Task.CompletedTask;

    protected override bool IsUniqueViolation(DbException pError) =>
        pError is SqliteException { SqliteErrorCode: 19 }; // SQLITE_CONSTRAINT

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        // Close this file's pooled handles so it can be moved or deleted once the server is gone.
        using var connection = new SqliteConnection(mConnectionString);
        SqliteConnection.ClearPool(connection);
    }
}

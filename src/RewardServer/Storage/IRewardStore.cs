namespace RewardServer.Storage;

/// <summary>A user as the server keeps them; the save copy gives back its uploaded UTF-8 bytes exactly.</summary>
public sealed record RewardUser(
    long Id,
    string Uid,
    string GameId,
    string AccountName,
    int Level,
    string InviteCode,
    string? InvitedByCode,
    string PlayerId,
    StoredSave Save,
    long SaveVersion);

/// <summary>An invited user as the inviter sees them.</summary>
public sealed record InvitedUser(string PlayerId, int Level);

public enum SetLevelOutcome { Raised, NotHigher, UnknownUser }

public enum SetDataOutcome { Stored, Stale, TooFar, UnknownUser }

public enum SetInviteOutcome { Accepted, UnknownUser, CodeUnknown, OwnCode, AlreadySet }

public enum OwnedOutcome { Done, UnknownUser, NotOwner }

/// <summary>
/// The users' storage. Every method is safe to call concurrently, and each change is one atomic
/// statement, so a failed or refused call changes nothing.
/// </summary>
public interface IRewardStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres", and where (never credentials), for the log.</summary>
    string Description { get; }

    /// <summary>Creates or migrates the schema; cheap once it has succeeded.</summary>
    Task EnsureReadyAsync(CancellationToken pToken);

    /// <summary>True when the database answers a query against the schema.</summary>
    Task<bool> PingAsync(CancellationToken pToken);

    /// <summary>The user with this uid, or null.</summary>
    Task<RewardUser?> FindAsync(string pUid, CancellationToken pToken);

    /// <summary>The user with this uid, created (with a fresh invite code and player ID) when new.</summary>
    Task<RewardUser> LoginAsync(string pUid, string pGameId, CancellationToken pToken);

    /// <summary>
    /// Raises the user's level to <paramref name="pLevel"/>; a level not above the stored one changes
    /// nothing. The test and the write are one statement, so of concurrent calls the highest wins.
    /// </summary>
    Task<SetLevelOutcome> SetLevelAsync(string pUid, int pLevel, CancellationToken pToken);

    /// <summary>False when there is no such user.</summary>
    Task<bool> SetAccountAsync(string pUid, string pAccountName, CancellationToken pToken);

    /// <summary>
    /// Stores the copy unless the stored copy has a higher version, or a version more than
    /// <paramref name="pMaxJump"/> below this one.
    /// </summary>
    Task<SetDataOutcome> SetDataAsync(string pUid, StoredSave pSave, long pVersion, long pMaxJump, CancellationToken pToken);

    /// <summary>Records who invited the user: once, never the user's own code, only an existing code.</summary>
    Task<SetInviteOutcome> SetInviteAsync(string pUid, string pCode, CancellationToken pToken);

    /// <summary>The users invited with the user's own code; <paramref name="pCode"/> must be that code.</summary>
    Task<(OwnedOutcome Outcome, IReadOnlyList<InvitedUser> Users)> InvitedAsync(string pUid, string pCode, CancellationToken pToken);

    /// <summary>Removes the user, when the player ID is theirs, and the invitations that name them.</summary>
    Task<OwnedOutcome> RemoveAsync(string pUid, string pPlayerId, CancellationToken pToken);
}

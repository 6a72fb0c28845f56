namespace Engine;

/// <summary>What the player has to be told about the stores.</summary>
public enum StorageNoticeKind
{
    /// <summary>The save or one of its records did not read and was taken from the kept copy.</summary>
    Restored,
    /// <summary>The save or one of its records did not read and no good copy was left: a fresh one was used.</summary>
    StartedAfresh,
    /// <summary>Writes to the data folder fail: progress is kept only while the game runs.</summary>
    CannotSave,
}

/// <summary>One thing to tell the player: what happened, to what (a file or record name), where the
/// damaged files were put (none for <see cref="StorageNoticeKind.CannotSave"/>) and the data folder.</summary>
public sealed record StorageNotice(StorageNoticeKind Kind, string What, IReadOnlyList<string> SetAside, string Folder, string Detail);

/// <summary>
/// The notices a store has raised and not yet shown. Each is taken once, by whatever shows it to the
/// player; a store keeps its own list, so two games in one process never see each other's.
/// </summary>
public sealed class StorageNotices
{
    private readonly List<StorageNotice> mPending = new();

    public IReadOnlyList<StorageNotice> Pending => mPending;

    public void Add(StorageNotice pNotice) => mPending.Add(pNotice);

    /// <summary>The pending notices, oldest first; afterwards none is pending.</summary>
    public List<StorageNotice> Take()
    {
        var all = new List<StorageNotice>(mPending);
        mPending.Clear();
        return all;
    }
}

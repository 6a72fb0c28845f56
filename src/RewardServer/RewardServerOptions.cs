namespace RewardServer;

/// <summary>The "Reward" settings section.</summary>
public sealed class RewardServerOptions
{
    public const string Section = "Reward";

    /// <summary>The address used when neither --urls nor any other source names one.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5588";

    /// <summary>The path every request name is appended to; always starts and ends with "/".</summary>
    public string BasePath { get; set; } = "/corvane/";

    /// <summary>Largest request body accepted; a larger one is answered with 413.</summary>
    public long MaxBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>
    /// How far above the stored version a save copy's version may be. A client raises its version by
    /// one per save, so no real one comes near the default; a larger jump (a version of 2^63 - 1,
    /// which would shut out every later real upload) is refused with status 11.
    /// </summary>
    public long MaxVersionJump { get; set; } = 1_000_000;

    /// <summary>
    /// The highest level a SetLevel may report; a higher one is refused with status 13 and stores
    /// nothing. The game's authored levels number in the tens and its generated levels grow by one
    /// per win, so no real player comes near the default.
    /// </summary>
    public int MaxLevel { get; set; } = 100_000;

    /// <summary>Whether logins that would create a user are limited per client address.</summary>
    public bool NewUserLimitEnabled { get; set; } = true;

    /// <summary>New users one address may create per window; a known user's login never counts.</summary>
    public int NewUsersPerAddress { get; set; } = 100;

    /// <summary>The window of <see cref="NewUsersPerAddress"/>, in seconds.</summary>
    public int NewUserWindowSeconds { get; set; } = 600;

    /// <summary>Whether invite codes a user types (SetMyInvite) are limited per uid and per client address.</summary>
    public bool InviteLimitEnabled { get; set; } = true;

    /// <summary>SetMyInvite requests one uid may send per window; more get HTTP 429 with status 14.</summary>
    public int InviteAttemptsPerUser { get; set; } = 10;

    /// <summary>SetMyInvite requests one client address may send per window, all its uids together.</summary>
    public int InviteAttemptsPerAddress { get; set; } = 200;

    /// <summary>The window of the two invite limits, in seconds.</summary>
    public int InviteWindowSeconds { get; set; } = 600;

    /// <summary>
    /// Serve plain HTTP on an address other than loopback. Off by default: the uid is the only proof
    /// of who asks, so it must not cross a network in the clear. Set it only when a proxy on another
    /// machine terminates TLS in front of this server.
    /// </summary>
    public bool AllowPlainHttp { get; set; }

    /// <summary>
    /// The proxies (or load balancers) whose X-Forwarded-For and X-Forwarded-Proto headers are
    /// believed. Empty by default: the headers are then ignored, and the limits key on the socket's
    /// address.
    /// </summary>
    public ForwardedHeadersSettings ForwardedHeaders { get; set; } = new();

    /// <summary>Seconds between the request summaries written at Information level (single requests are Debug).</summary>
    public int SummaryIntervalSeconds { get; set; } = 60;

    /// <summary>
    /// Benchmarks only: serves POST /bench/same-size?answer=N, which reads and drops the body and
    /// answers N bytes without any other work (the reference a benchmark compares the requests
    /// with). Off unless set; never on in a shipped configuration.
    /// </summary>
    public bool BenchEndpoint { get; set; }

    internal string NormalizedBasePath()
    {
        string path = (BasePath ?? string.Empty).Trim();
        if (!path.StartsWith('/')) path = "/" + path;
        if (!path.EndsWith('/')) path += "/";
        return path;
    }
}

/// <summary>"Reward:ForwardedHeaders": who may tell the server a client's address.</summary>
public sealed class ForwardedHeadersSettings
{
    /// <summary>Addresses of trusted proxies, such as "10.0.0.5" or "::1".</summary>
    public string[] KnownProxies { get; set; } = [];

    /// <summary>Address ranges of trusted proxies, such as "10.0.0.0/24".</summary>
    public string[] KnownNetworks { get; set; } = [];

    public bool Enabled => KnownProxies.Length > 0 || KnownNetworks.Length > 0;
}

/// <summary>The "Storage" settings section.</summary>
public sealed class StorageOptions
{
    public const string Section = "Storage";

    /// <summary>"sqlite" (the embedded default) or "postgres".</summary>
    public string Provider { get; set; } = "sqlite";

    /// <summary>
    /// Where the data lives. For SQLite the default is reward-server.db in the user's data folder
    /// (XDG data home on Linux, LocalAppData on Windows), created on first start.
    /// </summary>
    public string? ConnectionString { get; set; }

    /// <summary>
    /// PostgreSQL: whether a save-copy upload waits for its commit to reach the disk. Off by
    /// default: an upload's commit is asynchronous (synchronous_commit off for that one statement),
    /// so a crash of the database machine may lose the last fraction of a second of uploads, never
    /// anything else and never the database's consistency; the client sends its whole save again
    /// at the next interval. Every other write always waits. SQLite's synchronous=NORMAL gives the
    /// same guarantee for all its writes.
    /// </summary>
    public bool FlushEachUpload { get; set; }

    internal static string DefaultSqliteConnectionString => new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "SquadMerge", "reward-server.db"),
    }.ToString();
}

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

    internal static string DefaultSqliteConnectionString => new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "SquadMerge", "reward-server.db"),
    }.ToString();
}

/*
 * Gives the tests their databases, a running server, a protocol client and a log recorder. The
 * collection fixture creates one PostgreSQL database for the run, and CreateAsync hands each test
 * a SQLite file path or a schema of its own, with the cleanup packed into the returned
 * TestDatabase. ServerInstance.StartAsync turns that database and any extra settings into a live
 * server on a free port, and its send methods encrypt, post and decode. Tests declare the database
 * before the server, so that disposal in reverse order stops the server before its storage is
 * removed.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Reflection;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using MMO;
using Npgsql;
using Xunit.Sdk;

namespace RewardServer.Tests;

/// <summary>A database for one test: a fresh SQLite file, or a fresh schema in the run's PostgreSQL database.</summary>
public sealed class TestDatabase(string pProvider, string pConnectionString, Func<Task> pCleanup) : IAsyncDisposable
{
    public string Provider { get; } = pProvider;
    public string ConnectionString { get; } = pConnectionString;
    /// <summary>
    /// Runs the cleanup given by CreateAsync, which deletes either the SQLite folder or the schema.
    /// </summary>
    public ValueTask DisposeAsync() => new(pCleanup());
}

/// <summary>
/// The PostgreSQL database of one test run, made when REWARD_TEST_POSTGRES names a server whose role
/// may create databases, and dropped at the end. Each test gets its own schema in it.
/// </summary>
public sealed class PostgresDatabase : IAsyncLifetime
{
    public const string Variable = "REWARD_TEST_POSTGRES";
    /// <summary>
    /// An empty variable counts as unset: both give null, and null is what the skip checks look
    /// for.
    /// </summary>
    public static string? AdminConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// <summary>
    /// Stays null when no server is configured, which tells DisposeAsync that there is nothing to
    /// drop and CreateAsync that PostgreSQL is not available.
    /// </summary>
    private string? mName;

    public async Task InitializeAsync()
    {
        if (AdminConnectionString is null) return;
        // The random part keeps runs that share one PostgreSQL server apart.
        mName = "reward_test_" + Guid.NewGuid().ToString("N");
        await AdminAsync($"CREATE DATABASE \"{mName}\"");
    }

    public async Task DisposeAsync()
    {
        if (mName is null) return;
        // Closes the idle pooled connections left by the tests, which would otherwise still be
        // sessions in the database about to be dropped.
        NpgsqlConnection.ClearAllPools();
        await DropDatabaseAsync(AdminConnectionString!, mName);
    }

    /// <summary>
    /// Drops a scratch database. FORCE ends this role's own sessions, but not an autovacuum worker
    /// (which belongs to the superuser): that one is waited out.
    /// </summary>
    public static async Task DropDatabaseAsync(string pAdminConnectionString, string pName)
    {
        // Makes up to 60 attempts with half a second between them, so about 30 seconds of waiting.
        // On the sixtieth the filter no longer matches and the exception reaches the caller, as
        // does any other SQL state at once.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = new NpgsqlConnection(pAdminConnectionString);
                await connection.OpenAsync();
                await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{pName}\" WITH (FORCE)", connection);
                await command.ExecuteNonQueryAsync();
                return;
            }
            catch (PostgresException error) when (error.SqlState is PostgresErrorCodes.InsufficientPrivilege
                                                      or PostgresErrorCodes.ObjectInUse && attempt < 60)
            {
                await Task.Delay(500);
            }
        }
    }

    /// <summary>
    /// Returns a new, empty place for one test. For SQLite it only composes a path; for PostgreSQL
    /// it creates the schema at once.
    /// </summary>
    public async Task<TestDatabase> CreateAsync(string pProvider)
    {
        if (pProvider == "sqlite")
        {
            // Nothing here creates this folder, and SQLite does not create missing folders, so the
            // server has to do it before opening the file.
            string folder = Path.Combine(Path.GetTempPath(), "reward-tests", Guid.NewGuid().ToString("N"));
            string file = Path.Combine(folder, "reward.db");
            return new TestDatabase("sqlite", $"Data Source={file}", () =>
            {
                // Pooled connections keep the file open, which can block its deletion on some
                // systems. The call affects the pools of the whole process, not just this test's.
                SqliteConnection.ClearAllPools();
                // A folder that was never created raises DirectoryNotFoundException, which is an
                // IOException, so a test whose server made no file still cleans up quietly.
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
                return Task.CompletedTask;
            });
        }

        // Fails when no PostgreSQL server is configured, so callers must skip or return before
        // asking for "postgres".
        Assert.NotNull(mName);
        string schema = "t_" + Guid.NewGuid().ToString("N");
        var builder = new NpgsqlConnectionStringBuilder(AdminConnectionString) { Database = mName };
        await using (var connection = new NpgsqlConnection(builder.ConnectionString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA \"{schema}\"", connection);
            await command.ExecuteNonQueryAsync();
        }
        // With the search path set, table names without a schema resolve to this one and new
        // tables are created in it. The server therefore works on its own schema without knowing
        // its name.
        string forTest = new NpgsqlConnectionStringBuilder(builder.ConnectionString) { SearchPath = schema }.ConnectionString;
        return new TestDatabase("postgres", forTest, async () =>
        {
            // Uses the connection string without the search path, as the schema it names is being
            // dropped.
            await using var connection = new NpgsqlConnection(builder.ConnectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS \"{schema}\" CASCADE", connection);
            await command.ExecuteNonQueryAsync();
        });
    }

    private static async Task AdminAsync(string pSql)
    {
        await using var connection = new NpgsqlConnection(AdminConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(pSql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

/// <summary>
/// xUnit makes one PostgresDatabase for all classes in this collection and passes it to their
/// constructors. It also runs the tests of one collection one after another, which matters because
/// clearing the connection pools acts on the whole process.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<PostgresDatabase>
{
    public const string Name = "Reward server";
}

/// <summary>Runs the test against a real SQLite file.</summary>
public sealed class SqliteStoreAttribute : DataAttribute
{
    /// <summary>
    /// One row with one value, for the single pProvider parameter of the theories.
    /// </summary>
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["sqlite"]];
}

/// <summary>Runs the test against PostgreSQL; skipped when REWARD_TEST_POSTGRES is not set.</summary>
public sealed class PostgresStoreAttribute : DataAttribute
{
    /// <summary>
    /// Setting Skip here marks the PostgreSQL row as skipped with a reason, while a SQLite row on
    /// the same theory still runs.
    /// </summary>
    public PostgresStoreAttribute()
    {
        if (PostgresDatabase.AdminConnectionString is null)
            Skip = $"{PostgresDatabase.Variable} is not set; no PostgreSQL server to test against.";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["postgres"]];
}

/// <summary>Collects every log line, with its structured values, for checks on what the server writes.</summary>
public sealed class LogCapture : ILoggerProvider
{
    /// <summary>
    /// Concurrent, as the server logs from several threads at once. Lines stay in the order they
    /// were queued.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();
    /// <summary>
    /// Counts the lines for each logger category.
    /// </summary>
    public ConcurrentDictionary<string, int> Categories { get; } = new();

    public ILogger CreateLogger(string pCategory) => new Logger(this, pCategory);

    public void Dispose() { }

    private sealed class Logger(LogCapture pOwner, string pCategory) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// Accepts every level, which leaves the filtering to the levels that StartAsync
        /// configures.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            pOwner.Categories.AddOrUpdate(pCategory, 1, (_, n) => n + 1);
            // Tests match on the start of this text, such as "Debug RewardServer.Requests:
            // SetLevel answered", so the order of level, category and message must stay.
            var line = new StringBuilder($"{logLevel} {pCategory}: {formatter(state, exception)}");
            // Adds each named value, as in " | Count=5", because a value can travel with a log
            // call without appearing in its message.
            if (state is IEnumerable<KeyValuePair<string, object?>> values)
                foreach (var (key, value) in values) line.Append($" | {key}={value}");
            if (exception is not null) line.Append(" | ").Append(exception);
            pOwner.Lines.Enqueue(line.ToString());
        }
    }
}

/// <summary>The real server on Kestrel, 127.0.0.1 and a free port, with a client that speaks the protocol.</summary>
public sealed class ServerInstance : IAsyncDisposable
{
    public const string Game = "com.corvane.squadmerge";

    private readonly WebApplication mApp;

    public HttpClient Http { get; }
    public string BaseUrl { get; }
    public MMOCipherSettings Cipher { get; }
    public string BasePath { get; }

    private ServerInstance(WebApplication pApp, string pAddress, MMOCipherSettings pCipher, string pBasePath)
    {
        mApp = pApp;
        Cipher = pCipher;
        BasePath = pBasePath;
        // The trailing slash goes because callers append paths that begin with one.
        BaseUrl = pAddress.TrimEnd('/');
        Http = new HttpClient { BaseAddress = new Uri(BaseUrl) };
    }

    public static Task<ServerInstance> StartAsync(TestDatabase pDatabase, IDictionary<string, string?>? pSettings = null,
        LogCapture? pLogs = null) =>
        StartAsync(pDatabase.Provider, pDatabase.ConnectionString, pSettings, pLogs);

    public static async Task<ServerInstance> StartAsync(string pProvider, string pConnectionString,
        IDictionary<string, string?>? pSettings = null, LogCapture? pLogs = null)
    {
        // Later entries win: storage first, then the log levels, then the caller's settings, which
        // can therefore replace any of the others.
        var settings = new Dictionary<string, string?>
        {
            ["Storage:Provider"] = pProvider,
            ["Storage:ConnectionString"] = pConnectionString,
        };
        if (pLogs is not null)
        {
            // Everything, the framework's own lines included, down to Trace.
            settings["Logging:LogLevel:Default"] = "Trace";
            settings["Logging:LogLevel:Microsoft"] = "Trace";
            settings["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace";
            settings["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Trace";
        }
        foreach (var (key, value) in pSettings ?? new Dictionary<string, string?>()) settings[key] = value;

        // Port 0 lets the system choose a free port. The real one is known only after StartAsync,
        // so the address is read from app.Urls further down.
        WebApplication app = RewardServerApp.Create(["--urls", "http://127.0.0.1:0"], builder =>
        {
            builder.Configuration.AddInMemoryCollection(settings);
            builder.Logging.ClearProviders();
            if (pLogs is not null)
            {
                builder.Logging.AddProvider(pLogs);
                builder.Logging.SetMinimumLevel(LogLevel.Trace);
            }
        });
        await app.StartAsync();
        // Takes the cipher settings registered in the server, so that client and server agree, and
        // falls back to the defaults when none are registered.
        var cipher = app.Services.GetService(typeof(MMOCipherSettings)) as MMOCipherSettings ?? MMOCipherSettings.Default;
        // The request name is appended straight to this path, so a configured value needs its
        // trailing slash.
        string basePath = settings.TryGetValue("Reward:BasePath", out string? path) && path is not null ? path : "/corvane/";
        return new ServerInstance(app, app.Urls.Single(), cipher, basePath);
    }

    public static string NewUid() => MMORequestBase.FormatUid("device-" + Guid.NewGuid().ToString("N"), Game);

    /// <summary>
    /// Changes the given request and returns the same object. It overwrites GameID, so a test that
    /// wants another game must set it afterwards.
    /// </summary>
    public static T For<T>(string pUid, T pRequest) where T : MMORequestBase
    {
        pRequest.Uid = pUid;
        pRequest.GameID = Game;
        return pRequest;
    }

    /// <summary>Sends a request as the game does and reads the answer envelope.</summary>
    public async Task<(HttpStatusCode Http, APIRespond<T> Answer)> SendAsync<T>(MMORequestBase pRequest)
    {
        (HttpStatusCode status, string body) = await PostRawAsync(pRequest.APIName, MMOJson.EncodeRequest(pRequest, Cipher));
        // Decodes the body whatever the HTTP code is, so refusals with 400, 429 or 503 must carry
        // the encrypted envelope too.
        return (status, MMOJson.DecodeRespond<T>(body, Cipher));
    }

    /// <summary>Sends and expects HTTP 200 with status 1; returns the answer's data.</summary>
    public async Task<T?> OkAsync<T>(MMORequestBase pRequest)
    {
        var (http, answer) = await SendAsync<T>(pRequest);
        Assert.Equal(HttpStatusCode.OK, http);
        Assert.True(answer.IsSuccess, $"{pRequest.APIName} answered status {answer.Status}: {answer.ErrorMsg}");
        return answer.Data;
    }

    /// <summary>Sends and expects HTTP 200 with the given non-1 status.</summary>
    public async Task RefusedAsync(MMORequestBase pRequest, int pStatus)
    {
        // Reads the data as an optional JSON element, since a refusal may carry any kind of data
        // or none.
        var (http, answer) = await SendAsync<System.Text.Json.JsonElement?>(pRequest);
        Assert.Equal(HttpStatusCode.OK, http);
        Assert.Equal(pStatus, answer.Status);
        Assert.False(string.IsNullOrEmpty(answer.ErrorMsg));
    }

    /// <summary>
    /// The first login of an unknown uid creates the user, so tests use this for signing up as well
    /// as for reading state back.
    /// </summary>
    public Task<MMORespondLogin> LoginAsync(string pUid) =>
        OkAsync<MMORespondLogin>(For(pUid, new MMORequestLogin()))!;

    public async Task<(HttpStatusCode Status, string Body)> PostRawAsync(string pName, string pBody) =>
        await PostRawAsync(pName, new StringContent(pBody, Encoding.UTF8, "application/json"));

    public async Task<(HttpStatusCode Status, string Body)> PostRawAsync(string pName, HttpContent pContent)
    {
        using HttpResponseMessage response = await Http.PostAsync(BasePath + pName, pContent);
        // Does not throw on error codes, as many tests expect them. The body is read before the
        // response is disposed.
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<HttpStatusCode> HealthAsync()
    {
        using HttpResponseMessage response = await Http.GetAsync("/health");
        return response.StatusCode;
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, then the server stops and releases its services, before the
        // test's database is cleaned up.
        Http.Dispose();
        await mApp.StopAsync();
        await mApp.DisposeAsync();
    }
}

/*
 * Gives a test a live reward server to talk to: an isolated database, a running server and a
 * client bound to it. A test asks the shared PostgresDatabase for a TestDatabase and hands it to
 * ServerInstance, which starts the server inside the test process or, through ServerProcess, as a
 * child process. Requests then go out with the cipher and base path that the instance carries.
 * Dispose the server before the database, because the database cleanup removes the file or schema
 * the server is using. The data attributes supply the provider name that chooses between SQLite
 * and PostgreSQL.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Reflection;
using System.Security.Cryptography.X509Certificates;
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
    /// Runs the cleanup given by whoever made the database, so this type needs no knowledge of the
    /// provider.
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
    /// An empty variable counts as unset, so callers only have to test for null.
    /// </summary>
    public static string? AdminConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// <summary>
    /// Stays null when no server is configured; DisposeAsync then has nothing to drop and
    /// CreateAsync can serve only "sqlite".
    /// </summary>
    private string? mName;

    public async Task InitializeAsync()
    {
        if (AdminConnectionString is null) return;
        // The GUID keeps runs that share one server apart. With its 32 hex digits the name has 44
        // characters, within PostgreSQL's limit of 63 bytes for an identifier.
        mName = "reward_test_" + Guid.NewGuid().ToString("N");
        await AdminAsync($"CREATE DATABASE \"{mName}\"");
    }

    public async Task DisposeAsync()
    {
        if (mName is null) return;
        // Pooled connections keep their sessions in the database open after use, and open sessions
        // stand in the way of the drop.
        NpgsqlConnection.ClearAllPools();
        await DropDatabaseAsync(AdminConnectionString!, mName);
    }

    /// <summary>
    /// Drops a scratch database. FORCE ends this role's own sessions, but not an autovacuum worker
    /// (which belongs to the superuser): that one is waited out.
    /// </summary>
    public static async Task DropDatabaseAsync(string pAdminConnectionString, string pName)
    {
        // The loop ends by the return or by an exception the filter lets through. Both error codes
        // are retried only while attempt is below 60, so 59 failures are waited out, about 30
        // seconds of delay, and the 60th reaches the caller.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = new NpgsqlConnection(pAdminConnectionString);
                await connection.OpenAsync();
                // An identifier can't be passed as a command parameter, so the name is quoted into
                // the text. IF EXISTS makes a repeated attempt succeed when the database is
                // already gone.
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
    /// Any provider name other than "sqlite" takes the PostgreSQL path. The caller owns the result
    /// and must dispose it to remove the folder or schema.
    /// </summary>
    public async Task<TestDatabase> CreateAsync(string pProvider)
    {
        if (pProvider == "sqlite")
        {
            // Only a unique path is chosen here; this method creates neither the folder nor the
            // file.
            string folder = Path.Combine(Path.GetTempPath(), "reward-tests", Guid.NewGuid().ToString("N"));
            string file = Path.Combine(folder, "reward.db");
            return new TestDatabase("sqlite", $"Data Source={file}", () =>
            {
                // Pooled connections hold the file open, which would block the deletion on
                // Windows. This empties the SQLite pools of the whole process, not just this
                // test's.
                SqliteConnection.ClearAllPools();
                // A folder that is missing or still in use raises an IOException, which is
                // swallowed so that leftovers in the temp folder don't fail a test.
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
                return Task.CompletedTask;
            });
        }

        // Requires that InitializeAsync has made the run's database; without a configured server
        // the test fails here instead of on a confusing connection error.
        Assert.NotNull(mName);
        string schema = "t_" + Guid.NewGuid().ToString("N");
        // Keeps the server, role and options of the admin connection and changes only the
        // database.
        var builder = new NpgsqlConnectionStringBuilder(AdminConnectionString) { Database = mName };
        await using (var connection = new NpgsqlConnection(builder.ConnectionString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA \"{schema}\"", connection);
            await command.ExecuteNonQueryAsync();
        }
        // With the schema as search path, unqualified table names resolve inside it, so tests can
        // use the same table names in one database without meeting.
        string forTest = new NpgsqlConnectionStringBuilder(builder.ConnectionString) { SearchPath = schema }.ConnectionString;
        return new TestDatabase("postgres", forTest, async () =>
        {
            await using var connection = new NpgsqlConnection(builder.ConnectionString);
            await connection.OpenAsync();
            // CASCADE also removes the tables and other objects created in the schema; without it
            // PostgreSQL refuses to drop a schema that isn't empty.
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
/// Test classes that name this collection share one PostgresDatabase, and xUnit runs the tests of
/// one collection one after another.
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
    /// One row with one value, which xUnit passes as the test's pProvider argument.
    /// </summary>
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["sqlite"]];
}

/// <summary>Runs the test against PostgreSQL; skipped when REWARD_TEST_POSTGRES is not set.</summary>
public sealed class PostgresStoreAttribute : DataAttribute
{
    public PostgresStoreAttribute()
    {
        // Setting Skip makes xUnit report the PostgreSQL case as skipped rather than leave it out
        // or fail it, while the SQLite case of the same test still runs.
        if (PostgresDatabase.AdminConnectionString is null)
            Skip = $"{PostgresDatabase.Variable} is not set; no PostgreSQL server to test against.";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["postgres"]];
}

/// <summary>Collects every log line, with its structured values, for checks on what the server writes.</summary>
public sealed class LogCapture : ILoggerProvider
{
    /// <summary>
    /// A concurrent queue, because the server logs from many threads at once; it keeps the lines in
    /// the order they were enqueued.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();
    /// <summary>
    /// The number of lines logged under each category name.
    /// </summary>
    public ConcurrentDictionary<string, int> Categories { get; } = new();

    public ILogger CreateLogger(string pCategory) => new Logger(this, pCategory);

    /// <summary>
    /// Keeps the collected lines, so a test can still read them after the server has shut down.
    /// </summary>
    public void Dispose() { }

    private sealed class Logger(LogCapture pOwner, string pCategory) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// Accepts every level, which leaves the filtering to the logging configuration that
        /// StartAsync sets.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            pOwner.Categories.AddOrUpdate(pCategory, 1, (_, n) => n + 1);
            var line = new StringBuilder($"{logLevel} {pCategory}: {formatter(state, exception)}");
            // Structured values are appended as " | key=value", so a check on the text also finds
            // a value that the formatted message leaves out or shortens.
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

    /// <summary>
    /// Exactly one of mApp and mProcess is set, by StartAsync and StartProcessAsync respectively,
    /// and DisposeAsync stops whichever it is.
    /// </summary>
    private readonly WebApplication? mApp;
    private readonly ServerProcess? mProcess;

    public HttpClient Http { get; }
    public string BaseUrl { get; }
    public MMOCipherSettings Cipher { get; }
    public string BasePath { get; }

    private ServerInstance(WebApplication? pApp, string pAddress, MMOCipherSettings pCipher, string pBasePath, X509Certificate2? pTrust,
        ServerProcess? pProcess = null)
    {
        mApp = pApp;
        mProcess = pProcess;
        Cipher = pCipher;
        BasePath = pBasePath;
        // A server listening on every interface is reached here over loopback.
        var address = new UriBuilder(pAddress.TrimEnd('/'));
        if (address.Host is "0.0.0.0" or "[::]") address.Host = "127.0.0.1";
        BaseUrl = address.Uri.GetLeftPart(UriPartial.Authority);
        // Over HTTPS the client believes exactly the test's own certificate.
        HttpMessageHandler handler = pTrust is null
            ? new SocketsHttpHandler()
            : new SocketsHttpHandler
            {
                SslOptions = { RemoteCertificateValidationCallback = (_, cert, _, _) => cert is not null && cert.GetCertHashString() == pTrust.Thumbprint },
            };
        Http = new HttpClient(handler) { BaseAddress = new Uri(BaseUrl) };
    }

    public static Task<ServerInstance> StartAsync(TestDatabase pDatabase, IDictionary<string, string?>? pSettings = null,
        LogCapture? pLogs = null, string pUrls = "http://127.0.0.1:0", X509Certificate2? pTrust = null) =>
        StartAsync(pDatabase.Provider, pDatabase.ConnectionString, pSettings, pLogs, pUrls, pTrust);

    /// <summary>
    /// Starts the server on <paramref name="pUrls"/> (its --urls, overridden by any Kestrel:Endpoints
    /// setting); <paramref name="pTrust"/> is the certificate an HTTPS endpoint serves.
    /// </summary>
    public static async Task<ServerInstance> StartAsync(string pProvider, string pConnectionString,
        IDictionary<string, string?>? pSettings = null, LogCapture? pLogs = null, string pUrls = "http://127.0.0.1:0",
        X509Certificate2? pTrust = null)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Storage:Provider"] = pProvider,
            ["Storage:ConnectionString"] = pConnectionString,
        };
        // These levels come before the caller's settings are copied in, so a test can still
        // override one of them.
        if (pLogs is not null)
        {
            // Everything, the framework's own lines included, down to Trace.
            settings["Logging:LogLevel:Default"] = "Trace";
            settings["Logging:LogLevel:Microsoft"] = "Trace";
            settings["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace";
            settings["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Trace";
        }
        // Copied last, so a caller's value replaces the storage or logging value under the same
        // key.
        foreach (var (key, value) in pSettings ?? new Dictionary<string, string?>()) settings[key] = value;

        WebApplication app = RewardServerApp.Create(["--urls", pUrls], builder =>
        {
            // A configuration source added later wins, so these values take precedence over those
            // the builder has already loaded.
            builder.Configuration.AddInMemoryCollection(settings);
            // Drops the default log outputs; without pLogs the server is left with no provider
            // from here.
            builder.Logging.ClearProviders();
            if (pLogs is not null)
            {
                builder.Logging.AddProvider(pLogs);
                builder.Logging.SetMinimumLevel(LogLevel.Trace);
            }
        });
        // Returns once the server is listening. Only then does app.Urls show the real port in
        // place of the 0 that was asked for.
        await app.StartAsync();
        // Reads the cipher the server itself registered, so the client follows any Cipher
        // settings, and falls back to the defaults if none is registered.
        var cipher = app.Services.GetService(typeof(MMOCipherSettings)) as MMOCipherSettings ?? MMOCipherSettings.Default;
        string basePath = settings.TryGetValue("Reward:BasePath", out string? path) && path is not null ? path : "/corvane/";
        // Single throws unless the server listens on exactly one address, so settings for a test
        // must not open several endpoints.
        return new ServerInstance(app, app.Urls.Single(), cipher, basePath, pTrust);
    }

    /// <summary>
    /// The server as its own process (dotnet RewardServer.dll, as an operator runs it), on 127.0.0.1
    /// and a port of its choosing; the instance's disposal ends that process.
    /// </summary>
    public static async Task<ServerInstance> StartProcessAsync(TestDatabase pDatabase, IDictionary<string, string?>? pSettings = null)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Storage:Provider"] = pDatabase.Provider,
            ["Storage:ConnectionString"] = pDatabase.ConnectionString,
            ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Information",
        };
        foreach (var (key, value) in pSettings ?? new Dictionary<string, string?>()) settings[key] = value;
        ServerProcess process = await ServerProcess.StartAsync(settings);
        // The child's services can't be read from here, so the client is given the default cipher
        // and base path whatever pSettings contains.
        return new ServerInstance(null, process.Url, MMOCipherSettings.Default, "/corvane/", null, process);
    }

    /// <summary>
    /// A new GUID per call gives every test its own users.
    /// </summary>
    public static string NewUid() => MMORequestBase.FormatUid("device-" + Guid.NewGuid().ToString("N"), Game);

    /// <summary>
    /// Fills in the passed request and returns the same object, so a request can be built and sent
    /// in one expression.
    /// </summary>
    public static T For<T>(string pUid, T pRequest) where T : MMORequestBase
    {
        pRequest.Uid = pUid;
        pRequest.GameID = Game;
        return pRequest;
    }

    /// <summary>
    /// Sends a request as the game does and reads the answer envelope; <paramref name="pForwardedFor"/>
    /// is an X-Forwarded-For header, as a proxy in front of the server would send it.
    /// </summary>
    public async Task<(HttpStatusCode Http, APIRespond<T> Answer)> SendAsync<T>(MMORequestBase pRequest, string? pForwardedFor = null)
    {
        using var content = new StringContent(MMOJson.EncodeRequest(pRequest, Cipher), Encoding.UTF8, "application/json");
        // BasePath must end with a slash, since the API name is appended directly: "/corvane/" and
        // "Login" give "/corvane/Login".
        using var message = new HttpRequestMessage(HttpMethod.Post, BasePath + pRequest.APIName) { Content = content };
        if (pForwardedFor is not null) message.Headers.Add("X-Forwarded-For", pForwardedFor);
        using HttpResponseMessage response = await Http.SendAsync(message);
        // The body is decoded whatever the HTTP status, so use PostRawAsync where the answer may
        // not be an envelope.
        return (response.StatusCode, MMOJson.DecodeRespond<T>(await response.Content.ReadAsStringAsync(), Cipher));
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
        // JsonElement? accepts data of any shape or none, as only the status and message matter
        // for a refusal.
        var (http, answer) = await SendAsync<System.Text.Json.JsonElement?>(pRequest);
        Assert.Equal(HttpStatusCode.OK, http);
        Assert.Equal(pStatus, answer.Status);
        Assert.False(string.IsNullOrEmpty(answer.ErrorMsg));
    }

    public Task<MMORespondLogin> LoginAsync(string pUid) =>
        OkAsync<MMORespondLogin>(For(pUid, new MMORequestLogin()))!;

    /// <summary>
    /// Sends the body exactly as given, without encoding or checks, for requests that the server
    /// should reject.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Body)> PostRawAsync(string pName, string pBody) =>
        await PostRawAsync(pName, new StringContent(pBody, Encoding.UTF8, "application/json"));

    public async Task<(HttpStatusCode Status, string Body)> PostRawAsync(string pName, HttpContent pContent)
    {
        using HttpResponseMessage response = await Http.PostAsync(BasePath + pName, pContent);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The path starts at the root, so a changed BasePath doesn't affect it.
    /// </summary>
    public async Task<HttpStatusCode> HealthAsync()
    {
        using HttpResponseMessage response = await Http.GetAsync("/health");
        return response.StatusCode;
    }

    public async ValueTask DisposeAsync()
    {
        // Closing the client first releases its kept-alive connections before the server is asked
        // to stop.
        Http.Dispose();
        if (mApp is not null)
        {
            await mApp.StopAsync();
            await mApp.DisposeAsync();
        }
        if (mProcess is not null) await mProcess.DisposeAsync();
    }
}

/// <summary>dotnet RewardServer.dll from the test's own output folder, with settings on its command line.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process mProcess;
    /// <summary>
    /// Appended to by the callbacks of both output streams and read through Output, so each access
    /// takes the lock on it.
    /// </summary>
    private readonly StringBuilder mOutput = new();

    public string Url { get; private set; } = "";

    private ServerProcess(Process pProcess) => mProcess = pProcess;

    public static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string?> pSettings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RewardServer.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add("http://127.0.0.1:0");
        foreach (var (key, value) in pSettings) start.ArgumentList.Add($"--{key}={value}");
        var server = new ServerProcess(Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start."));
        // Completed by whichever comes first, the listening line or the exit of the process.
        // Asynchronous continuations keep the rest of StartAsync from running inside the output
        // callback.
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        server.mProcess.OutputDataReceived += (_, line) => server.Read(line.Data, listening);
        server.mProcess.ErrorDataReceived += (_, line) => server.Read(line.Data, listening);
        server.mProcess.EnableRaisingEvents = true;
        server.mProcess.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("The server ended:\n" + server.Output));
        // Reading starts only after the handlers are attached, so no line is missed. Both streams
        // must be drained, since a full pipe would block the child.
        server.mProcess.BeginOutputReadLine();
        server.mProcess.BeginErrorReadLine();
        try
        {
            server.Url = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        }
        catch
        {
            // On a timeout or early exit the caller gets no object to dispose, so the child has to
            // be ended here.
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    public string Output
    {
        get { lock (mOutput) return mOutput.ToString(); }
    }

    private void Read(string? pLine, TaskCompletionSource<string> pListening)
    {
        if (pLine is null) return;
        lock (mOutput) mOutput.AppendLine(pLine);
        const string mark = "Now listening on: ";
        int at = pLine.IndexOf(mark, StringComparison.Ordinal);
        if (at >= 0) pListening.TrySetResult(pLine[(at + mark.Length)..].Trim());
    }

    public async ValueTask DisposeAsync()
    {
        if (!mProcess.HasExited)
        {
            mProcess.Kill(entireProcessTree: true);
            // Kill only requests the end; waiting for it ensures that the child has let go of its
            // database before that is cleaned up.
            await mProcess.WaitForExitAsync();
        }
        mProcess.Dispose();
    }
}

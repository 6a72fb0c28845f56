using System.Diagnostics;
using System.Net;
using System.Text;
using MMO;
using Npgsql;

namespace RewardBench;

/// <summary>
/// 32 concurrent clients, each with its own HttpClient and connection, on loopback against the real
/// server started as its own process with the shipped settings (appsettings.json, its console log):
/// /health, then "Login" and "SetData" of a user holding a 64 KiB save, each against the server's
/// same-size endpoint (the same bytes in and out, no work), the two in turns of five 1-second slices
/// so that the machine's other load weighs on both alike. Bounded in time (about 7 s per scenario).
/// </summary>
public static class HttpLoad
{
    private const int Clients = 32;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(5);
    private const int Slices = 5;
    private static readonly TimeSpan SliceWarmup = TimeSpan.FromSeconds(0.3);

    public static async Task RunAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "reward-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            await RunProviderAsync("sqlite", $"Data Source={Path.Combine(folder, "reward.db")}");
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }

        if (Environment.GetEnvironmentVariable("REWARD_TEST_POSTGRES") is { Length: > 0 } admin)
        {
            string name = "reward_bench_" + Guid.NewGuid().ToString("N");
            await AdminAsync(admin, $"CREATE DATABASE \"{name}\"");
            try
            {
                await RunProviderAsync("postgres", new NpgsqlConnectionStringBuilder(admin) { Database = name, MaxPoolSize = 64 }.ConnectionString);
            }
            finally
            {
                NpgsqlConnection.ClearAllPools();
                await DropDatabaseAsync(admin, name);
            }
        }
    }

    private static async Task RunProviderAsync(string pProvider, string pConnectionString)
    {
        await using ServerProcess server = await ServerProcess.StartAsync(pProvider, pConnectionString);
        var baseUri = new Uri(server.BaseUrl);
        string save = UploadPathBenchmarks.SaveText(UploadPathBenchmarks.SaveBytes);
        string hex = MMOEncrypt.MD5Encrypt(save);

        var clients = new List<Client>();
        for (int i = 0; i < Clients; i++) clients.Add(await Client.CreateAsync(baseUri, hex));
        Client first = clients[0];

        Console.WriteLine();
        Console.WriteLine($"== HTTP load, {pProvider}: server in its own process ({server.Dll}), shipped settings, " +
                          $"{Clients} clients on loopback, 64 KiB save (SetData body {first.SetDataBody.Length / 1024} KiB, " +
                          $"Login answer {first.LoginAnswerBytes / 1024} KiB)");
        Func<TimeSpan> cpu = server.CpuTime;
        Result health = await RunAsync("GET /health", clients, c => c.HealthAsync(), cpu);
        (Result login, Result loginRef) = await AlternateAsync(("POST Login", c => c.LoginAsync()),
            ("same-size Login", c => c.SameSizeLoginAsync()), clients, cpu);
        (Result setData, Result setDataRef) = await AlternateAsync(("POST SetData", c => c.SetDataAsync()),
            ("same-size SetData", c => c.SameSizeSetDataAsync()), clients, cpu);
        foreach (Result r in new[] { health, login, loginRef, setData, setDataRef })
            Console.WriteLine($"{r.Name,-18} {r.Rps,9:0} req/s  p50 {r.P50,7:0.00} ms  p99 {r.P99,7:0.00} ms  " +
                              $"errors {r.Errors}  server CPU {r.CpuMicroseconds,6:0} us/req  ratio to /health {r.Rps / health.Rps:0.000}");
        Console.WriteLine($"Login   / same-size endpoint: {login.Rps / loginRef.Rps:0.000}   (goal: at least 0.5)");
        Console.WriteLine($"SetData / same-size endpoint: {setData.Rps / setDataRef.Rps:0.000}   (goal: at least 0.5)");

        // The last answers still hold what was uploaded.
        MMORespondLogin check = await first.CheckedLoginAsync();
        if (check.Data != hex) throw new InvalidOperationException("The stored copy differs from the upload.");
        foreach (Client c in clients) c.Dispose();
    }

    /// <summary>A scenario's figures; <see cref="CpuMicroseconds"/> is the server process's CPU time per request (the database's not included).</summary>
    private sealed record Result(string Name, double Rps, double P50, double P99, long Errors, double CpuMicroseconds);

    /// <summary>What one scenario counted in its measured slices.</summary>
    private sealed class Tally(string pName)
    {
        public string Name { get; } = pName;
        public readonly List<double> Latencies = new(100_000);
        public long Count, Errors;
        public TimeSpan Measured, Cpu;

        public Result ToResult()
        {
            double[] all = Latencies.Order().ToArray();
            return new Result(Name, Count / Measured.TotalSeconds, all[all.Length / 2], all[(int)(all.Length * 0.99)], Errors,
                Cpu.TotalMicroseconds / Count);
        }
    }

    private static async Task<Result> RunAsync(string pName, List<Client> pClients, Func<Client, Task<bool>> pCall, Func<TimeSpan> pCpu)
    {
        var tally = new Tally(pName);
        await SliceAsync(tally, pClients, pCall, Warmup, Measure, pCpu);
        return tally.ToResult();
    }

    /// <summary>
    /// A request and its same-size reference in turns of short slices (each warmed up first), so
    /// that what else the machine does at the time weighs on both alike; each one's figure is its
    /// total count over its total measured time.
    /// </summary>
    private static async Task<(Result Endpoint, Result Reference)> AlternateAsync(
        (string Name, Func<Client, Task<bool>> Call) pEndpoint, (string Name, Func<Client, Task<bool>> Call) pReference,
        List<Client> pClients, Func<TimeSpan> pCpu)
    {
        var endpoint = new Tally(pEndpoint.Name);
        var reference = new Tally(pReference.Name);
        TimeSpan slice = Measure / Slices;
        for (int i = 0; i < Slices; i++)
        {
            TimeSpan warmup = i == 0 ? Warmup : SliceWarmup;
            await SliceAsync(endpoint, pClients, pEndpoint.Call, warmup, slice, pCpu);
            await SliceAsync(reference, pClients, pReference.Call, warmup, slice, pCpu);
        }
        return (endpoint.ToResult(), reference.ToResult());
    }

    private static async Task SliceAsync(Tally pTally, List<Client> pClients, Func<Client, Task<bool>> pCall,
        TimeSpan pWarmup, TimeSpan pMeasure, Func<TimeSpan> pCpu)
    {
        long errors = 0, count = 0;
        TimeSpan cpuAtStart = pCpu();
        var latencies = new List<double>[pClients.Count];
        var stopwatch = Stopwatch.StartNew();
        TimeSpan end = pWarmup + pMeasure;
        // The server's CPU time is read when the warm-up ends and when the slice has ended.
        Task startCpu = Task.Delay(pWarmup).ContinueWith(_ => cpuAtStart = pCpu(), TaskScheduler.Default);
        Task[] loops = pClients.Select((client, index) => Task.Run(async () =>
        {
            var mine = latencies[index] = new List<double>(10_000);
            while (stopwatch.Elapsed < end)
            {
                long started = Stopwatch.GetTimestamp();
                bool ok = await pCall(client);
                if (stopwatch.Elapsed < pWarmup) continue;
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                Interlocked.Increment(ref count);
                if (!ok) Interlocked.Increment(ref errors);
            }
        })).ToArray();
        await Task.WhenAll(loops);
        await startCpu;
        // Requests still running when the slice ended are counted, so the slice is measured to its real end.
        TimeSpan measured = stopwatch.Elapsed - pWarmup;
        pTally.Cpu += pCpu() - cpuAtStart;
        pTally.Count += count;
        pTally.Errors += errors;
        pTally.Measured += measured;
        foreach (List<double> mine in latencies) pTally.Latencies.AddRange(mine);
    }

    /// <summary>FORCE ends this role's sessions but not an autovacuum worker's; that one is waited out.</summary>
    private static async Task DropDatabaseAsync(string pAdmin, string pName)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await AdminAsync(pAdmin, $"DROP DATABASE IF EXISTS \"{pName}\" WITH (FORCE)");
                return;
            }
            catch (PostgresException error) when (error.SqlState is PostgresErrorCodes.InsufficientPrivilege
                                                      or PostgresErrorCodes.ObjectInUse && attempt < 60)
            {
                await Task.Delay(500);
            }
        }
    }

    private static async Task AdminAsync(string pConnectionString, string pSql)
    {
        await using var connection = new NpgsqlConnection(pConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(pSql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private sealed class Client : IDisposable
    {
        private readonly HttpClient mHttp;
        private readonly string mLoginBody;
        private long mSetDataAnswerBytes;

        public string SetDataBody { get; }
        public long LoginAnswerBytes { get; private set; }

        private Client(HttpClient pHttp, string pLoginBody, string pSetDataBody)
        {
            mHttp = pHttp;
            mLoginBody = pLoginBody;
            SetDataBody = pSetDataBody;
        }

        public static async Task<Client> CreateAsync(Uri pBase, string pHex)
        {
            var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1 }) { BaseAddress = pBase };
            string device = Guid.NewGuid().ToString("N");
            var login = new MMORequestLogin();
            login.SetIdentity(device, "com.corvane.squadmerge");
            var upload = new MMORequestSetUserData { Data = pHex, Version = 1 };
            upload.SetIdentity(device, "com.corvane.squadmerge");
            var client = new Client(http, MMOJson.EncodeRequest(login), MMOJson.EncodeRequest(upload));
            await client.CheckedLoginAsync();
            if (!await client.SetDataAsync()) throw new InvalidOperationException("The first upload failed.");
            MMORespondLogin answer = await client.CheckedLoginAsync();
            if (answer.DataVersion != 1) throw new InvalidOperationException("The first upload was not stored.");
            return client;
        }

        public async Task<bool> HealthAsync()
        {
            using HttpResponseMessage response = await mHttp.GetAsync("/health");
            await response.Content.ReadAsByteArrayAsync();
            return response.StatusCode == HttpStatusCode.OK;
        }

        public async Task<bool> LoginAsync()
        {
            using HttpResponseMessage response = await mHttp.PostAsync("/corvane/Login", Body(mLoginBody));
            LoginAnswerBytes = (await response.Content.ReadAsByteArrayAsync()).Length;
            return response.StatusCode == HttpStatusCode.OK;
        }

        public async Task<bool> SetDataAsync()
        {
            using HttpResponseMessage response = await mHttp.PostAsync("/corvane/SetData", Body(SetDataBody));
            mSetDataAnswerBytes = (await response.Content.ReadAsByteArrayAsync()).Length;
            return response.StatusCode == HttpStatusCode.OK;
        }

        /// <summary>The login's body in, as many bytes out as a login answer: the same bytes, no work.</summary>
        public Task<bool> SameSizeLoginAsync() => SameSizeAsync(mLoginBody, LoginAnswerBytes);

        /// <summary>An upload's body in, as many bytes out as its answer: the same bytes, no work.</summary>
        public Task<bool> SameSizeSetDataAsync() => SameSizeAsync(SetDataBody, mSetDataAnswerBytes);

        private async Task<bool> SameSizeAsync(string pBody, long pAnswerBytes)
        {
            using HttpResponseMessage response = await mHttp.PostAsync($"/bench/same-size?answer={pAnswerBytes}", Body(pBody));
            byte[] answer = await response.Content.ReadAsByteArrayAsync();
            return response.StatusCode == HttpStatusCode.OK && answer.Length == pAnswerBytes;
        }

        public async Task<MMORespondLogin> CheckedLoginAsync()
        {
            using HttpResponseMessage response = await mHttp.PostAsync("/corvane/Login", Body(mLoginBody));
            string text = await response.Content.ReadAsStringAsync();
            LoginAnswerBytes = Encoding.UTF8.GetByteCount(text);
            APIRespond<MMORespondLogin> answer = MMOJson.DecodeRespond<MMORespondLogin>(text);
            return answer.IsSuccess ? answer.Data! : throw new InvalidOperationException($"Login answered {answer.Status}.");
        }

        private static StringContent Body(string pText) => new(pText, Encoding.ASCII, "application/json");

        public void Dispose() => mHttp.Dispose();
    }
}

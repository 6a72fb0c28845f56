/*
 * Launches the reward server as a child process, waits until it answers /health, and returns an
 * object that owns the process until it is disposed. StartAsync picks the DLL and a port, starts
 * dotnet, begins draining both output pipes and then polls. Callers send requests to BaseUrl and
 * take differences of CpuTime around a measured stretch. DisposeAsync ends the process and
 * releases its handle, so CpuTime has to be read before that.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace RewardBench;

/// <summary>
/// The reward server as its own process: the built RewardServer.dll of the same configuration as
/// this benchmark, with its shipped appsettings.json, on a free loopback port, and its same-size
/// reference endpoint switched on (Reward__BenchEndpoint=true). REWARD_BENCH_SERVER may name
/// another RewardServer.dll.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process mProcess;
    private readonly Task mDrain;

    public string BaseUrl { get; }
    public string Dll { get; }

    private ServerProcess(Process pProcess, Task pDrain, string pBaseUrl, string pDll)
    {
        mProcess = pProcess;
        mDrain = pDrain;
        BaseUrl = pBaseUrl;
        Dll = pDll;
    }

    public static async Task<ServerProcess> StartAsync(string pProvider, string pConnectionString)
    {
        string dll = Environment.GetEnvironmentVariable("REWARD_BENCH_SERVER") is { Length: > 0 } given ? given : FindServerDll();
        int port = FreePort();
        string url = $"http://127.0.0.1:{port}";
        // The DLL's folder becomes the working directory because ASP.NET Core by default looks for
        // appsettings.json in the current directory.
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(dll)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a connection string with a space,
        // such as "Data Source=...", is not split.
        foreach (string arg in new[] { dll, "--urls", url, "--Storage:Provider=" + pProvider, "--Storage:ConnectionString=" + pConnectionString })
            start.ArgumentList.Add(arg);
        // .NET configuration reads the double underscore as a section separator, which makes this
        // the key Reward:BenchEndpoint.
        start.Environment["Reward__BenchEndpoint"] = "true";
        Process process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        // The console log is part of the shipped cost; its lines are read and dropped.
        Task drain = Task.WhenAll(process.StandardOutput.BaseStream.CopyToAsync(Stream.Null),
            process.StandardError.BaseStream.CopyToAsync(Stream.Null));
        var server = new ServerProcess(process, drain, url, dll);

        using var http = new HttpClient();
        var waited = Stopwatch.StartNew();
        while (true)
        {
            // Checked on every round, so a server that dies during startup is reported with its
            // exit code instead of using up the 30 s.
            if (process.HasExited) throw new InvalidOperationException($"The server ended with exit code {process.ExitCode}.");
            try
            {
                using HttpResponseMessage response = await http.GetAsync(url + "/health");
                if (response.StatusCode == HttpStatusCode.OK) return server;
            }
            catch (HttpRequestException)
            {
            }
            // A refused connection is normal until the server listens, so it only leads here, to
            // the time limit and another try 100 ms later.
            if (waited.Elapsed > TimeSpan.FromSeconds(30))
            {
                await server.DisposeAsync();
                throw new TimeoutException("The server did not answer /health within 30 s.");
            }
            await Task.Delay(100);
        }
    }

    private static string FindServerDll()
    {
        // bench/RewardBench/bin/<Configuration>/<tfm>/ → src/RewardServer/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The benchmark's own output path supplies both names: a Release build looks for the
        // server's Release build of the same target framework.
        string tfm = here.Name, configuration = here.Parent!.Name;
        for (DirectoryInfo? dir = here; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "SquadMerge.slnx"))) continue;
            string dll = Path.Combine(dir.FullName, "src", "RewardServer", "bin", configuration, tfm, "RewardServer.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException($"Build the server first ({dll} is missing).");
        }
        throw new FileNotFoundException("The repository root (SquadMerge.slnx) was not found above " + here.FullName);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; the listener closes on return so that the
        // server can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>CPU time the server process has used so far (all its threads).</summary>
    public TimeSpan CpuTime()
    {
        // Process caches its figures, so without Refresh a later call could repeat an earlier
        // reading.
        mProcess.Refresh();
        return mProcess.TotalProcessorTime;
    }

    public async ValueTask DisposeAsync()
    {
        if (!mProcess.HasExited)
        {
            mProcess.Kill(entireProcessTree: true);
            await mProcess.WaitForExitAsync();
        }
        // The copies finish only once the pipes close, hence the kill comes first; a pipe broken
        // by it is ignored.
        try { await mDrain; } catch (IOException) { }
        mProcess.Dispose();
    }
}

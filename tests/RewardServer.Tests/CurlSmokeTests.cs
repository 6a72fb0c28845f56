/*
 * Drives a running server from a bash script as client, in place of the C# one the other tests
 * use. The attribute searches the PATH folders for each named program and skips the test if one is
 * absent. The test then starts a server on a SQLite file, passes its address to the script, and
 * judges the run by exit code and printed text.
 */
using System.Diagnostics;

namespace RewardServer.Tests;

/// <summary>Runs only where the independent client's tools are installed.</summary>
public sealed class ToolsFactAttribute : FactAttribute
{
    public ToolsFactAttribute(params string[] pTools)
    {
        string[] path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        string[] missing = pTools.Where(tool => !path.Any(dir => File.Exists(Path.Combine(dir, tool)))).ToArray();
        if (missing.Length > 0) Skip = "Not installed: " + string.Join(", ", missing);
    }
}

[Collection(ServerCollection.Name)]
public class CurlSmokeTests(PostgresDatabase pPostgres)
{
    [ToolsFact("bash", "curl", "openssl", "basenc")]
    public async Task Curl_with_openssl_bodies_logs_in_uploads_and_reads_back()
    {
        await using TestDatabase db = await pPostgres.CreateAsync("sqlite");
        await using ServerInstance server = await ServerInstance.StartAsync(db);

        var start = new ProcessStartInfo("bash", [Path.Combine(AppContext.BaseDirectory, "curl-smoke.sh"), server.BaseUrl + "/corvane/"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process process = Process.Start(start)!;
        // Both pipes are read before the wait, because a script blocked on a full pipe would not
        // exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{await output}\n{await errors}");
        Assert.Contains("curl smoke: OK", await output);
    }
}

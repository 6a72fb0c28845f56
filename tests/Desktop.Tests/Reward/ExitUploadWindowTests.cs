/*
 * Runs the game as a separate process against a reward server hosted inside the test process, with
 * a temporary SQLite database behind it. The constructor must finish first, because the server's
 * address is known only once it listens; each game run then receives that address on its command
 * line. The test compares three views of one save: the file the first run left, the copy the
 * server returns to a login, and the file of a second run. The device id is what ties the two runs
 * and the login together. Dispose stops the server before it removes the database.
 */
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using MMO;
using Xunit.Abstractions;

namespace Desktop.Tests.Reward;

/// <summary>
/// A scripted reward user in the real window against the real reward server (in this process on
/// loopback): what was played after the last interval upload reaches the server when the script
/// quits, and a reinstall on the same device gets exactly that back.
/// </summary>
public sealed class ExitUploadWindowTests : IDisposable
{
    private readonly ITestOutputHelper mOutput;

    /// <summary>
    /// The random suffix gives each instance its own folder, so a run starts with no accounts or
    /// saves left by another.
    /// </summary>
    private readonly string mDbFolder = Path.Combine(Path.GetTempPath(), "sm-wreward-" + Guid.NewGuid().ToString("N"));
    private readonly WebApplication mServer;
    private readonly HttpClient mHttp = new();
    private readonly string mBaseUrl;

    /// <summary>Where the screenshots are kept after the run (next to the test assembly).</summary>
    private static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "window-shots", "exit-upload");

    /// <summary>
    /// The folder is created before the server starts because SQLite creates a missing database
    /// file but not its directory. Port 0 has the system choose a free port, so a fixed port can't
    /// clash with another process.
    /// </summary>
    public ExitUploadWindowTests(ITestOutputHelper pOutputHelper)
    {
        mOutput = pOutputHelper;
        Directory.CreateDirectory(mDbFolder);
        mServer = RewardServer.RewardServerApp.Create(["--urls", "http://127.0.0.1:0"], builder =>
        {
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Storage:Provider"] = "sqlite",
                ["Storage:ConnectionString"] = $"Data Source={Path.Combine(mDbFolder, "reward.db")}",
            });
            builder.Logging.ClearProviders();
        });
        mServer.StartAsync().GetAwaiter().GetResult();
        mBaseUrl = mServer.Urls.Single().TrimEnd('/') + "/corvane/";
        Directory.CreateDirectory(ShotFolder);
    }

    /// <summary>
    /// The order matters: pooled SQLite connections keep the database file open after the server
    /// stops, and on Windows an open file blocks the delete. A folder that still can't be removed
    /// is left behind rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        mServer.StopAsync().GetAwaiter().GetResult();
        mServer.DisposeAsync().AsTask().GetAwaiter().GetResult();
        mHttp.Dispose();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(mDbFolder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Asks the server over HTTP for what it holds under this device id, without the game. A
    /// refused login fails the test here with the server's message.
    /// </summary>
    private MMORespondLogin Login(string pDevice)
    {
        var request = new MMORequestLogin();
        request.SetIdentity(pDevice, MMOServerOptions.DefaultGameID);
        var content = new StringContent(MMOJson.EncodeRequest(request), Encoding.ASCII, "application/json");
        using var response = mHttp.PostAsync(request.GetRequestURL(mBaseUrl), content).GetAwaiter().GetResult();
        var answer = MMOJson.DecodeRespond<MMORespondLogin>(response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        Assert.True(answer.IsSuccess, answer.ErrorMsg);
        return answer.Data!;
    }

    private static JsonObject Save(GameProcess pGame) => JsonNode.Parse(File.ReadAllText(Path.Combine(pGame.DataDir, "save.json")))!.AsObject();

    /// <summary>
    /// Must be called before the game runs. With a null pSave only the device id is written, so the
    /// game finds no local save.
    /// </summary>
    private static void PrepareInstall(GameProcess pGame, string pDevice, string? pSave)
    {
        Directory.CreateDirectory(pGame.DataDir);
        File.WriteAllText(Path.Combine(pGame.DataDir, "device-id"), pDevice);
        if (pSave is not null) File.WriteAllText(Path.Combine(pGame.DataDir, "save.json"), pSave);
    }

    private string Shot(GameProcess pGame, string pName) => Path.Combine(pGame.Dir, pName);

    /// <summary>
    /// The names are fixed, so a copy from an earlier run is overwritten; a missing screenshot
    /// fails the test.
    /// </summary>
    private void Keep(GameProcess pGame, string pName)
    {
        string from = Shot(pGame, pName);
        Assert.True(File.Exists(from), pName + " was not written");
        File.Copy(from, Path.Combine(ShotFolder, pName), true);
        mOutput.WriteLine("kept " + Path.Combine(ShotFolder, pName));
    }

    [WindowFact]
    public void What_a_reward_user_played_before_quitting_reaches_the_server_and_comes_back_to_a_reinstall()
    {
        string device = "window-exit-" + Guid.NewGuid().ToString("N");
        // A reward user past the sign-up form and the guide, with coins to buy with.
        string save = "{\"PlayerData\":{\"mIsMMOUser\":true,\"mCoin\":5000,\"mFinishedGuideIndex\":[0,1,2,3,4,5,6,7,8,9]},"
            + "\"MMOUserData\":{\"mIsMMOUser\":true,\"mHasFirstLoaded\":true,\"mHasFirstSubmitted\":true,\"mIsGuideFinished\":true,\"mUsername\":\"Builder\"}}";

        using var first = new GameProcess();
        PrepareInstall(first, device, save);
        // Well inside the 20 s upload interval: only the upload at quitting can carry the purchases.
        var (code, _, err) = first.Run(new Dictionary<string, string> { ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
            "--reward-server", mBaseUrl, "--reward-user", "--script", first.WriteScript(
                "wait 1.5",
                $"screenshot {Shot(first, "1-start.png")}",
                "press PanelMain.mBtnHuman",
                "wait 0.6",
                "press PanelMain.mBtnMonster",
                "wait 0.6",
                "press PanelMain.mBtnHuman",
                "wait 0.8",
                $"screenshot {Shot(first, "2-bought.png")}",
                "quit"));
        Assert.True(code == 0, $"exit code {code}: {err}");
        Keep(first, "1-start.png");
        Keep(first, "2-bought.png");

        var local = Save(first);
        string army = (string)local["PlayerData"]!["mArmyStr"]!;
        long version = (long)local["MMOUserData"]!["mDataVersion"]!;
        string log = File.ReadAllText(Path.Combine(first.DataDir, "squadmerge.log"));
        // The comma after the number makes the match exact: "(version 1," is not found in
        // "(version 12,".
        Assert.Contains($"Data sync: the save was uploaded at quitting (version {version},", log);
        // Three units are bought, so fewer than three entries means a press did not count, and the
        // comparisons below would prove little.
        Assert.True(army.Split(';').Length >= 3, army);

        MMORespondLogin onServer = Login(device);
        var copy = JsonNode.Parse(MMOEncrypt.MD5Decrypt(onServer.Data))!.AsObject();
        mOutput.WriteLine($"local: version {version}, army {army}, coins {local["PlayerData"]!["mCoin"]}");
        mOutput.WriteLine($"server: version {onServer.DataVersion}, army {copy["PlayerData"]!["mArmyStr"]}, coins {copy["PlayerData"]!["mCoin"]}, account {onServer.AccountID}");
        Assert.Equal(version, onServer.DataVersion);
        Assert.Equal(army, (string?)copy["PlayerData"]!["mArmyStr"]);
        // Equal coins show that the price of the units reached the server along with the units.
        Assert.Equal((int)local["PlayerData"]!["mCoin"]!, (int)copy["PlayerData"]!["mCoin"]!);

        // A reinstall on the same device: an empty data folder.
        using var again = new GameProcess();
        PrepareInstall(again, device, null);
        (code, _, err) = again.Run(new Dictionary<string, string> { ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
            "--reward-server", mBaseUrl, "--reward-user", "--script", again.WriteScript(
                "wait 1.5",
                $"screenshot {Shot(again, "3-reinstalled.png")}",
                "quit"));
        Assert.True(code == 0, $"exit code {code}: {err}");
        Keep(again, "3-reinstalled.png");
        // This run's script buys nothing and its folder held no save, so a matching army must have
        // come from the server.
        Assert.Equal(army, (string)Save(again)["PlayerData"]!["mArmyStr"]!);
    }
}

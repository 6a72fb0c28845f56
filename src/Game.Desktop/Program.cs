using Engine.RaylibBackend;

namespace Game.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopOptions.BuildCommand(Run).Parse(args).Invoke();

    /// <summary>Exit code of a start refused because the game's tables or configuration are damaged.</summary>
    public const int ContentRefusedExitCode = 4;
    public const int DataFolderExitCode = 5;
    private const int RefusedScriptFrames = 60;

    /// <summary>Opens the window and plays until it is closed, the game quits or the script ends with quit.</summary>
    public static int Run(DesktopOptions options)
    {
        if (DataFolders.Prepare(options.DataDir) is { } folderProblem)
        {
            Console.Error.WriteLine("The data folder cannot be used: " + folderProblem);
            return DataFolderExitCode;
        }

        ScriptRunner? runner = null;
        using var host = new RaylibHost(options.DataDir, options.Window) { SizeFromCommandLine = options.WindowGiven };
        ApplyToGame(options);
        using var log = new FileLog(options.DataDir, host.Context.Log, options.Debug);
        host.Context.Device.isDebugBuild = options.Debug;
        host.Context.Device.UrlOpener = SystemOpener.Open;
        Debug.Log($"SquadMerge starting: data {options.DataDir}, window {options.Window}");
        host.ScreenshotSaved = path => UIUtils.ShowScreenshotTip(path is not null);

        if (options.ScriptFile is not null)
        {
            try
            {
                runner = ScriptRunner.FromFile(host, options.ScriptFile, host.RequestScreenshot);
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine(e.Message);
                Debug.LogError(e.Message);
                return 2;
            }
            host.IgnoreDevices = true;
            int refusedFrames = 0;
            host.BeforeFrame = () =>
            {
                // Damaged content: the first scene shows why for a second, then the run ends.
                if (ContentReport.Of(host.Context).IsRefused)
                {
                    if (++refusedFrames >= RefusedScriptFrames) host.QuitRequested = true;
                    return;
                }
                runner.Tick();
                if (!runner.Finished) return;
                if (runner.Error is not null) host.QuitRequested = true;
                // A script without "quit" hands the window back to the player.
                host.IgnoreDevices = false;
                host.BeforeFrame = null;
            };
        }

        try
        {
            host.Open();
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine("The game window could not be opened: " + e.Message);
            Debug.LogError("The game window could not be opened: " + e.Message);
            return 3;
        }

        ProceduralAssets.Register();
        GameBoot.Start();
        int code = host.Run();
        if (ContentReport.Of(host.Context).IsRefused)
        {
            // Shown in the window and logged already; the exit code tells scripts and launchers.
            Console.Error.WriteLine("The game cannot start: its tables or configuration are damaged.");
            foreach (string problem in ContentReport.Of(host.Context).Problems) Console.Error.WriteLine("  " + problem);
            return ContentRefusedExitCode;
        }
        if (runner?.Error is { } err)
        {
            Console.Error.WriteLine(err);
            return 1;
        }
        Debug.Log("SquadMerge closed normally.");
        return code;
    }

    /// <summary>Hands the launch options to the parts of the running game that read them.</summary>
    public static void ApplyToGame(DesktopOptions options)
    {
        PylonDesktopOptions.RemoteConfigPath = options.RemoteConfigFile;
        MMO.MMOServerOptions.BaseUrl = options.RewardServer?.AbsoluteUri;
        if (options.RewardUser) PylonDesktopOptions.IsOrganicInstall = false;
        PylonDesktopOptions.Adverts = options.Adverts;
        PylonDesktopOptions.Store = options.Store;
    }
}

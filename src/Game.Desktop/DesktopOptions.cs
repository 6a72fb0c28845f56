/*
 * Turns the command line into one options record and passes it to the caller's run function.
 * BuildCommand declares the options and attaches checks to those whose values can be wrong, so a
 * bad value is reported as a parse error and the action does not run. The action then reads the
 * parsed values, converts them and returns run's result. Checks and conversions share ParseServer
 * and WindowSize.TryParse, so both sides judge a value by the same rule; change the rule there,
 * not in one caller.
 */
using System.CommandLine;
using Engine.RaylibBackend;

namespace Game.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The default applies to a record built in code; the command-line action sets its own absolute
    /// path.
    /// </summary>
    public string DataDir { get; init; } = DataFolders.Default();
    /// <summary>A JSON file of remote parameter values for the publisher layer's desktop stand-in.</summary>
    public string? RemoteConfigFile { get; init; }
    /// <summary>The reward server's base address.</summary>
    public Uri? RewardServer { get; init; }
    public WindowSize Window { get; init; } = WindowSize.Default;
    /// <summary>True when --window was given: it wins over the size the window had when the game last closed.</summary>
    public bool WindowGiven { get; init; }
    /// <summary>
    /// Null for ordinary play. With a script, Program.Run ignores the player's devices until the
    /// script has finished.
    /// </summary>
    public string? ScriptFile { get; init; }
    /// <summary>
    /// Program.Run also uses this to echo log lines to the error output.
    /// </summary>
    public bool Debug { get; init; }
    /// <summary>The desktop reports the install as not organic, so the player is a reward user.</summary>
    public bool RewardUser { get; init; }
    /// <summary>Interstitials, banner and native ads simulated in the window; by default the desktop shows none (it has no advert network).</summary>
    public PylonDesktopAdverts Adverts { get; init; } = PylonDesktopAdverts.Honest;
    /// <summary>A stand-in store that confirms each purchase in a dialog; by default the desktop has no store.</summary>
    public PylonDesktopStore Store { get; init; } = PylonDesktopStore.None;

    /// <summary>The command line: its options, their checks, and <paramref name="run"/> for a valid one.</summary>
    public static RootCommand BuildCommand(Func<DesktopOptions, int> run)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder for the save file, preferences, log and screenshots",
            HelpName = "DIR",
            DefaultValueFactory = _ => DataFolders.Default(),
        };
        dataDir.Validators.Add(r =>
        {
            // Problem only looks at the disk. The folder is created later by DataFolders.Prepare
            // in Program.Run, so a rejected command line leaves no folder behind.
            if (DataFolders.Problem(r.GetValueOrDefault<string>()) is { } problem) r.AddError("--data-dir: " + problem);
        });
        var remoteConfig = new Option<string?>("--remote-config")
        {
            Description = "JSON file of remote parameter values (publisher settings) to use instead of the defaults",
            HelpName = "FILE",
        };
        remoteConfig.Validators.Add(r =>
        {
            // Null means the option was not given, which is valid. Only existence is checked here,
            // not the JSON inside, and a folder's path is refused too.
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && !File.Exists(v)) r.AddError($"--remote-config: the file {v} does not exist");
        });
        var rewardServer = new Option<string?>("--reward-server")
        {
            Description = "Base address of the reward server, for example http://127.0.0.1:5588/corvane/",
            HelpName = "URL",
        };
        rewardServer.Validators.Add(r =>
        {
            // Without this check a mistyped address would reach the action as null, the same value
            // as no server at all.
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && ParseServer(v) is null) r.AddError($"--reward-server: \"{v}\" is not an http or https address");
        });
        var window = new Option<string>("--window")
        {
            Description = "Initial window size in pixels",
            HelpName = "WxH",
            DefaultValueFactory = _ => WindowSize.Default.ToString(),
        };
        window.Validators.Add(r =>
        {
            // Only the error text matters here; the action parses the text again to get the size.
            if (!WindowSize.TryParse(r.GetValueOrDefault<string>(), out _, out var err)) r.AddError("--window: " + err);
        });
        var script = new Option<string?>("--script")
        {
            Description = "Play a script of commands in the window (wait, tap, drag, type, key, press, drag-slot, screenshot, quit)",
            HelpName = "FILE",
        };
        script.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && !File.Exists(v)) r.AddError($"--script: the file {v} does not exist");
        });
        var rewardUser = new Option<bool>("--reward-user") { Description = "Report the install as not organic, so this player is a reward user and sees the reward module" };
        var adverts = new Option<string?>("--adverts")
        {
            Description = "\"simulated\": show interstitials, the banner and native ads as in-window stand-ins (by default only rewarded ads play)",
            HelpName = "MODE",
        };
        // Leaving the option out gives null, which the action treats like "none".
        adverts.AcceptOnlyFromAmong("simulated", "none");
        var store = new Option<string?>("--store")
        {
            Description = "\"simulated\": a stand-in store that asks to confirm each purchase (by default there is no store and its buttons are hidden)",
            HelpName = "MODE",
        };
        store.AcceptOnlyFromAmong("simulated", "none");
        var debug = new Option<bool>("--debug") { Description = "Debug build behaviour: the debug panel, log lines on the console" };

        // An option is recognised only if it is listed here; declaring its variable above is not
        // enough.
        var root = new RootCommand("SquadMerge: buy squads, merge them, win the battle.")
        {
            dataDir, remoteConfig, rewardServer, window, script, debug, rewardUser, adverts, store,
        };
        root.SetAction(result =>
        {
            // The result can be ignored because the validator has already refused text that
            // TryParse cannot read.
            WindowSize.TryParse(result.GetValue(window), out var size, out _);
            // Relative paths are resolved now, against the folder the game was launched from.
            // WindowGiven depends on whether the option was typed, not on its value: typing the
            // default size still counts as given, while a value from DefaultValueFactory is
            // implicit and does not.
            var o = new DesktopOptions
            {
                DataDir = Path.GetFullPath(result.GetValue(dataDir)!),
                RemoteConfigFile = result.GetValue(remoteConfig) is { } rc ? Path.GetFullPath(rc) : null,
                RewardServer = result.GetValue(rewardServer) is { } rs ? ParseServer(rs) : null,
                Window = size,
                WindowGiven = result.GetResult(window) is { Implicit: false },
                ScriptFile = result.GetValue(script) is { } sf ? Path.GetFullPath(sf) : null,
                Debug = result.GetValue(debug),
                RewardUser = result.GetValue(rewardUser),
                Adverts = result.GetValue(adverts) == "simulated" ? PylonDesktopAdverts.Simulated : PylonDesktopAdverts.Honest,
                Store = result.GetValue(store) == "simulated" ? PylonDesktopStore.Simulated : PylonDesktopStore.None,
            };
            // This number travels back through Invoke and Main to become the process exit code.
            return run(o);
        });
        return root;
    }

    public static Uri? ParseServer(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0 ? u : null;
}

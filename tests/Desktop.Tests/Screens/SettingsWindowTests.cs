namespace Desktop.Tests;

/// <summary>The settings sheet used in the real window the way a player uses it.</summary>
public class SettingsWindowTests
{
    // Needs the level flow, which opens the main screen when the scene "Game" starts.
    [WindowFact]
    public void Switching_sound_off_in_the_window_is_kept_in_the_settings_record()
    {
        using var g = new GameProcess();
        string shot = Path.Combine(g.Dir, "main.png");
        // Fake mode skips the first tutorial, which would cover the settings button of a new player.
        string remote = g.WriteRemote(new() { ["IsFakeMode"] = 1 });
        var (code, _, err) = g.Run("--remote-config", remote, "--script", g.WriteScript(
            "wait 1.5",
            "press PanelMain.mBtnSettings",
            "wait 0.6",
            "press PanelSettings.mTglSound",
            "wait 0.3",
            "press PanelSettings.mBtnClose",
            "wait 0.8",
            $"screenshot {shot}",
            "quit"));
        Assert.True(code == 0, "exit code " + code + ": " + err);
        Assert.True(File.Exists(shot), err);

        string save = File.ReadAllText(Path.Combine(g.DataDir, "save.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(save);
        var settings = FindRecord(doc.RootElement, "SettingData");
        Assert.False(settings.GetProperty("mIsSoundOn").GetBoolean());
    }

    /// <summary>The record under its key, whether stored as an object or as JSON text.</summary>
    private static System.Text.Json.JsonElement FindRecord(System.Text.Json.JsonElement root, string key)
    {
        var e = root.GetProperty(key);
        if (e.ValueKind == System.Text.Json.JsonValueKind.String)
            return System.Text.Json.JsonDocument.Parse(e.GetString()!).RootElement.Clone();
        return e;
    }
}

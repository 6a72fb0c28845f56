/*
 * Checks the defaults of SettingData and that its setters persist without a separate save call.
 * Values are changed through the singleton, the host is restarted, and the singleton is fetched
 * again for the comparison.
 */
namespace Game.Tests.Data;

public class SettingDataTests
{
    [Fact]
    public void New_settings_are_all_on_with_the_default_camera_speeds()
    {
        using var h = new DataHost();
        var s = SettingData.Instance;
        Assert.True(s.IsMusicOn);
        Assert.True(s.IsSoundOn);
        Assert.True(s.IsVibrateOn);
        Assert.Equal(5f, s.CamHSpeed);
        Assert.Equal(3f, s.CamVSpeed);
    }

    /// <summary>
    /// Each row pairs a setter with its own getter and a value that differs from the default, so a
    /// change that was lost cannot pass.
    /// </summary>
    public static TheoryData<Action<SettingData>, Func<SettingData, object>, object> Changes => new()
    {
        { s => s.IsMusicOn = false, s => s.IsMusicOn, false },
        { s => s.IsSoundOn = false, s => s.IsSoundOn, false },
        { s => s.IsVibrateOn = false, s => s.IsVibrateOn, false },
        { s => s.CamHSpeed = 7.5f, s => s.CamHSpeed, 7.5f },
        { s => s.CamVSpeed = 1.25f, s => s.CamVSpeed, 1.25f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_setter_saves_at_once(Action<SettingData> pChange, Func<SettingData, object> pRead, object pExpected)
    {
        using var h = new DataHost();
        // Instance is fetched afresh after the restart, since a reference kept from before would
        // show the old object's memory.
        pChange(SettingData.Instance);
        h.Restart();
        Assert.Equal(pExpected, pRead(SettingData.Instance));
        // The two records share the file and do not overwrite each other.
        Assert.Equal(1, PlayerData.Instance.CurrentLevel);
    }
}

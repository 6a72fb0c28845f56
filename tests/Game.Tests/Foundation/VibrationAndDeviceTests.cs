/*
 * Checks that the vibration switch gates Shake and Vibrate, read from the host's vibration count,
 * and that UUIDTool keeps the first device id it reads until the host restarts.
 */
namespace Game.Tests.Foundation;

public class VibrationAndDeviceTests
{
    [Fact]
    public void Vibration_off_does_nothing()
    {
        using var h = new FoundationHost();
        var vm = VibrateManager.Instance;
        vm.SetVibrateOn(false);
        vm.Shake();
        vm.Vibrate(VibrateType.Light, 1f);
        Assert.Equal(0, Handheld.State.Vibrations);

        vm.SetVibrateOn(true);
        vm.Shake();
        // Exactly 1 also shows that the calls made while off were not saved up.
        Assert.Equal(1, Handheld.State.Vibrations);
    }

    [Fact]
    public void Device_id_is_read_once_and_kept()
    {
        using var h = new FoundationHost();
        h.Context.Device.deviceUniqueIdentifier = "device-a";
        Assert.Equal("device-a", UUIDTool.DeviceID);
        h.Context.Device.deviceUniqueIdentifier = "device-b";
        Assert.Equal("device-a", UUIDTool.DeviceID);

        h.Restart();
        h.Context.Device.deviceUniqueIdentifier = "device-c";
        Assert.Equal("device-c", UUIDTool.DeviceID);
    }
}

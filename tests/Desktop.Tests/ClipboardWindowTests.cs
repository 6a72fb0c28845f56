using System.Diagnostics;
using Engine.RaylibBackend;
using MMO;

namespace Desktop.Tests;

/// <summary>
/// The game's copies reach the window system's clipboard, read back by another X client (xclip), and
/// what another client copied is what the game reads.
/// </summary>
public sealed class ClipboardWindowTests : IDisposable
{
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-clipboard-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    /// <summary>Runs xclip with <paramref name="pArgs"/> while the window keeps answering the X server
    /// (the clipboard's owner serves its text from its event loop); gives what xclip printed.</summary>
    private static string Xclip(RaylibHost pHost, string? pInput, params string[] pArgs)
    {
        // xclip -i leaves a copy of itself behind to serve the text: it must not hold our pipes.
        bool reading = pInput is null;
        var psi = new ProcessStartInfo("xclip") { RedirectStandardOutput = reading, RedirectStandardError = reading, RedirectStandardInput = !reading, UseShellExecute = false };
        foreach (var a in pArgs) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xclip is needed for this test (bash .ci/run installs it): " + e.Message);
        }
        using (p)
        {
            if (pInput is not null)
            {
                p.StandardInput.Write(pInput);
                p.StandardInput.Close();
            }
            var output = reading ? p.StandardOutput.ReadToEndAsync() : Task.FromResult("");
            var sw = Stopwatch.StartNew();
            while (!p.HasExited && sw.Elapsed < TimeSpan.FromSeconds(10)) pHost.Step(1f / 60f);
            if (!p.HasExited)
            {
                p.Kill();
                throw new TimeoutException("xclip " + string.Join(' ', pArgs) + " did not finish within 10 s");
            }
            Assert.True(p.ExitCode == 0, "xclip " + string.Join(' ', pArgs) + " failed" + (reading ? ": " + p.StandardError.ReadToEnd() : ""));
            return output.Result;
        }
    }

    [WindowFact]
    public void The_invite_code_and_the_share_text_reach_the_system_clipboard_and_a_copy_elsewhere_is_read()
    {
        using var host = new RaylibHost(Path.Combine(mDir, "data"), WindowSize.Default) { TargetFps = 0, IgnoreDevices = true };
        MMOServerOptions.Offline = true;
        host.Open();
        host.Step(1f / 60f);

        // The invite code pop-up copies the shown code as it opens.
        MMOAPIRequestManager.Instance.SetData(new MMORespondLogin { MyInviteCode = "K7Q2MX" });
        var ui = MMOModule.Instance.UIMgr;
        ui.OpenUI<MMOUIInviteCode>();
        host.Step(1f / 60f);
        Assert.Equal("K7Q2MX", Xclip(host, null, "-o", "-selection", "clipboard"));

        // Sharing on the desktop copies the share text.
        MMOInnerSDKManager.Instance.DelShare = text => GUIUtility.systemCopyBuffer = text;
        ui.GetUI<MMOUIInviteCode>()!.Share();
        host.Step(1f / 60f);
        Assert.Equal(MMOUIInviteCode.ShareText(MMOInnerSDKManager.Instance.GetConfigString(MMOConstConfig.Instance.ShareContentParam), "K7Q2MX"),
            Xclip(host, null, "-o", "-selection", "clipboard"));

        // Another program's copy is what the game reads.
        Xclip(host, "copied elsewhere", "-i", "-selection", "clipboard", "-loops", "1");
        string read = "";
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10) && (read = GUIUtility.systemCopyBuffer) != "copied elsewhere") host.Step(1f / 60f);
        Assert.Equal("copied elsewhere", read);
        // The game takes the clipboard back (and the xclip left behind, if any, ends).
        GUIUtility.systemCopyBuffer = "K7Q2MX";
        host.Step(1f / 60f);
    }
}

/*
 * Copies the built game into the test's folder, empties one table in the copy and runs that copy
 * as a child process. GameProcess supplies the folders, the script and the path of the build. The
 * refusal is then checked in the exit code, standard error, the log and the absence of a save.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The real executable started on a damaged table: it shows and logs why, and exits non-zero.</summary>
public class ContentRefusalTests
{
    private static void CopyDir(string pFrom, string pTo)
    {
        Directory.CreateDirectory(pTo);
        // File.Copy without an overwrite flag throws on an existing file, so the target must not
        // already hold these names.
        foreach (string f in Directory.GetFiles(pFrom)) File.Copy(f, Path.Combine(pTo, Path.GetFileName(f)));
        foreach (string d in Directory.GetDirectories(pFrom)) CopyDir(d, Path.Combine(pTo, Path.GetFileName(d)));
    }

    [WindowFact]
    public void A_unit_table_without_rows_ends_a_scripted_run_with_the_file_named_and_exit_code_4()
    {
        using var g = new GameProcess();
        // A copy of the built game whose unit table lost its rows.
        string game = Path.Combine(g.Dir, "game");
        CopyDir(Path.GetDirectoryName(GameProcess.Executable)!, game);
        File.WriteAllText(Path.Combine(game, "Assets", "Table", "TableUnit.json"), "{\"Rows\": []}");
        string script = g.WriteScript("wait 1", "quit");

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { Path.Combine(game, "SquadMerge.dll"), "--data-dir", g.DataDir, "--script", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; a full one would block its writes and the
        // wait below would time out.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Ending the whole tree closes the pipes, which lets err.Result complete.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit: " + err.Result);
        }
        Assert.True(p.ExitCode == 4, $"exit code {p.ExitCode}: {err.Result} {output.Result}");
        Assert.Contains("Assets/Table/TableUnit.json: the table has no rows", err.Result);
        string log = File.ReadAllText(Path.Combine(g.DataDir, "squadmerge.log"));
        Assert.Contains("Content refused: Assets/Table/TableUnit.json: the table has no rows", log);
        // Nothing was played, so nothing was saved.
        Assert.Empty(Directory.GetFiles(g.DataDir, "save*"));
    }
}

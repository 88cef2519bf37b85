/*
 * Starts Homeroom.dll through dotnet and judges it by exit code, stdout and stderr. Both tests ask
 * for the same scene with the display variables removed: the windowed run must stop with one line
 * of advice, the headless one must finish its frames.
 */
using System.Diagnostics;

namespace Homeroom.Desktop.Tests.Window;

/// <summary>Runs the built game as a separate process, as a player or a script starts it.</summary>
public class NoDisplayTests
{
    private static (int code, string stdout, string stderr) RunGame(bool withDisplay, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Homeroom.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!withDisplay)
        {
            // Both names go, so a test started from a desktop session cannot pass its X11 or
            // Wayland display on to the child.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        // A fresh folder name per run keeps runs from sharing a data folder with each other.
        psi.Environment["HOMEROOM_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "homeroom-test-" + Guid.NewGuid().ToString("N"));
        using var p = Process.Start(psi)!;
        // One stream is drained in the background while the other is read; reading them in turn
        // could hang once the child fills the unread pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game exits");
        return (p.ExitCode, stdout.Result, stderr);
    }

    [SkippableFact]
    public void Without_a_display_the_window_path_prints_one_line_and_exits_1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display probe is X11-specific");
        var (code, stdout, stderr) = RunGame(false, "--scene", "Showcase");
        Assert.Equal(1, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("homeroom: no display", line);
        Assert.Contains("--headless", line);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void Headless_runs_the_same_scene_without_a_display()
    {
        var (code, stdout, _) = RunGame(false, "--scene", "Showcase", "--headless", "--frames", "5");
        Assert.Equal(0, code);
        Assert.Contains("Ran 5 frames", stdout);
    }
}

/*
 * Starts the built game as a child process with a temporary home folder, lets it run 20 frames of
 * the Showcase scene, then judges it by exit code, printed text and screenshot file.
 */
using System.Diagnostics;
using Homeroom.Desktop.Window;

namespace Homeroom.Desktop.Tests.Audio;

/// <summary>Runs the window with ALSA's null device, which is ready and really plays (drained fast).</summary>
public class AudioDeviceTests
{
    [SkippableFact]
    public void With_a_sound_device_the_showcase_synthesises_and_plays_its_sounds()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the ALSA null device is Linux-only");
        Skip.IfNot(DisplayProbe.HasDisplay(out var reason), $"no display: {reason}");
        var home = Directory.CreateTempSubdirectory("homeroom-alsa");
        try
        {
            // ALSA reads this file from the home folder, so pointing the child's HOME here makes
            // the null device its default without touching the user's own setup.
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\n");
            var shot = Path.Combine(home.FullName, "shot.png");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Homeroom.dll"), "--scene", "Showcase", "--screenshot", shot, "--frames", "20" }) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = home.FullName;
            psi.Environment["HOMEROOM_DATA_DIR"] = Path.Combine(home.FullName, "data");
            using var p = Process.Start(psi)!;
            // Drained in the background while standard output is read to its end; reading the two
            // in turn could hang once the child fills the other pipe.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000));
            var all = stdout + stderr.Result;
            // Comes before the assertions so that a machine lacking the plugin skips the test
            // instead of failing it.
            Skip.If(all.Contains("Failed to initialize playback device"), "ALSA has no null plugin here");
            Assert.Equal(0, p.ExitCode);
            Assert.DoesNotContain("No sound device", all);
            Assert.DoesNotContain("No audio recipe", all);
            Assert.True(File.Exists(shot));
        }
        finally
        {
            home.Delete(true);
        }
    }
}

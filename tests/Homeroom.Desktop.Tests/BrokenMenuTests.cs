using System.Diagnostics;

namespace Homeroom.Desktop.Tests;

/// <summary>
/// The game run headless on a copy of the content whose main menu file is broken: the splash's load
/// fails, and with nobody to press Retry the run prints the problems and ends with exit code 1
/// instead of sitting on a loading bar until the frame limit.
/// </summary>
public class BrokenMenuTests
{
    [Fact]
    public void Headless_a_menu_that_cannot_load_prints_its_problems_and_exits_1()
    {
        var folder = Directory.CreateTempSubdirectory("homeroom-broken-menu-").FullName;
        try
        {
            var content = Path.Combine(folder, "content");
            var source = Platform.Content.ContentRoot.FindFolder() ?? throw new InvalidOperationException("No content folder above the test run.");
            foreach (var d in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(Path.Combine(content, Path.GetRelativePath(source, d)));
            foreach (var f in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
                File.Copy(f, Path.Combine(content, Path.GetRelativePath(source, f)));
            // The game looks for content/ beside Homeroom.slnx above its working folder first.
            File.WriteAllText(Path.Combine(folder, "Homeroom.slnx"), "");
            var menu = Path.Combine(content, "scenes", "MainMenu.scene.yaml");
            File.WriteAllText(menu, File.ReadAllText(menu).Replace("objects:", "objects: [", StringComparison.Ordinal));

            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = folder,
            };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Homeroom.dll"));
            foreach (var a in new[] { "--headless", "--frames", "3000", "--data-dir", Path.Combine(folder, "data") }) psi.ArgumentList.Add(a);
            using var game = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start.");
            var output = game.StandardOutput.ReadToEndAsync();
            var error = game.StandardError.ReadToEnd();
            game.WaitForExit();

            Assert.Equal(1, game.ExitCode);
            Assert.Contains("homeroom: \"MainMenu\" could not be loaded:", error);
            Assert.Contains("  content/scenes/MainMenu.scene.yaml:", error);
            Assert.DoesNotContain("Ran 3000 frames", output.Result);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

using System.Diagnostics;

namespace Homeroom.Platform.Device;

/// <summary>
/// Starts the desktop's opener (xdg-open, open, explorer) with the address as its one argument,
/// never through a shell.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(url.AbsoluteUri);
        using var p = Process.Start(info);
    }
}

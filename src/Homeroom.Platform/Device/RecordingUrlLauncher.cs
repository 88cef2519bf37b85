using System.Diagnostics;

namespace Homeroom.Platform.Device;

/// <summary>Keeps the addresses it was asked to open, for tests and headless runs.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();

    public void Launch(Uri url) => Opened.Add(url);
}

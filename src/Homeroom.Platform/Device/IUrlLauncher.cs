using System.Diagnostics;

namespace Homeroom.Platform.Device;

/// <summary>Opens a checked web address in the user's browser.</summary>
public interface IUrlLauncher
{
    void Launch(Uri url);
}

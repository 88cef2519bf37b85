using System.Runtime.InteropServices;

namespace Homeroom.Platform.Settings;

/// <summary>
/// The per-user folder that holds the player's settings (not the progress, see
/// <see cref="DataFolder"/>). In order of precedence: the folder given on the command line
/// (<c>--config-dir</c>), the <c>HOMEROOM_CONFIG_DIR</c> environment variable, the data folder when
/// that was given explicitly (<c>--data-dir</c> or <c>HOMEROOM_DATA_DIR</c>, so a run on a test
/// folder keeps everything there), then the platform's place: <c>$XDG_CONFIG_HOME/Homeroom</c> (or
/// <c>~/.config/Homeroom</c>) on Linux and other Unix systems, <c>%APPDATA%\Homeroom</c> on Windows,
/// <c>~/Library/Application Support/Homeroom</c> on macOS.
/// </summary>
public static class ConfigFolder
{
    public const string EnvironmentVariable = "HOMEROOM_CONFIG_DIR";

    /// <summary>The full path of the config folder, without touching the disk.</summary>
    /// <exception cref="ArgumentException">An explicit folder is empty or blank.</exception>
    /// <exception cref="IOException">No home folder is known.</exception>
    public static string Resolve(string? explicitFolder = null, string? dataDirOption = null)
        => Resolve(explicitFolder, dataDirOption, Environment.GetEnvironmentVariable, CurrentPlatform(),
            () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            () => Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(string? explicitFolder, string? dataDirOption, Func<string, string?> environment,
        DataFolder.HostPlatform platform, Func<string?> home, Func<string?> windowsAppData)
    {
        if (explicitFolder is not null)
        {
            if (string.IsNullOrWhiteSpace(explicitFolder))
                throw new ArgumentException("The config folder must not be empty.", nameof(explicitFolder));
            return Path.GetFullPath(explicitFolder);
        }
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        var dataFromEnvironment = environment(DataFolder.EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(dataFromEnvironment)) return Path.GetFullPath(dataFromEnvironment);

        switch (platform)
        {
            case DataFolder.HostPlatform.Windows:
                var appData = windowsAppData();
                if (string.IsNullOrEmpty(appData))
                    throw new IOException($"The application data folder is not known; set {EnvironmentVariable} or use --config-dir.");
                return Path.Combine(appData, DataFolder.ApplicationName);
            case DataFolder.HostPlatform.MacOS:
                return Path.Combine(RequireHome(home), "Library", "Application Support", DataFolder.ApplicationName);
            default:
                var xdg = environment("XDG_CONFIG_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, DataFolder.ApplicationName);
                return Path.Combine(RequireHome(home), ".config", DataFolder.ApplicationName);
        }
    }

    private static string RequireHome(Func<string?> home)
    {
        var path = home();
        if (string.IsNullOrEmpty(path))
            throw new IOException($"The home folder is not known; set {EnvironmentVariable} or use --config-dir.");
        return path;
    }

    private static DataFolder.HostPlatform CurrentPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return DataFolder.HostPlatform.Windows;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return DataFolder.HostPlatform.MacOS;
        return DataFolder.HostPlatform.Unix;
    }
}

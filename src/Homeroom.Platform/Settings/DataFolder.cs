using System.Runtime.InteropServices;

namespace Homeroom.Platform.Settings;

/// <summary>
/// The per-user folder that holds the game's progress. In order of precedence: the folder given on
/// the command line (<c>--data-dir</c>), the <c>HOMEROOM_DATA_DIR</c> environment variable, then the
/// platform's place for application data: <c>$XDG_DATA_HOME/Homeroom</c> (or
/// <c>~/.local/share/Homeroom</c>) on Linux and other Unix systems, <c>%APPDATA%\Homeroom</c> on
/// Windows, <c>~/Library/Application Support/Homeroom</c> on macOS.
/// </summary>
public static class DataFolder
{
    /// <summary>The environment variable that overrides the platform's default folder.</summary>
    public const string EnvironmentVariable = "HOMEROOM_DATA_DIR";

    /// <summary>The name of the game's folder inside the platform's application-data folder.</summary>
    public const string ApplicationName = "Homeroom";

    internal enum HostPlatform
    {
        Unix,
        Windows,
        MacOS,
    }

    /// <summary>
    /// The full path of the data folder, without touching the disk. <paramref name="explicitFolder"/>
    /// (the <c>--data-dir</c> option) wins when given; a relative path is taken from the working
    /// directory.
    /// </summary>
    /// <exception cref="ArgumentException">The explicit folder is empty or blank.</exception>
    /// <exception cref="IOException">No home folder is known, so no default can be formed.</exception>
    public static string Resolve(string? explicitFolder = null)
        => Resolve(explicitFolder, Environment.GetEnvironmentVariable, CurrentPlatform(),
            () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            () => Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>
    /// Resolves the data folder as <see cref="Resolve(string?)"/> does and creates it when missing.
    /// </summary>
    /// <returns>The full path of the existing folder.</returns>
    /// <exception cref="IOException">The folder cannot be created or is not a folder; the message names it.</exception>
    public static string Prepare(string? explicitFolder = null) => EnsureExists(Resolve(explicitFolder));

    /// <summary>Creates <paramref name="folder"/> (and its parents) when missing.</summary>
    /// <returns>The full path of the existing folder.</returns>
    /// <exception cref="IOException">The folder cannot be created or is not a folder; the message names it.</exception>
    public static string EnsureExists(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"The data folder '{folder}' is not a valid path: {e.Message}", e);
        }
        if (File.Exists(full))
            throw new IOException($"The data folder '{full}' cannot be used: a file of that name is in the way.");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException(
                $"The data folder '{full}' cannot be created: {e.Message} Choose another folder with --data-dir or {EnvironmentVariable}.", e);
        }
        return full;
    }

    internal static string Resolve(string? explicitFolder, Func<string, string?> environment, HostPlatform platform,
        Func<string?> home, Func<string?> windowsAppData)
    {
        if (explicitFolder is not null)
        {
            if (string.IsNullOrWhiteSpace(explicitFolder))
                throw new ArgumentException("The data folder must not be empty.", nameof(explicitFolder));
            return Path.GetFullPath(explicitFolder);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        switch (platform)
        {
            case HostPlatform.Windows:
                var appData = windowsAppData();
                if (string.IsNullOrEmpty(appData))
                    throw new IOException($"The application data folder is not known; set {EnvironmentVariable} or use --data-dir.");
                return Path.Combine(appData, ApplicationName);

            case HostPlatform.MacOS:
                return Path.Combine(RequireHome(home), "Library", "Application Support", ApplicationName);

            default:
                // The XDG rules ignore a relative XDG_DATA_HOME, as they do an empty one.
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, ApplicationName);
                return Path.Combine(RequireHome(home), ".local", "share", ApplicationName);
        }
    }

    private static string RequireHome(Func<string?> home)
    {
        var path = home();
        if (string.IsNullOrEmpty(path))
            throw new IOException($"The home folder is not known; set {EnvironmentVariable} or use --data-dir.");
        return path;
    }

    private static HostPlatform CurrentPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return HostPlatform.Windows;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return HostPlatform.MacOS;
        return HostPlatform.Unix;
    }
}

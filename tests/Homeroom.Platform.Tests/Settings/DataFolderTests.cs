/*
 * Checks which data folder is chosen and how it is created. Resolve gets the option, the
 * environment lookup, the platform and the home and application data lookups as arguments, so the
 * rules of all three platforms run on any machine without touching its real environment. Prepare
 * is tried on a real temporary folder instead.
 */
using Homeroom.Platform.Settings;
using static Homeroom.Platform.Settings.DataFolder;

namespace Homeroom.Platform.Tests.Settings;

public class DataFolderTests
{
    /// <summary>
    /// The inputs must be absolute on the machine that runs the test, and on Windows that takes a
    /// drive.
    /// </summary>
    private static readonly string Root = OperatingSystem.IsWindows() ? @"C:\" : "/";
    private static readonly string Home = Path.Combine(Root, "home", "ann");

    [Theory]
    // option, HOMEROOM_DATA_DIR, XDG_DATA_HOME, platform, expected (relative to Root)
    [InlineData("opt", "env", "xdg", "Unix", "opt")]
    [InlineData(null, "env", "xdg", "Unix", "env")]
    [InlineData(null, "", "xdg", "Unix", "xdg/Homeroom")]
    [InlineData(null, null, null, "Unix", "home/ann/.local/share/Homeroom")]
    [InlineData(null, null, "", "Unix", "home/ann/.local/share/Homeroom")]
    [InlineData(null, null, "xdg", "MacOS", "home/ann/Library/Application Support/Homeroom")]
    [InlineData(null, null, "xdg", "Windows", "appdata/Homeroom")]
    [InlineData(null, "env", null, "Windows", "env")]
    public void Resolves_InOrderOfPrecedence(string? option, string? dataDir, string? xdg, string platform, string expected)
    {
        // Null and empty pass through unchanged, because the rows use them for an unset and an
        // empty variable; "env" becomes "/env" on Unix.
        string? Rooted(string? p) => string.IsNullOrEmpty(p) ? p : Path.Combine(Root, p);
        var env = new Dictionary<string, string?> { [EnvironmentVariable] = Rooted(dataDir), ["XDG_DATA_HOME"] = Rooted(xdg) };

        var resolved = Resolve(Rooted(option), name => env.GetValueOrDefault(name), Enum.Parse<HostPlatform>(platform),
            () => Home, () => Path.Combine(Root, "appdata"));

        // GetFullPath also turns the forward slashes of the rows into the separators Windows uses.
        Assert.Equal(Path.GetFullPath(Path.Combine(Root, expected)), resolved);
    }

    [Fact]
    public void RelativePaths_OptionFromWorkingDirectory_RelativeXdgIgnored()
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "relative/data" };

        // A relative option counts from the working directory, while the relative XDG_DATA_HOME is
        // passed over in favour of the home folder.
        Assert.Equal(Path.GetFullPath("saves"), Resolve("saves", env.GetValueOrDefault, HostPlatform.Unix, () => Home, () => null));
        Assert.Equal(Path.Combine(Home, ".local", "share", "Homeroom"),
            Resolve(null, env.GetValueOrDefault, HostPlatform.Unix, () => Home, () => null));
    }

    [Fact]
    public void NoHomeAndNoOverride_FailsWithAClearMessage()
    {
        var e = Assert.Throws<IOException>(() => Resolve(null, _ => null, HostPlatform.Unix, () => null, () => null));
        Assert.Contains("--data-dir", e.Message);
        // A blank option is an error even though a home folder is available: it does not fall
        // through to the default.
        Assert.Throws<ArgumentException>(() => Resolve("  ", _ => null, HostPlatform.Unix, () => Home, () => null));
    }

    [Fact]
    public void Prepare_CreatesTheFolder_AndNamesItWhenItCannot()
    {
        using var temp = new TempFolder();
        // Two missing levels, so Prepare has to create the parent as well.
        var nested = Path.Combine(temp.Path, "a", "b");

        Assert.Equal(nested, Prepare(nested));
        Assert.True(Directory.Exists(nested));

        // A file where a folder is needed makes creation fail whatever rights the test runs with.
        var blocker = temp.File("blocker");
        File.WriteAllText(blocker, "");
        var e = Assert.Throws<IOException>(() => Prepare(Path.Combine(blocker, "inside")));
        Assert.Contains(Path.Combine(blocker, "inside"), e.Message);
        e = Assert.Throws<IOException>(() => Prepare(blocker));
        Assert.Contains("a file of that name", e.Message);
    }
}

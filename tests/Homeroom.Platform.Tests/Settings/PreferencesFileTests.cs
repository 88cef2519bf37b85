/*
 * Covers the player's preferences: the JSON file with its backup and recovery, the limits that the
 * setters apply, and the choice of the config folder. A restart is played by opening the same
 * folder a second time and comparing what comes back. Describe turns a Preferences object into its
 * saved text, so that whole objects can be compared at once. Changed supplies the object with
 * altered settings for that comparison.
 */
using System.Text;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;

namespace Homeroom.Platform.Tests.Settings;

public class PreferencesFileTests
{
    /// <summary>
    /// A setting left at its default here would pass the restart test even if it were never saved,
    /// so a new setting needs a line with a different value. AntiAliasing is negated for that
    /// reason: it differs whatever the default constant is.
    /// </summary>
    private static Preferences Changed()
    {
        var p = new Preferences
        {
            MasterVolume = 0.5f, MusicVolume = 0f, EffectsVolume = 0.25f, SpeechVolume = 0.75f, SpeechOn = false, MusicMuted = true,
            LetterSeconds = 0.08f, TextScale = 1.5f, WindowMode = WindowMode.Fullscreen, WindowWidth = 1920, WindowHeight = 1080,
            UiScale = 0.8f, Shadows = true, AntiAliasing = !Preferences.DefaultAntiAliasing, Quality = GraphicsQuality.Low, CameraSensitivity = 2f, InvertY = true, HoldToggles = true,
        };
        // The two bindings fill different lists and leave others empty, so empty lists have to
        // survive the round trip as well.
        p.SetBinding("Action", new BindingNames(["G"], ["RightFaceLeft"], []));
        p.SetBinding("Pointer", new BindingNames([], [], ["Left"]));
        return p;
    }

    /// <summary>
    /// Compares only what Serialize writes; a setting missing from it would go unnoticed by the
    /// tests that use this method.
    /// </summary>
    private static string Describe(Preferences p) => Encoding.UTF8.GetString(PreferencesFile.Serialize(p));

    [Fact]
    public void EverySetting_SurvivesARestart()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "config");
        var first = PreferencesFile.Open(folder, new DebugLog());
        // Nothing has changed yet, so not even the folder may be created. Later the same call has
        // to create it.
        first.SaveIfChanged();
        Assert.False(Directory.Exists(folder));
        first.Preferences.CopyFrom(Changed());
        Assert.True(first.IsDirty);
        first.SaveIfChanged();

        var second = PreferencesFile.Open(folder, new DebugLog());
        Assert.Empty(second.Notices);
        Assert.Equal(Describe(Changed()), Describe(second.Preferences));
    }

    [Fact]
    public void Save_KeepsThePreviousFileAsBackup_AndWritesNothingWhenUnchanged()
    {
        using var temp = new TempFolder();
        var file = PreferencesFile.Open(temp.Path, new DebugLog());
        file.Preferences.MasterVolume = 0.3f;
        file.SaveIfChanged();
        var firstBytes = File.ReadAllBytes(file.FilePath);
        file.Preferences.MasterVolume = 0.6f;
        file.SaveIfChanged();
        Assert.Equal(firstBytes, File.ReadAllBytes(file.BackupPath));
        Assert.Equal(2, file.WriteCount);

        // Assigning the current value is no change, and even the unconditional Save then leaves
        // the write count at 2.
        file.Preferences.MasterVolume = 0.6f;
        file.SaveIfChanged();
        file.Save();
        Assert.Equal(2, file.WriteCount);
        // The full listing shows that no temporary file is left behind.
        Assert.Equal(["settings.json", "settings.json.bak"], temp.Names());
    }

    [Fact]
    public void ASaveCutShort_LeavesTheOldFileWhole()
    {
        using var temp = new TempFolder();
        var file = PreferencesFile.Open(temp.Path, new DebugLog());
        file.Preferences.UiScale = 0.85f;
        file.Save();
        var good = File.ReadAllBytes(file.FilePath);
        // A crash while writing leaves a partial temp file beside the real one.
        File.WriteAllText(temp.File(PreferencesFile.TempFileName), "{ \"uiScale\": 0.");

        var reopened = PreferencesFile.Open(temp.Path, new DebugLog());
        // The value comes from the real file; the partial one is neither read nor taken for
        // damage, and opening deletes it.
        Assert.Equal(0.85f, reopened.Preferences.UiScale);
        Assert.Equal(good, File.ReadAllBytes(reopened.FilePath));
        Assert.DoesNotContain(PreferencesFile.TempFileName, temp.Names());
    }

    [Fact]
    public void AFailedSave_IsLoggedAndRetried_TheOldFileStays()
    {
        using var temp = new TempFolder();
        var log = new DebugLog();
        var lines = new List<string>();
        log.AddSink(new ListSink(lines));
        var file = PreferencesFile.Open(temp.Path, log);
        file.Preferences.MusicVolume = 0.2f;
        file.Save();
        var good = File.ReadAllBytes(file.FilePath);

        // A folder where the temp file goes makes the write fail.
        Directory.CreateDirectory(temp.File(PreferencesFile.TempFileName));
        file.Preferences.MusicVolume = 0.9f;
        file.SaveIfChanged();
        // A failed save must leave the object dirty, because SaveIfChanged below retries without
        // any new change.
        Assert.True(file.IsDirty);
        Assert.Contains(lines, l => l.Contains("could not be saved"));
        // The failure comes before the real file is touched, so the last good settings stay
        // readable.
        Assert.Equal(good, File.ReadAllBytes(file.FilePath));

        Directory.Delete(temp.File(PreferencesFile.TempFileName));
        file.SaveIfChanged();
        Assert.False(file.IsDirty);
        // Read back through a new object, to show that the retry reached the disk.
        Assert.Equal(0.9f, PreferencesFile.Open(temp.Path, new DebugLog()).Preferences.MusicVolume);
    }

    [Theory]
    [InlineData("{ \"masterVolume\": 0.5, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\0\0\0\0")]
    [InlineData("")]
    public void ADamagedFile_IsSetAside_TheBackupOrTheDefaultsAreUsed_WithANotice(string damaged)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File(PreferencesFile.FileName), damaged);
        var file = PreferencesFile.Open(temp.Path, new DebugLog());
        // There is no backup yet, so the defaults apply.
        Assert.Equal(Describe(new Preferences()), Describe(file.Preferences));
        Assert.Contains(file.Notices, n => n.Contains("damaged") && n.Contains("settings.damaged-"));
        var aside = Assert.Single(temp.Names("settings.damaged-*.json"));
        // The damaged text is kept unchanged under the new name.
        Assert.Equal(damaged, File.ReadAllText(temp.File(aside)));

        // With a backup the player's settings come back.
        File.WriteAllText(temp.File(PreferencesFile.BackupFileName), "{ \"invertY\": true }");
        File.WriteAllText(temp.File(PreferencesFile.FileName), damaged);
        var restored = PreferencesFile.Open(temp.Path, new DebugLog());
        Assert.True(restored.Preferences.InvertY);
        Assert.Contains(restored.Notices, n => n.Contains("backup"));
        // A third opening must still find the setting, so the recovery is lasting and not limited
        // to one session.
        Assert.True(PreferencesFile.Open(temp.Path, new DebugLog()).Preferences.InvertY);
    }

    [Fact]
    public void BadValues_KeepTheirDefaults_TheRestIsRead()
    {
        using var temp = new TempFolder();
        // Seven entries are refused, with one notice each: the masterVolume out of range, the
        // musicVolume that is text, the unknown windowMode, the number for shadows, the unknown
        // mystery, and the bindings Jump and Door. The effectsVolume, the quality in lower case
        // and the Action binding are accepted.
        File.WriteAllText(temp.File(PreferencesFile.FileName), """
            { "masterVolume": 7, "musicVolume": "loud", "effectsVolume": 0.5, "windowMode": "Sideways",
              "quality": "low", "shadows": 1, "mystery": true,
              "bindings": { "Action": { "keys": ["G"] }, "Jump": { "keys": [3] }, "Door": 5 } }
            """);
        var file = PreferencesFile.Open(temp.Path, new DebugLog());
        var p = file.Preferences;
        Assert.Equal((1f, 1f, 0.5f), (p.MasterVolume, p.MusicVolume, p.EffectsVolume));
        Assert.Equal(WindowMode.Windowed, p.WindowMode);
        Assert.Equal(GraphicsQuality.Low, p.Quality);
        Assert.False(p.Shadows);
        Assert.Equal(["G"], p.Bindings["Action"].Keys);
        Assert.False(p.Bindings.ContainsKey("Jump"));
        Assert.False(p.Bindings.ContainsKey("Door"));
        Assert.Equal(7, file.Notices.Count);
        Assert.Contains(file.Notices, n => n.Contains("\"mystery\" is not a setting"));
        // Bad single values do not make the file damaged, so it stays where it is.
        Assert.Empty(temp.Names("settings.damaged-*"));
    }

    [Fact]
    public void Setters_ClampToUsableRanges_AndReportOnlyRealChanges()
    {
        var p = new Preferences();
        var changes = new List<string>();
        // Changed passes the name of the setting, spelled as in the file.
        p.Changed += changes.Add;
        // 3 is clamped to 1, which is already the default, so no change is reported; the same
        // holds for SpeechOn below. NaN becomes 0, the negative time becomes 0 and the width of 10
        // rises to the minimum, which gives the three reported names.
        p.MasterVolume = 3f;
        p.MusicVolume = float.NaN;
        p.LetterSeconds = -1f;
        p.WindowWidth = 10;
        p.SpeechOn = true;
        Assert.Equal((1f, 0f, 0f, Preferences.MinWindowWidth), (p.MasterVolume, p.MusicVolume, p.LetterSeconds, p.WindowWidth));
        Assert.Equal(["musicVolume", "letterSeconds", "windowWidth"], changes);

        p.ResetToDefaults();
        Assert.Equal(Describe(new Preferences()), Describe(p));
        Assert.Equal(Preferences.DefaultLetterSeconds, p.LetterSeconds);
    }

    [Fact]
    public void ConfigFolder_FollowsTheOverridesThenThePlatform()
    {
        // Only XDG_CONFIG_HOME is set, so the config folder's own variable reads as unset until
        // the lookup near the end supplies it.
        string? Env(string name) => name switch { "XDG_CONFIG_HOME" => "/xdg", _ => null };
        // Each call drops or adds one source to show the order: an explicit option beats the data
        // folder, the data folder beats XDG_CONFIG_HOME, and the platform's default comes last.
        // The config folder's own variable also beats the data folder. An explicit folder is used
        // as it is, while the shared locations get a Homeroom subfolder.
        Assert.Equal(Path.GetFullPath("/x/cfg"), ConfigFolder.Resolve("/x/cfg", "/x/data", Env, DataFolder.HostPlatform.Unix, () => "/home/p", () => null));
        Assert.Equal(Path.GetFullPath("/x/data"), ConfigFolder.Resolve(null, "/x/data", Env, DataFolder.HostPlatform.Unix, () => "/home/p", () => null));
        Assert.Equal(Path.Combine("/xdg", "Homeroom"), ConfigFolder.Resolve(null, null, Env, DataFolder.HostPlatform.Unix, () => "/home/p", () => null));
        Assert.Equal(Path.Combine("/home/p", ".config", "Homeroom"), ConfigFolder.Resolve(null, null, _ => null, DataFolder.HostPlatform.Unix, () => "/home/p", () => null));
        Assert.Equal(Path.Combine("/home/p", "Library", "Application Support", "Homeroom"), ConfigFolder.Resolve(null, null, _ => null, DataFolder.HostPlatform.MacOS, () => "/home/p", () => null));
        Assert.Equal(Path.Combine("C:/AppData", "Homeroom"), ConfigFolder.Resolve(null, null, _ => null, DataFolder.HostPlatform.Windows, () => null, () => "C:/AppData"));
        Assert.Equal(Path.GetFullPath("/env/cfg"), ConfigFolder.Resolve(null, "/x/data", n => n == ConfigFolder.EnvironmentVariable ? "/env/cfg" : null, DataFolder.HostPlatform.Unix, () => "/home/p", () => null));
        // A blank option is refused, although XDG_CONFIG_HOME and a home folder could both supply
        // a path.
        Assert.Throws<ArgumentException>(() => ConfigFolder.Resolve(" ", null, Env, DataFolder.HostPlatform.Unix, () => "/home/p", () => null));
    }

    /// <summary>
    /// Keeps only the message text, in a list owned by the test, so the test can search it after
    /// the save has failed.
    /// </summary>
    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(in LogEntry entry) => lines.Add(entry.Message);
    }
}

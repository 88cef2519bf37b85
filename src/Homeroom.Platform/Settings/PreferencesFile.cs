using System.Globalization;
using System.Text;
using System.Text.Json;
using Homeroom.Platform.Logging;

namespace Homeroom.Platform.Settings;

/// <summary>
/// Keeps the player's <see cref="Preferences"/> in <c>settings.json</c> in the config folder (see
/// <see cref="ConfigFolder"/>). A save writes a new file beside it, flushes it to disk, keeps the
/// previous file as <c>settings.json.bak</c> and renames the new one over the old, so a crash at any
/// moment leaves a whole old or new file. A file that is not a settings file is renamed aside
/// (<c>settings.damaged-&lt;UTC time&gt;.json</c>, never deleted) and the backup or the defaults are
/// used; a single bad value keeps its default. Each such case leaves a line in <see cref="Notices"/>
/// for the game to show. Write failures are logged, not thrown, and retried on the next save.
/// </summary>
public sealed class PreferencesFile
{
    public const string FileName = "settings.json";
    public const string BackupFileName = "settings.json.bak";
    internal const string TempFileName = "settings.json.tmp";
    internal const string BackupTempFileName = "settings.json.bak.tmp";

    /// <summary>A settings file is small; anything bigger is not one.</summary>
    public const int MaxBytes = 256 * 1024;

    private const int FormatVersion = 1;

    private readonly DebugLog log;
    private readonly List<string> notices = new();
    private byte[]? onDisk;
    private bool saveFailing;

    private PreferencesFile(string folder, DebugLog log)
    {
        this.log = log;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        BackupPath = Path.Combine(folder, BackupFileName);
    }

    /// <summary>The config folder (full path).</summary>
    public string Folder { get; }

    /// <summary>The settings file (full path).</summary>
    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>The settings as read; the game edits this object and calls <see cref="SaveIfChanged"/>.</summary>
    public Preferences Preferences { get; private set; } = new();

    /// <summary>What went wrong with the stored file, in words for the player (empty when nothing did).</summary>
    public IReadOnlyList<string> Notices => notices;

    /// <summary>True when the settings came from a file (or its backup), false on a first start or after damage.</summary>
    public bool Existed { get; private set; }

    /// <summary>True when a change has not been written yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Saves that reached the disk.</summary>
    internal int WriteCount { get; private set; }

    /// <summary>
    /// Reads the settings of <paramref name="folder"/>: the file's, else the backup's, else the
    /// defaults. The folder is created by the first save.
    /// </summary>
    /// <exception cref="IOException">The folder is not a valid path, or a file is in its place.</exception>
    public static PreferencesFile Open(string folder, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"The config folder '{folder}' is not a valid path: {e.Message}", e);
        }
        if (File.Exists(full)) throw new IOException($"The config folder '{full}' cannot be used: a file of that name is in the way.");
        // The folder is made by the first save: a run that changes no setting leaves no trace.
        var file = new PreferencesFile(full, log);
        TryDelete(Path.Combine(file.Folder, TempFileName));
        TryDelete(Path.Combine(file.Folder, BackupTempFileName));
        file.Load();
        file.Preferences.Changed += _ => file.IsDirty = true;
        return file;
    }

    /// <summary>Writes the settings when something changed since the last save.</summary>
    public void SaveIfChanged()
    {
        if (!IsDirty) return;
        Save();
    }

    /// <summary>Writes the settings now, atomically (nothing when the file already holds them).</summary>
    public void Save()
    {
        IsDirty = false;
        var bytes = Serialize(Preferences);
        if (onDisk is not null && bytes.AsSpan().SequenceEqual(onDisk)) return;
        try
        {
            WriteAtomically(bytes);
            onDisk = bytes;
            WriteCount++;
            if (saveFailing) log.Info($"Settings saved to '{FilePath}' again.");
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsDirty = true;
            if (!saveFailing) log.Error($"The settings could not be saved to '{FilePath}': {e.Message}");
            saveFailing = true;
            TryDelete(Path.Combine(Folder, TempFileName));
            TryDelete(Path.Combine(Folder, BackupTempFileName));
        }
    }

    private void Load()
    {
        var read = TryRead(FilePath, out var bytes, out var reason);
        if (read is not null)
        {
            Preferences = read;
            onDisk = bytes;
            Existed = true;
            return;
        }
        if (reason is not null) SetAside(FilePath, reason);

        var backup = TryRead(BackupPath, out var backupBytes, out var backupReason);
        if (backup is not null)
        {
            Preferences = backup;
            Existed = true;
            if (reason is not null) Notice("Your settings were restored from their backup.");
            try
            {
                WriteAtomically(backupBytes);
                onDisk = backupBytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"The settings file '{FilePath}' could not be restored from the backup: {e.Message}");
            }
            return;
        }
        if (backupReason is not null) SetAside(BackupPath, backupReason);
        if (reason is not null) Notice("The game's default settings are used.");
    }

    private Preferences? TryRead(string path, out byte[] bytes, out string? reason)
    {
        bytes = [];
        reason = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxBytes)
            {
                reason = "the file is larger than 256 KiB";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"it cannot be read ({e.Message})";
            return null;
        }
        var problems = new List<string>();
        var prefs = Parse(bytes, problems, out reason);
        if (prefs is null) return null;
        foreach (var p in problems) Notice($"In the settings file, {p}; the default is used.");
        return prefs;
    }

    private void SetAside(string path, string reason)
    {
        var stem = Path.GetFileName(path) == BackupFileName ? "settings.bak" : "settings";
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = Path.Combine(Folder, $"{stem}.damaged-{stamp}.json");
        for (int n = 2; File.Exists(aside); n++) aside = Path.Combine(Folder, $"{stem}.damaged-{stamp}-{n}.json");
        try
        {
            File.Move(path, aside);
            Notice($"The settings file was damaged ({reason}); it was kept as {Path.GetFileName(aside)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notice($"The settings file was damaged ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    private void Notice(string text)
    {
        notices.Add(text);
        log.Warning(text);
    }

    private void WriteAtomically(byte[] bytes)
    {
        DataFolder.EnsureExists(Folder);
        var temp = Path.Combine(Folder, TempFileName);
        WriteDurably(temp, bytes);
        var previous = onDisk;
        if (previous is not null)
        {
            var backupTemp = Path.Combine(Folder, BackupTempFileName);
            WriteDurably(backupTemp, previous);
            File.Move(backupTemp, BackupPath, overwrite: true);
        }
        File.Move(temp, FilePath, overwrite: true);
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the next start */ }
    }

    // ------------------------------------------------------------------ the format

    /// <summary>The settings as the file's bytes (indented JSON, keys in a fixed order).</summary>
    public static byte[] Serialize(Preferences p)
    {
        ArgumentNullException.ThrowIfNull(p);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteNumber("masterVolume", Round(p.MasterVolume));
            w.WriteNumber("musicVolume", Round(p.MusicVolume));
            w.WriteNumber("effectsVolume", Round(p.EffectsVolume));
            w.WriteNumber("speechVolume", Round(p.SpeechVolume));
            w.WriteBoolean("speechOn", p.SpeechOn);
            w.WriteBoolean("musicMuted", p.MusicMuted);
            w.WriteNumber("letterSeconds", Round(p.LetterSeconds));
            w.WriteNumber("textScale", Round(p.TextScale));
            w.WriteString("windowMode", p.WindowMode.ToString());
            w.WriteNumber("windowWidth", p.WindowWidth);
            w.WriteNumber("windowHeight", p.WindowHeight);
            w.WriteNumber("uiScale", Round(p.UiScale));
            w.WriteBoolean("shadows", p.Shadows);
            w.WriteBoolean("antiAliasing", p.AntiAliasing);
            w.WriteString("quality", p.Quality.ToString());
            w.WriteNumber("cameraSensitivity", Round(p.CameraSensitivity));
            w.WriteBoolean("invertY", p.InvertY);
            w.WriteBoolean("holdToggles", p.HoldToggles);
            w.WriteStartObject("bindings");
            foreach (var (input, names) in p.Bindings)
            {
                w.WriteStartObject(input);
                WriteNames(w, "keys", names.Keys);
                WriteNames(w, "pad", names.Pad);
                WriteNames(w, "mouse", names.Mouse);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // Four decimals are plenty for a slider and keep the text stable from save to save.
    private static double Round(float v) => Math.Round((double)v, 4);

    private static void WriteNames(Utf8JsonWriter w, string name, IReadOnlyList<string> names)
    {
        w.WriteStartArray(name);
        foreach (var n in names) w.WriteStringValue(n);
        w.WriteEndArray();
    }

    /// <summary>
    /// Reads a settings file. Null with <paramref name="damage"/> when the bytes are not a settings
    /// file at all; otherwise the settings, with a line in <paramref name="problems"/> for each value
    /// that was left at its default.
    /// </summary>
    public static Preferences? Parse(ReadOnlySpan<byte> bytes, List<string> problems, out string? damage)
    {
        damage = null;
        JsonDocument doc;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip });
            doc = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            damage = $"not valid JSON at line {(e.LineNumber ?? 0) + 1}";
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                damage = "it holds no settings object";
                return null;
            }
            var p = new Preferences();
            foreach (var prop in root.EnumerateObject())
            {
                var v = prop.Value;
                switch (prop.Name)
                {
                    case "version":
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var version) || version < 1)
                            problems.Add("\"version\" is not a version number");
                        break;
                    case "masterVolume": Number(v, prop.Name, problems, x => p.MasterVolume = x, 0, 1); break;
                    case "musicVolume": Number(v, prop.Name, problems, x => p.MusicVolume = x, 0, 1); break;
                    case "effectsVolume": Number(v, prop.Name, problems, x => p.EffectsVolume = x, 0, 1); break;
                    case "speechVolume": Number(v, prop.Name, problems, x => p.SpeechVolume = x, 0, 1); break;
                    case "speechOn": Flag(v, prop.Name, problems, x => p.SpeechOn = x); break;
                    case "musicMuted": Flag(v, prop.Name, problems, x => p.MusicMuted = x); break;
                    case "letterSeconds": Number(v, prop.Name, problems, x => p.LetterSeconds = x, Preferences.MinLetterSeconds, Preferences.MaxLetterSeconds); break;
                    case "textScale": Number(v, prop.Name, problems, x => p.TextScale = x, Preferences.MinTextScale, Preferences.MaxTextScale); break;
                    case "windowMode": Choice<WindowMode>(v, prop.Name, problems, x => p.WindowMode = x); break;
                    case "windowWidth": Number(v, prop.Name, problems, x => p.WindowWidth = (int)x, Preferences.MinWindowWidth, Preferences.MaxWindowSide); break;
                    case "windowHeight": Number(v, prop.Name, problems, x => p.WindowHeight = (int)x, Preferences.MinWindowHeight, Preferences.MaxWindowSide); break;
                    case "uiScale": Number(v, prop.Name, problems, x => p.UiScale = x, Preferences.MinUiScale, Preferences.MaxUiScale); break;
                    case "shadows": Flag(v, prop.Name, problems, x => p.Shadows = x); break;
                    case "antiAliasing": Flag(v, prop.Name, problems, x => p.AntiAliasing = x); break;
                    case "quality": Choice<GraphicsQuality>(v, prop.Name, problems, x => p.Quality = x); break;
                    case "cameraSensitivity": Number(v, prop.Name, problems, x => p.CameraSensitivity = x, Preferences.MinSensitivity, Preferences.MaxSensitivity); break;
                    case "invertY": Flag(v, prop.Name, problems, x => p.InvertY = x); break;
                    case "holdToggles": Flag(v, prop.Name, problems, x => p.HoldToggles = x); break;
                    case "bindings": ReadBindings(v, p, problems); break;
                    default: problems.Add($"\"{Printable(prop.Name)}\" is not a setting"); break;
                }
            }
            return p;
        }
    }

    private static void Number(JsonElement v, string name, List<string> problems, Action<float> set, float min, float max)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max)
            set((float)d);
        else
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"\"{name}\" must be a number from {min} to {max}"));
    }

    private static void Flag(JsonElement v, string name, List<string> problems, Action<bool> set)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) set(v.GetBoolean());
        else problems.Add($"\"{name}\" must be true or false");
    }

    private static void Choice<T>(JsonElement v, string name, List<string> problems, Action<T> set) where T : struct, Enum
    {
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s && char.IsLetter(s[0])
            && Enum.TryParse<T>(s, ignoreCase: true, out var value) && Enum.IsDefined(value))
            set(value);
        else
            problems.Add($"\"{name}\" must be one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    private static void ReadBindings(JsonElement v, Preferences p, List<string> problems)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            problems.Add("\"bindings\" must be an object of inputs");
            return;
        }
        foreach (var input in v.EnumerateObject())
        {
            if (input.Value.ValueKind != JsonValueKind.Object || string.IsNullOrWhiteSpace(input.Name))
            {
                problems.Add($"the binding of \"{Printable(input.Name)}\" must be an object of keys, pad and mouse");
                continue;
            }
            var keys = Names(input.Value, "keys", out var badKeys);
            var pad = Names(input.Value, "pad", out var badPad);
            var mouse = Names(input.Value, "mouse", out var badMouse);
            if (badKeys || badPad || badMouse)
            {
                problems.Add($"the binding of \"{Printable(input.Name)}\" must list names of keys, pad and mouse buttons");
                continue;
            }
            p.SetBinding(input.Name, new BindingNames(keys, pad, mouse));
        }
    }

    private static string[] Names(JsonElement binding, string name, out bool bad)
    {
        bad = false;
        if (!binding.TryGetProperty(name, out var list)) return [];
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > 16)
        {
            bad = true;
            return [];
        }
        var names = new List<string>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
            {
                bad = true;
                return [];
            }
            names.Add(item.GetString()!);
        }
        return names.ToArray();
    }

    private static string Printable(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, 40));
        foreach (var c in text.Length > 40 ? text[..40] : text) sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        return sb.ToString();
    }
}

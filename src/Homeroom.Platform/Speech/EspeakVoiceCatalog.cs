/*
 * Runs espeak-ng to list what it can speak and turns the printed tables into two case-insensitive
 * lookups, one for voices and one for variants. Load makes both runs under a shared time budget
 * and hands their text to Parse, which fills the lookups from the rows that Rows yields. Resolve
 * then only reads them, so a filled catalog answers without starting the program again.
 */
using System.Diagnostics;

namespace Homeroom.Platform.Speech;

/// <summary>
/// The voices an installed espeak-ng knows, from its <c>--voices</c> and <c>--voices=variant</c>
/// listings: languages ("en-us"), voice files ("gmw/en-US") and variants ("f3", "Alicia"), which
/// combine as "en-us+f3".
/// </summary>
internal sealed class EspeakVoiceCatalog
{
    private readonly Dictionary<string, string> voices = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> variants = new(StringComparer.OrdinalIgnoreCase);

    public int VoiceCount => voices.Count;

    public int VariantCount => variants.Count;

    /// <summary>Reads the two listings (columns: Pty, Language, Age/Gender, VoiceName, File, Other).</summary>
    public static EspeakVoiceCatalog Parse(string voiceListing, string variantListing)
    {
        var catalog = new EspeakVoiceCatalog();
        foreach (var (language, file) in Rows(voiceListing))
        {
            // The value keeps the listing's spelling, so "EN-US" finds "en-us"; TryAdd lets the
            // first of several rows with the same key stand instead of throwing.
            catalog.voices.TryAdd(language, language);
            catalog.voices.TryAdd(file, file);
        }
        foreach (var (_, file) in Rows(variantListing))
        {
            // Only the part after the last slash is kept: "!v/f3" has it at index 2 and gives
            // "f3".
            var slash = file.LastIndexOf('/');
            var id = slash >= 0 ? file[(slash + 1)..] : file;
            if (id.Length > 0) catalog.variants.TryAdd(id, id);
        }
        return catalog;
    }

    /// <summary>The name as espeak-ng spells it, or null when it is not one of its voices.</summary>
    public string? Resolve(string name)
    {
        name = name.Trim();
        var plus = name.IndexOf('+');
        // "en-us+f3" splits at index 5, and both halves must be known; a second plus stays in the
        // variant half.
        if (plus < 0) return voices.TryGetValue(name, out var voice) ? voice : null;
        if (!voices.TryGetValue(name[..plus], out var baseVoice)) return null;
        if (!variants.TryGetValue(name[(plus + 1)..], out var variant)) return null;
        return baseVoice + "+" + variant;
    }

    /// <summary>Asks the program for its listings; null when it fails or does not answer in time.</summary>
    public static EspeakVoiceCatalog? Load(string executable, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        var voiceListing = Run(executable, "--voices", timeout);
        if (voiceListing is null) return null;
        var remaining = timeout - deadline.Elapsed;
        // The second run gets only the time the first left over. If it fails or no time remains,
        // the empty listing still lets plain voices resolve, while names with a plus give null.
        var variantListing = remaining > TimeSpan.Zero ? Run(executable, "--voices=variant", remaining) : null;
        return Parse(voiceListing, variantListing ?? "");
    }

    private static string? Run(string executable, string argument, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(info);
            if (process is null) return null;
            // Both streams are read while the program runs, because a full pipe would block it
            // until the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return process.ExitCode == 0 && output.Wait(timeout) ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static IEnumerable<(string Language, string File)> Rows(string listing)
    {
        foreach (var line in listing.Split('\n'))
        {
            var columns = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // The heading row drops out because "Pty" is not a number, and shorter rows because
            // File is read from index 4.
            if (columns.Length < 5 || !int.TryParse(columns[0], out _)) continue;
            yield return (columns[1], columns[4]);
        }
    }
}

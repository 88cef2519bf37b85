using System.Globalization;
using System.Text;

namespace Homeroom.Platform.Settings;

/// <summary>
/// The text form of the progress file (UTF-8, one line each, '\n' line ends):
/// <code>
/// homeroom-progress 1
/// Cash=500
/// CurrentLevel=3
/// end
/// </code>
/// Keys are sorted ordinally. In a key, '%', '=' and control or line-separator characters are
/// written as %XX escapes of their UTF-8 bytes, so any key of valid text except the empty one
/// survives the round trip. The closing "end" line is how a cut-off file is told from a short one.
/// </summary>
internal static class ProgressFileFormat
{
    public const string Header = "homeroom-progress";
    public const int Version = 1;
    public const string EndLine = "end";

    /// <summary>The largest file read; anything bigger is not progress this game wrote.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>True for keys the file can hold: non-empty and valid UTF-16 (no lone surrogate).</summary>
    public static bool IsStorableKey(string key)
    {
        if (key.Length == 0) return false;
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= key.Length || !char.IsLowSurrogate(key[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }

    /// <summary>The file's bytes for <paramref name="values"/>; keys that cannot be stored are left out and listed.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, int> values, out List<string> skipped)
    {
        skipped = new List<string>();
        var keys = new List<string>(values.Count);
        foreach (var key in values.Keys)
        {
            if (IsStorableKey(key)) keys.Add(key);
            else skipped.Add(key);
        }
        keys.Sort(StringComparer.Ordinal);

        var text = new StringBuilder();
        text.Append(Header).Append(' ').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var key in keys)
        {
            AppendEscaped(text, key);
            text.Append('=').Append(values[key].ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        text.Append(EndLine).Append('\n');
        return StrictUtf8.GetBytes(text.ToString());
    }

    /// <summary>Reads a whole file; on failure <paramref name="reason"/> says what is wrong, for the log.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, int> values, out string reason)
    {
        var parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        bool ok = TryParseInto(bytes, parsed, out reason);
        values = ok ? parsed : new Dictionary<string, int>(StringComparer.Ordinal);
        return ok;
    }

    private static bool TryParseInto(ReadOnlySpan<byte> bytes, Dictionary<string, int> values, out string reason)
    {
        reason = "";
        if (bytes.Length == 0) return Fail("the file is empty", out reason);
        if (bytes.Length > MaxBytes) return Fail("the file is larger than 1 MiB", out reason);

        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return Fail("the file is not UTF-8 text", out reason);
        }
        if (text.StartsWith('\uFEFF')) text = text[1..];

        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].EndsWith('\r')) lines[i] = lines[i][..^1];

        var first = lines[0];
        if (!first.StartsWith(Header + " ", StringComparison.Ordinal))
            return Fail("the first line is not a progress header", out reason);
        var version = first[(Header.Length + 1)..];
        if (version != Version.ToString(CultureInfo.InvariantCulture))
            return Fail($"the format version '{Shorten(version)}' is not one this build reads", out reason);

        // Looked for first, so that a file cut off inside a line is reported as cut off.
        int end = Array.IndexOf(lines, EndLine, 1);
        if (end < 0) return Fail("the file ends before its end line (cut off)", out reason);
        for (int i = 1; i < end; i++)
        {
            var line = lines[i];
            int number = i + 1;
            if (line.Length == 0) continue;

            int eq = line.IndexOf('=');
            if (eq < 0) return Fail($"line {number} has no '='", out reason);
            if (!TryUnescape(line.AsSpan(0, eq), out var key, out var keyProblem))
                return Fail($"line {number}: {keyProblem}", out reason);

            var valueText = line.AsSpan(eq + 1);
            if (!int.TryParse(valueText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                return Fail(IsSignedDigits(valueText)
                    ? $"line {number}: the value '{Shorten(valueText.ToString())}' is outside the 32-bit range"
                    : $"line {number}: the value '{Shorten(valueText.ToString())}' is not an integer", out reason);
            }
            if (!values.TryAdd(key, value))
                return Fail($"line {number}: the key '{Shorten(key)}' appears twice", out reason);
        }

        for (int i = end + 1; i < lines.Length; i++)
            if (lines[i].Length != 0) return Fail($"line {i + 1} follows the end line", out reason);
        return true;
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }

    private static bool IsSignedDigits(ReadOnlySpan<char> s)
    {
        if (s.Length > 0 && (s[0] == '-' || s[0] == '+')) s = s[1..];
        if (s.Length == 0) return false;
        foreach (char c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }

    private static bool MustEscape(Rune r)
        => r.Value is '%' or '=' or 0x2028 or 0x2029 || Rune.IsControl(r);

    private static void AppendEscaped(StringBuilder text, string key)
    {
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in key.EnumerateRunes())
        {
            if (!MustEscape(rune))
            {
                text.Append(rune.ToString());
                continue;
            }
            int n = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < n; i++) text.Append('%').Append(utf8[i].ToString("X2", CultureInfo.InvariantCulture));
        }
    }

    private static bool TryUnescape(ReadOnlySpan<char> escaped, out string key, out string problem)
    {
        key = "";
        problem = "";
        var bytes = new List<byte>(escaped.Length);
        int literalStart = 0;
        for (int i = 0; i < escaped.Length; i++)
        {
            char c = escaped[i];
            if (c == '%')
            {
                AddLiteral(bytes, escaped[literalStart..i]);
                if (i + 2 >= escaped.Length
                    || !byte.TryParse(escaped.Slice(i + 1, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
                {
                    problem = "the key has a broken % escape";
                    return false;
                }
                bytes.Add(b);
                i += 2;
                literalStart = i + 1;
            }
            else if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                problem = "the key holds an unescaped control character";
                return false;
            }
        }
        AddLiteral(bytes, escaped[literalStart..]);
        if (bytes.Count == 0)
        {
            problem = "the key is empty";
            return false;
        }
        try
        {
            key = StrictUtf8.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            problem = "the key's escapes are not UTF-8";
            return false;
        }
        return true;
    }

    private static void AddLiteral(List<byte> bytes, ReadOnlySpan<char> literal)
    {
        if (literal.IsEmpty) return;
        bytes.AddRange(StrictUtf8.GetBytes(literal.ToArray()));
    }

    // Text from a damaged file goes into the log: cut it short and keep control characters out.
    private static string Shorten(string s)
    {
        var shown = new StringBuilder(Math.Min(s.Length, 41));
        foreach (char c in s.Length <= 40 ? s : s[..40]) shown.Append(char.IsControl(c) ? '?' : c);
        if (s.Length > 40) shown.Append('…');
        return shown.ToString();
    }
}

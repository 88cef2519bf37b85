/*
 * Turns the nodes of a content file into booleans, numbers, text, names, vectors, colours and enum
 * values. The readers build on one another: whole numbers go through Long, while vectors and
 * colour lists go through Float and so through Double, which keeps NaN and infinity out. A bad
 * value is reported by the reader that finds it, so a caller adds no second message and just skips
 * the value. Numbers are parsed with the invariant culture, so the machine's language settings do
 * not matter. The cached enum names are the one state kept between calls.
 */
using System.Globalization;
using System.Numerics;

namespace Homeroom.Platform.Content;

/// <summary>Reads the plain values of content files; each reader reports a problem and returns false on a bad value.</summary>
internal static class Scalars
{
    /// <summary>
    /// Accepts these six spellings and no others, so yes, on and 1 are refused. The out value is
    /// false both for a valid false and for a bad value; the return value tells them apart.
    /// </summary>
    public static bool Bool(ContentNode node, ContentProblems problems, out bool value)
    {
        value = false;
        if (node.IsScalar)
            switch (node.Value)
            {
                case "true" or "True" or "TRUE":
                    value = true;
                    return true;
                case "false" or "False" or "FALSE":
                    return true;
            }
        problems.Add(node, $"expected true or false, found {node.Describe()}");
        return false;
    }

    /// <summary>
    /// Reads through Long and then checks the range, so 3000000000 parses but is reported here.
    /// Hexadecimal works the same way: 0xFFFFFFFF is 4294967295, not -1, and is refused.
    /// </summary>
    public static bool Int(ContentNode node, ContentProblems problems, out int value)
    {
        value = 0;
        if (Long(node, problems, "a whole number", out long l))
        {
            if (l is >= int.MinValue and <= int.MaxValue)
            {
                value = (int)l;
                return true;
            }
            problems.Add(node, $"{node.Value} is out of range for a whole number field");
        }
        return false;
    }

    public static bool Long(ContentNode node, ContentProblems problems, string what, out long value)
    {
        value = 0;
        var s = node.IsScalar && !node.IsNull ? node.Value! : null;
        if (s is not null)
        {
            // The hexadecimal style takes no prefix, so the 0x is cut off first: 0x1F gives 31.
            // Sixteen digits fill the whole long, so 0xFFFFFFFFFFFFFFFF gives -1.
            if (s.StartsWith("0x", StringComparison.OrdinalIgnoreCase) && long.TryParse(s.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value)) return true;
            if (long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
            // Picks the clearer message: 99999999999999999999 is all digits and is reported as out
            // of range, while 12a falls through to the message that says what was expected.
            var digits = s.AsSpan().TrimStart("+-");
            if (digits.Length is > 0 and < 40 && !digits.ContainsAnyExcept("0123456789"))
            {
                problems.Add(node, $"{s} is out of range for a whole number field");
                return false;
            }
        }
        problems.Add(node, $"expected {what}, found {node.Describe()}");
        return false;
    }

    public static bool Double(ContentNode node, ContentProblems problems, out double value)
    {
        value = 0;
        var s = node.IsScalar && !node.IsNull ? node.Value! : null;
        if (s is not null && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            // Text such as NaN or 1e999 parses without error to a value that is not finite, so a
            // successful parse is not enough.
            if (double.IsFinite(value)) return true;
            problems.Add(node, $"{s} is not a finite number");
            return false;
        }
        problems.Add(node, $"expected a number, found {node.Describe()}");
        return false;
    }

    public static bool Float(ContentNode node, ContentProblems problems, out float value)
    {
        value = 0;
        if (!Double(node, problems, out var d)) return false;
        // A finite double can still be too big for a float: 1e39 would turn into infinity in the
        // cast below.
        if (Math.Abs(d) > float.MaxValue)
        {
            problems.Add(node, $"{node.Value} is not a finite number");
            return false;
        }
        value = (float)d;
        return true;
    }

    /// <summary>Text: any scalar; an unquoted null or ~ is none.</summary>
    public static bool String(ContentNode node, ContentProblems problems, out string? value)
    {
        value = null;
        if (!node.IsScalar)
        {
            problems.Add(node, $"expected text, found {node.Describe()}");
            return false;
        }
        // None is a valid result: the method returns true with a null value and the caller decides
        // what that means. ReadPatch, for one, turns it into an empty tag.
        if (!node.IsNull) value = node.Value;
        return true;
    }

    /// <summary>A name: non-empty text.</summary>
    public static bool Name(ContentNode node, ContentProblems problems, string what, out string value)
    {
        value = "";
        if (!node.IsScalar || node.IsNull || node.Value!.Length == 0)
        {
            problems.Add(node, $"expected {what}, found {node.Describe()}");
            return false;
        }
        value = node.Value;
        return true;
    }

    /// <summary>Floats in a list of exactly <paramref name="count"/> items (or one number for every item when <paramref name="uniform"/>).</summary>
    public static bool Floats(ContentNode node, ContentProblems problems, int count, string shape, Span<float> result, bool uniform = false)
    {
        // Fill writes the whole span, so a caller that allows one number should pass a span of
        // just count items.
        if (uniform && node.IsScalar && !node.IsNull)
        {
            if (!Float(node, problems, out var u)) return false;
            result.Fill(u);
            return true;
        }
        if (!node.IsSequence || node.Items.Count != count)
        {
            problems.Add(node, $"expected {shape}, found {node.Describe()}");
            return false;
        }
        // A bad item does not stop the loop, so one pass reports all the bad items. The place of a
        // bad item in result keeps what it held before.
        bool ok = true;
        for (int i = 0; i < count; i++)
        {
            if (Float(node.Items[i], problems, out var f)) result[i] = f;
            else ok = false;
        }
        return ok;
    }

    public static bool Vector3(ContentNode node, ContentProblems problems, out Vector3 value, bool uniform = false)
    {
        Span<float> f = stackalloc float[3];
        value = default;
        if (!Floats(node, problems, 3, "[x, y, z]", f, uniform)) return false;
        value = new Vector3(f[0], f[1], f[2]);
        return true;
    }

    public static bool Color(ContentNode node, ContentProblems problems, out Color value)
    {
        value = default;
        if (node.IsScalar && !node.IsNull && Platform.Color.TryParseHex(node.Value, out value)) return true;
        if (node.IsSequence && node.Items.Count is 3 or 4)
        {
            Span<float> f = stackalloc float[4];
            // Alpha starts at 1 and a fourth item replaces it, so [1, 0, 0] gives (1, 0, 0, 1).
            f[3] = 1;
            bool ok = true;
            for (int i = 0; i < node.Items.Count; i++)
            {
                if (Float(node.Items[i], problems, out var c)) f[i] = c;
                else ok = false;
            }
            value = new Color(f[0], f[1], f[2], f[3]);
            return ok;
        }
        // YAML treats an unquoted # after a space as a comment, so a bare #FF0000 arrives here as
        // null. The hint explains why the value seems to be missing.
        var hint = node.IsNull ? " (an unquoted # starts a comment: write \"#RRGGBB\" in quotes)" : "";
        problems.Add(node, $"expected a colour (\"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a]), found {node.Describe()}{hint}");
        return false;
    }

    /// <summary>The exact name of a value of an enum (numbers are not accepted: names are the contract).</summary>
    public static bool Enum(ContentNode node, ContentProblems problems, Type enumType, out object value)
    {
        // ToObject gives a boxed zero of the enum type for the failure case, whether or not a
        // member has that value.
        var (names, values, zero) = enumNames.GetOrAdd(enumType, static t =>
        {
            var n = System.Enum.GetNames(t);
            var v = new object[n.Length];
            for (int i = 0; i < n.Length; i++) v[i] = System.Enum.Parse(t, n[i]);
            return (n, v, System.Enum.ToObject(t, 0));
        });
        value = zero;
        // The whole text must equal one name, case included, so a comma-separated list of flags is
        // not found either.
        if (node.IsScalar && !node.IsNull)
        {
            // The boxes are shared: an enum value is never changed in place.
            int i = Array.IndexOf(names, node.Value);
            if (i >= 0)
            {
                value = values[i];
                return true;
            }
        }
        problems.Add(node, $"{node.Describe()} is not a value of {enumType.Name} ({string.Join(", ", names)})");
        return false;
    }

    /// <summary>
    /// Static, so compilers on different threads share it. Two threads may both build the entry for
    /// a new type, but one result is kept and both would hold the same values.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (string[] Names, object[] Values, object Zero)> enumNames = new();

    /// <summary>Checks that a mapping uses only the listed keys; each other key is a problem.</summary>
    public static void OnlyKeys(ContentNode mapping, ContentProblems problems, string what, params string[] keys)
    {
        // Problems are added but nothing is returned, so callers go on to read the keys they know
        // and can report more in the same run.
        foreach (var e in mapping.Entries)
            if (Array.IndexOf(keys, e.Name) < 0)
                problems.Add(e.Key, $"unknown key \"{e.Name}\" in {what} (expected {string.Join(", ", keys)})");
    }
}

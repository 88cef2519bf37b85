/*
 * Turns a clip's YAML into an AnimationClip, collecting mistakes in the request's problems so that
 * one pass can report several. Load reads the clip's own settings, then gives each entry of the
 * curve list to ReadCurve, which builds transform curves itself or hands a component entry to
 * ReadPropertyCurve. Both get their keys from ReadKeys, where ApplyEase fills in tangents the file
 * left out. One list of key times is passed down through these calls, and Load compares it with
 * the stated length after the last curve. A curve that fails is left out while reading goes on, so
 * a returned clip can be incomplete when problems were reported.
 */
using System.Reflection;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Mathematics;

namespace Homeroom.Platform.Content;

/// <summary>
/// Loads keyframed clips, <c>content/clips/NAME.yaml</c>: <c>length</c>, <c>wrap</c> and
/// <c>curves</c>, each either a transform curve (<c>path</c> with <c>position</c>, <c>rotation</c> or
/// <c>scale</c> keyed by axis) or a property curve (<c>path</c>, <c>component</c>, <c>member</c>,
/// <c>keys</c>). The procedural library's names (<c>RIG/CLIP</c>) are built-in clip names.
/// </summary>
public static class ClipLoader
{
    private static readonly string[] RootKeys = { "format", "name", "length", "wrap", "curves" };
    /// <summary>
    /// Holds the keys of both curve forms, so an entry that mixes them passes this check and gets
    /// the more exact messages in ReadCurve.
    /// </summary>
    private static readonly string[] CurveKeys = { "path", "position", "rotation", "scale", "component", "member", "keys" };

    /// <summary>The asset kind of clips, with the library's procedural clips as built-in names.</summary>
    public static AssetKind KindFor(ProceduralClipLibrary procedural)
    {
        ArgumentNullException.ThrowIfNull(procedural);
        // The lambda asks the library at each lookup, and a procedural clip wins over a file of
        // the same name because built-in names are checked first.
        return new(typeof(AnimationClip), "clips", ".yaml", Load) { BuiltIn = name => procedural.Find(name) };
    }

    public static object? Load(AssetRequest request)
    {
        var root = request.ReadYaml();
        var p = request.Problems;
        // Only an unreadable file or a failed format check ends the load without a clip; later
        // problems are reported and reading continues.
        if (root is null || !ContentFormat.Check(root, p, "a clip")) return null;
        Scalars.OnlyKeys(root, p, "a clip", RootKeys);
        AssetYaml.CheckName(root, request);
        float length = 0;
        ContentNode? lengthNode = root.Get("length");
        if (lengthNode is not null && Scalars.Float(lengthNode, p, out length) && length < 0)
            p.Add(lengthNode, "a clip length cannot be negative");
        var wrap = ClipWrapMode.Once;
        if (root.Get("wrap") is { } w && Scalars.Enum(w, p, typeof(ClipWrapMode), out var wv)) wrap = (ClipWrapMode)wv;
        // A negative length was reported above; raising it to 0 lets the curves still be read and
        // checked.
        var clip = new AnimationClip(request.Name, Math.Max(0, length), wrap);
        // Key times, checked against an explicit length once every curve is read.
        var keyTimes = new List<(ContentNode, float)>();
        var curves = root.Get("curves");
        if (curves is not null)
            foreach (var item in AssetYaml.Items(curves, p, "curves"))
                ReadCurve(item, clip, request, keyTimes);
        // Without a length, or with 0, there is no limit to check against. With a length of 2, a
        // key at 2 passes and one at 2.5 is reported, though its curve stays in the clip.
        if (lengthNode is not null && length > 0)
            foreach (var (node, time) in keyTimes)
                if (time > length + 1e-6f) p.Add(node, $"a key at {time} s lies past the clip's length of {length} s");
        // An empty clip is reported only when nothing else was, since a curve dropped for its own
        // mistake already explains the emptiness.
        if (clip.TransformCurves.Count == 0 && clip.PropertyCurves.Count == 0 && !p.Any)
            p.Add(curves ?? root, "a clip needs at least one curve");
        return clip;
    }

    private static void ReadCurve(ContentNode item, AnimationClip clip, AssetRequest request, List<(ContentNode, float)> keyTimes)
    {
        var p = request.Problems;
        if (!AssetYaml.Mapping(item, p, "a curve")) return;
        Scalars.OnlyKeys(item, p, "a curve", CurveKeys);
        string path = "";
        // A missing path leaves the empty string, the animated object itself. A malformed one
        // drops the whole entry before its keys are read.
        if (item.Get("path") is { } pathNode && !AssetYaml.ObjectPath(pathNode, p, allowAbsolute: false, out path)) return;
        var component = item.Get("component");
        // Pairs each YAML key with its property and sets the order curves are added in. One entry
        // may hold all three and then yields three transform curves.
        var parts = new[] { ("position", TransformProperty.Position), ("rotation", TransformProperty.Rotation), ("scale", TransformProperty.Scale) };
        int transformParts = parts.Count(x => item.Get(x.Item1) is not null);
        if (component is not null)
        {
            if (transformParts > 0)
            {
                p.Add(item, "a curve drives either a component's member (component, member, keys) or a transform (position, rotation, scale), not both");
                return;
            }
            ReadPropertyCurve(item, component, path, clip, request, keyTimes);
            return;
        }
        // A stray member or keys is reported, but the transform parts beside it are still read.
        if (item.Get("member") is { } stray) p.Add(stray, "\"member\" needs \"component\": the component type whose member the curve drives");
        if (item.Get("keys") is { } strayKeys) p.Add(strayKeys, "\"keys\" belong to a component curve; a transform curve keys each axis (position: { x: [...] })");
        if (transformParts == 0)
        {
            p.Add(item, "a curve needs position, rotation or scale (keyed by axis), or a component and member");
            return;
        }
        foreach (var (key, property) in parts)
        {
            if (item.Get(key) is not { } axes) continue;
            if (!AssetYaml.Mapping(axes, p, $"the {key} axes (x, y, z)")) continue;
            Scalars.OnlyKeys(axes, p, $"the {key} axes", "x", "y", "z");
            var x = axes.Get("x") is { } xn ? ReadKeys(xn, p, keyTimes) : null;
            var y = axes.Get("y") is { } yn ? ReadKeys(yn, p, keyTimes) : null;
            var z = axes.Get("z") is { } zn ? ReadKeys(zn, p, keyTimes) : null;
            // Tells an empty mapping apart from axes whose keys were refused, which ReadKeys has
            // already reported.
            if (axes.Entries.Count == 0) p.Add(axes, $"the {key} curve keys no axis (x, y or z)");
            // One readable axis is enough; an axis that is absent or failed is passed as null.
            if (x is not null || y is not null || z is not null) clip.Add(new TransformCurve(path, property, x, y, z));
        }
    }

    /// <summary>
    /// Settles the type and then the member before reading keys; the first failure is reported and
    /// drops the curve. The curve stores both as names, not as reflection objects.
    /// </summary>
    private static void ReadPropertyCurve(ContentNode item, ContentNode component, string path, AnimationClip clip, AssetRequest request, List<(ContentNode, float)> keyTimes)
    {
        var p = request.Problems;
        if (!Scalars.Name(component, p, "a component type name", out var typeName)) return;
        var memberNode = item.Get("member");
        if (memberNode is null)
        {
            p.Add(item, "a component curve needs the member it drives (a public float field or property)");
            return;
        }
        if (!Scalars.Name(memberNode, p, "a member name", out var member)) return;
        if (!request.ComponentTypes.TryGet(typeName, out var type, out var problem))
        {
            p.Add(component, problem!);
            return;
        }
        if (!IsFloatMember(type, member))
        {
            p.Add(memberNode, $"{type.Name} has no public float field or property \"{member}\"");
            return;
        }
        if (item.Get("keys") is not { } keysNode)
        {
            p.Add(item, "a component curve needs its keys");
            return;
        }
        if (ReadKeys(keysNode, p, keyTimes) is { } curve) clip.Add(new PropertyCurve(path, typeName, member, curve));
    }

    private static bool IsFloatMember(Type type, string member)
    {
        // A public field of that name decides the answer alone, so a double or readonly field is
        // refused without trying a property. Properties need a public getter and setter, and the
        // type must be exactly float.
        if (type.GetField(member, BindingFlags.Public | BindingFlags.Instance) is { } f) return f.FieldType == typeof(float) && !f.IsInitOnly;
        return type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) is { PropertyType: var pt, SetMethod.IsPublic: true, GetMethod.IsPublic: true } && pt == typeof(float);
    }

    /// <summary>
    /// Keys: a list of <c>[time, value]</c> or <c>[time, value, inTangent, outTangent]</c>, or a mapping
    /// <c>{ ease: Flat|Linear|Smooth, keys: [...] }</c> (the tangents of two-number keys), or
    /// <c>{ linear: [t0, v0, t1, v1] }</c>.
    /// </summary>
    internal static Curve? ReadKeys(ContentNode node, ContentProblems p, List<(ContentNode, float)> keyTimes)
    {
        var ease = CurveEase.Flat;
        ContentNode list = node;
        if (node.IsMapping)
        {
            if (node.Get("linear") is { } lin)
            {
                Scalars.OnlyKeys(node, p, "a linear curve", "linear");
                Span<float> f = stackalloc float[4];
                if (!Scalars.Floats(lin, p, 4, "[t0, v0, t1, v1]", f)) return null;
                // The negated comparison refuses equal times and also NaN, which compares false:
                // [0, 0, 2, 1] passes, [1, 0, 1, 5] does not.
                if (f[0] < 0 || !(f[2] > f[0]))
                {
                    p.Add(lin, "a linear curve runs from t0 ≥ 0 to a later t1");
                    return null;
                }
                // The later time is enough for the length check, because t0 lies before it.
                keyTimes.Add((lin, f[2]));
                return Curve.Linear(f[0], f[1], f[2], f[3]);
            }
            Scalars.OnlyKeys(node, p, "a curve", "ease", "keys", "linear");
            if (node.Get("ease") is { } e && Scalars.Enum(e, p, typeof(CurveEase), out var ev)) ease = (CurveEase)ev;
            if (node.Get("keys") is not { } keysList)
            {
                p.Add(node, "a curve needs its keys ([[time, value], …]) or linear: [t0, v0, t1, v1]");
                return null;
            }
            list = keysList;
        }
        if (!list.IsSequence || list.Items.Count == 0)
        {
            p.Add(list, $"expected keys as a list of [time, value] or [time, value, inTangent, outTangent], found {list.Describe()}");
            return null;
        }
        var keys = new List<Curve.Key>();
        // Runs parallel to the key list, true where a key brought its own tangents; both must grow
        // together because ApplyEase indexes them alike.
        var given = new List<bool>();
        bool ok = true;
        // Lies below every accepted time, so a first key at 0 passes the rising check.
        float last = -1;
        Span<float> k = stackalloc float[4];
        foreach (var item in list.Items)
        {
            int n = item.IsSequence ? item.Items.Count : 0;
            if (n is not (2 or 4))
            {
                p.Add(item, $"expected a key [time, value] or [time, value, inTangent, outTangent], found {item.Describe()}");
                ok = false;
                continue;
            }
            if (!Scalars.Floats(item, p, n, "a key", k[..n]))
            {
                ok = false;
                continue;
            }
            if (k[0] < 0)
            {
                p.Add(item.Items[0], $"a key time cannot be negative ({k[0]} s)");
                ok = false;
                continue;
            }
            // Equal times are refused too, as Slope divides by the difference. A refused key does
            // not move the last time: after 0 and 2, keys at 1 and 1.5 are both reported.
            if (k[0] <= last)
            {
                p.Add(item.Items[0], $"key times must rise: {k[0]} s comes after {last} s");
                ok = false;
                continue;
            }
            last = k[0];
            keyTimes.Add((item.Items[0], k[0]));
            // The buffer is reused, so after a four-number key its last two slots still hold old
            // tangents; a two-number key must take 0 instead.
            keys.Add(new Curve.Key(k[0], k[1], n == 4 ? k[2] : 0, n == 4 ? k[3] : 0));
            given.Add(n == 4);
        }
        // One bad key discards the curve, but only after the loop, so the other bad keys are
        // reported as well.
        if (!ok) return null;
        ApplyEase(keys, given, ease);
        return new Curve(keys.ToArray());
    }

    /// <summary>Tangents for keys written without them: flat, straight lines, or smooth through the neighbours.</summary>
    private static void ApplyEase(List<Curve.Key> keys, List<bool> given, CurveEase ease)
    {
        // Keys written without tangents already carry 0, which is flat.
        if (ease == CurveEase.Flat) return;
        int n = keys.Count;
        var original = keys.ToArray();
        for (int i = 0; i < n; i++)
        {
            // Written tangents are kept, yet the key still counts as a neighbour in the slopes of
            // the keys around it.
            if (given[i]) continue;
            // For keys (0, 0), (1, 2), (3, 2) the middle key has slope 2 before and 0 after:
            // Linear gives it 2 in and 0 out, Smooth gives 1 for both.
            float before = i > 0 ? Slope(original[i - 1], original[i]) : 0;
            float after = i < n - 1 ? Slope(original[i], original[i + 1]) : 0;
            float inT, outT;
            if (ease == CurveEase.Linear)
            {
                // An end key has one neighbour, so Linear uses that slope on both sides; a lone
                // key gets 0.
                inT = i > 0 ? before : after;
                outT = i < n - 1 ? after : before;
            }
            else
            {
                // Catmull-Rom inside, flat at the two ends so a one-shot clip settles.
                inT = outT = i > 0 && i < n - 1 ? (before + after) / 2 : 0;
            }
            keys[i] = keys[i] with { InTangent = inT, OutTangent = outT };
        }

        // The divisor is positive because ReadKeys accepts only rising times.
        static float Slope(Curve.Key a, Curve.Key b) => (b.Value - a.Value) / (b.Time - a.Time);
    }
}

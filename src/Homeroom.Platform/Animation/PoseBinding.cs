/*
 * Connects animation clips to the scene objects they move. Map turns each curve of a clip into a
 * channel number, adding bones and properties to shared lists as it meets them; Sample evaluates a
 * mapped clip into a Pose by those channels, and Write puts the pose onto the transforms and
 * component members. Map must therefore come first, and a Pose, scratch buffer or mask sized
 * before a Map that added channels has to be made again. Channels are only ever appended, so the
 * numbers in older maps stay valid.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Mathematics;

namespace Homeroom.Platform.Animation;

/// <summary>A bone's pose before any clip touched it.</summary>
internal readonly record struct RestPose(Vector3 Position, Quaternion Rotation, Vector3 Euler, Vector3 Scale)
{
    /// <summary>
    /// Euler angles are kept beside the quaternion because rotation curves are sampled as Euler
    /// angles, and Sample seeds absolute ones with the rest angles.
    /// </summary>
    public static RestPose Of(Transform t) => new(t.LocalPosition, t.LocalRotation, t.LocalEulerAngles, t.LocalScale);
}

/// <summary>Where each curve of one clip lands in a <see cref="PoseBinding"/>: a channel index, or −1 when its target is missing.</summary>
internal sealed class ClipMap
{
    public ClipMap(AnimationClip clip, int[] transformChannels, int[] propertyChannels)
    {
        Clip = clip;
        TransformChannels = transformChannels;
        PropertyChannels = propertyChannels;
    }

    public AnimationClip Clip { get; }
    /// <summary>
    /// Runs parallel to the clip's TransformCurves: entry i is the channel of curve i, and several
    /// curves (position and rotation of one bone, say) may share a channel.
    /// </summary>
    public int[] TransformChannels { get; }
    public int[] PropertyChannels { get; }
}

/// <summary>
/// The bones and properties that one animated object's clips drive, resolved once by name under the
/// object, with their rest values. Rest values are kept per transform by the owner across rebinds, so
/// swapping a controller never takes an animated pose for the rest pose.
/// </summary>
internal sealed class PoseBinding
{
    private readonly SceneObject root;
    private readonly Dictionary<Transform, RestPose> restCache;
    private readonly DebugLog log;
    private readonly string owner;
    /// <summary>
    /// bones and rest grow together and share the channel number as index; setters and propertyRest
    /// do the same for properties.
    /// </summary>
    private readonly List<Transform> bones = new();
    private readonly List<RestPose> rest = new();
    private readonly List<Action<float>> setters = new();
    private readonly List<float> propertyRest = new();
    private readonly Dictionary<string, int> boneByPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> propertyByKey = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by reference, so two clips that share a name still get a map each.
    /// </summary>
    private readonly Dictionary<AnimationClip, ClipMap> maps = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    /// <summary>
    /// Array copies of the four lists, used by Sample, Write and MaskFor; Map renews them, so a
    /// caller holding an earlier Rest array does not see channels added later.
    /// </summary>
    private RestPose[] restArray = Array.Empty<RestPose>();
    private float[] propertyRestArray = Array.Empty<float>();
    private Action<float>[] setterArray = Array.Empty<Action<float>>();
    private Transform[] boneArray = Array.Empty<Transform>();

    public PoseBinding(SceneObject root, Dictionary<Transform, RestPose> restCache, DebugLog log, string owner)
    {
        this.root = root;
        this.restCache = restCache;
        this.log = log;
        this.owner = owner;
    }

    public int BoneCount => bones.Count;

    public int PropertyCount => setters.Count;

    /// <summary>The largest number of transform and property curves of any mapped clip (scratch sizes).</summary>
    public int MaxTransformCurves { get; private set; }

    public int MaxPropertyCurves { get; private set; }

    public RestPose[] Rest => restArray;

    public float[] PropertyRest => propertyRestArray;

    public Transform Bone(int channel) => boneArray[channel];

    /// <summary>Resolves every curve of a clip (once per clip).</summary>
    public ClipMap Map(AnimationClip clip)
    {
        if (maps.TryGetValue(clip, out var done)) return done;
        var tc = new int[clip.TransformCurves.Count];
        for (int i = 0; i < tc.Length; i++) tc[i] = ResolveBone(clip.TransformCurves[i].Path, clip);
        var pc = new int[clip.PropertyCurves.Count];
        for (int i = 0; i < pc.Length; i++) pc[i] = ResolveProperty(clip.PropertyCurves[i], clip);
        // The maxima only grow, so one scratch buffer serves whichever mapped clip is sampled:
        // after clips with 12 and 30 transform curves it stays 30.
        MaxTransformCurves = Math.Max(MaxTransformCurves, tc.Length);
        MaxPropertyCurves = Math.Max(MaxPropertyCurves, pc.Length);
        var map = new ClipMap(clip, tc, pc);
        maps[clip] = map;
        // Has to follow the resolving above, which may have lengthened the lists; with the old
        // arrays Sample would index a new channel past their end.
        restArray = rest.ToArray();
        propertyRestArray = propertyRest.ToArray();
        setterArray = setters.ToArray();
        boneArray = bones.ToArray();
        return map;
    }

    /// <summary>
    /// Sized for the channels known now. ClipPlayer compares its pose's lengths with the counts
    /// after each Map and asks for a new pose when they differ.
    /// </summary>
    public Pose NewPose() => new(bones.Count, setters.Count);

    private int ResolveBone(string path, AnimationClip clip)
    {
        // A failed lookup is remembered too, as −1, so a bone added under the root afterwards is
        // not found by this binding, and a second clip naming the same path logs no further
        // warning.
        if (boneByPath.TryGetValue(path, out var known)) return known;
        var target = FindTarget(path);
        int channel = -1;
        if (target is null) Missing($"clip {clip.Name}: no bone \"{path}\"");
        else
        {
            var t = target.Transform;
            // Different paths can reach one transform, such as "Hips/Spine" and "Spine"; they must
            // share a channel so that the bone has one rest pose and one blended value.
            channel = bones.IndexOf(t);
            if (channel < 0)
            {
                channel = bones.Count;
                bones.Add(t);
                // A cached rest pose wins over the transform's present values, which an earlier
                // binding may already have animated.
                if (!restCache.TryGetValue(t, out var r))
                {
                    r = RestPose.Of(t);
                    restCache[t] = r;
                }
                rest.Add(r);
            }
        }
        boneByPath[path] = channel;
        return channel;
    }

    private int ResolveProperty(PropertyCurve curve, AnimationClip clip)
    {
        // Properties are told apart by this text alone, so two spellings of a path give two
        // channels, unlike bones.
        string key = curve.Path + "|" + curve.ComponentType + "|" + curve.Member;
        if (propertyByKey.TryGetValue(key, out var known)) return known;
        int channel = -1;
        var target = FindTarget(curve.Path);
        var component = target is null ? null : target.GetComponentByTypeName(curve.ComponentType);
        if (component is null) Missing($"clip {clip.Name}: no {curve.ComponentType} at \"{curve.Path}\"");
        else if (MakeAccessor(component, curve.Member) is not { } accessor) Missing($"clip {clip.Name}: {curve.ComponentType} has no float field or property \"{curve.Member}\"");
        else
        {
            channel = setters.Count;
            setters.Add(accessor.Set);
            // Read when this binding first resolves the key; restCache holds transforms only.
            propertyRest.Add(accessor.Get());
        }
        propertyByKey[key] = channel;
        return channel;
    }

    private void Missing(string problem)
    {
        if (missing.Add(problem)) log.Warning($"{owner}: {problem}; that curve is not played.");
    }

    private SceneObject? FindTarget(string path)
    {
        // An empty path or "." is the animated object itself, a path with a slash goes through
        // root.Find, and a bare name is searched for among all descendants.
        if (path.Length == 0 || path == ".") return root;
        if (path.Contains('/')) return root.Find(path);
        return FindByName(root, path);

        // Checks the direct children first, then descends child by child, so the nearest match
        // need not win: with A/C/X and B/X under the root, "X" finds A/C/X because A's whole
        // branch is searched before B's.
        static SceneObject? FindByName(SceneObject o, string name)
        {
            var children = o.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].Name == name && !children[i].IsDestroyed) return children[i];
            for (int i = 0; i < children.Count; i++)
                if (FindByName(children[i], name) is { } deeper) return deeper;
            return null;
        }
    }

    /// <summary>
    /// Builds delegates bound to this one component, so writing a value each frame needs no
    /// reflection call or boxing. Accepts a public writable float instance field, or else a float
    /// property whose getter and setter are both public; null otherwise.
    /// </summary>
    private static (Action<float> Set, Func<float> Get)? MakeAccessor(Component component, string member)
    {
        var type = component.GetType();
        if (type.GetField(member, BindingFlags.Public | BindingFlags.Instance) is { FieldType: var ft } field && ft == typeof(float) && !field.IsInitOnly)
        {
            var instance = Expression.Constant(component, type);
            var value = Expression.Parameter(typeof(float), "value");
            var set = Expression.Lambda<Action<float>>(Expression.Assign(Expression.Field(instance, field), value), value).Compile();
            var get = Expression.Lambda<Func<float>>(Expression.Field(instance, field)).Compile();
            return (set, get);
        }
        if (type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) is { PropertyType: var pt } prop && pt == typeof(float)
            && prop.SetMethod is { IsPublic: true } setter && prop.GetMethod is { IsPublic: true } getter)
            return ((Action<float>)Delegate.CreateDelegate(typeof(Action<float>), component, setter),
                    (Func<float>)Delegate.CreateDelegate(typeof(Func<float>), component, getter));
        return null;
    }

    /// <summary>
    /// Samples a clip at a (wrapped) time into <paramref name="pose"/>, converting curve values to local
    /// values. Bone channels outside <paramref name="mask"/> are skipped.
    /// </summary>
    public void Sample(ClipMap map, float time, Pose pose, Vector3[] scratch, float[] propertyScratch, bool[]? mask)
    {
        var clip = map.Clip;
        var tc = map.TransformChannels;
        var curves = clip.TransformCurves;
        bool relative = clip.RelativeToRest;
        for (int i = 0; i < tc.Length; i++)
        {
            int ch = tc[i];
            if (ch < 0)
            {
                // The slot is kept although nothing will be written from it, because clip.Sample
                // receives one slot per curve; clearing it drops the value of an earlier sample.
                scratch[i] = default;
                continue;
            }
            ref readonly var r = ref restArray[ch];
            // Seeds each slot with the value that yields the rest pose, so whatever clip.Sample
            // leaves untouched comes out at rest: zero offset and unit scale for a relative clip,
            // the rest values themselves for an absolute one.
            scratch[i] = curves[i].Property switch
            {
                TransformProperty.Position => relative ? Vector3.Zero : r.Position,
                TransformProperty.Rotation => relative ? Vector3.Zero : r.Euler,
                _ => relative ? Vector3.One : r.Scale,
            };
        }
        var pc = map.PropertyChannels;
        for (int i = 0; i < pc.Length; i++) propertyScratch[i] = pc[i] >= 0 && !relative ? propertyRestArray[pc[i]] : 0;

        // The buffers may be longer than this clip needs, so they are cut to its own curve counts.
        clip.Sample(time, scratch.AsSpan(0, tc.Length), propertyScratch.AsSpan(0, pc.Length));

        for (int i = 0; i < tc.Length; i++)
        {
            int ch = tc[i];
            // The mask is indexed by channel and must come from a MaskFor call made after the
            // bones were mapped. Property curves below ignore it.
            if (ch < 0 || (mask is not null && !mask[ch])) continue;
            ref readonly var r = ref restArray[ch];
            var v = scratch[i];
            switch (curves[i].Property)
            {
                case TransformProperty.Position:
                    // Relative positions add to the rest: rest (0, 1, 0) with curve value (0, 0.5,
                    // 0) gives (0, 1.5, 0).
                    pose.Position[ch] = relative ? r.Position + v : v;
                    pose.Parts[ch] |= PoseParts.Position;
                    break;
                case TransformProperty.Rotation:
                    var q = MathUtil.FromEuler(v);
                    // The order matters: with the rest rotation on the left, the curve turns the
                    // bone about its own rest axes, not its parent's.
                    pose.Rotation[ch] = relative ? r.Rotation * q : q;
                    pose.Parts[ch] |= PoseParts.Rotation;
                    break;
                default:
                    // Relative scale multiplies per axis, so a rest scale of 2 with a curve value
                    // of 1.5 gives 3.
                    pose.Scale[ch] = relative ? r.Scale * v : v;
                    pose.Parts[ch] |= PoseParts.Scale;
                    break;
            }
        }
        for (int i = 0; i < pc.Length; i++)
        {
            int ch = pc[i];
            if (ch < 0) continue;
            pose.Values[ch] = relative ? propertyRestArray[ch] + propertyScratch[i] : propertyScratch[i];
            pose.HasValue[ch] = true;
        }
    }

    /// <summary>Writes a pose onto the bones and properties; parts the pose does not hold stay as they are.</summary>
    public void Write(Pose pose)
    {
        for (int i = 0; i < boneArray.Length; i++)
        {
            var parts = pose.Parts[i];
            if (parts == PoseParts.None) continue;
            var t = boneArray[i];
            // A destroyed bone keeps its channel and is only passed over, so the numbers of the
            // others do not shift.
            if (t.SceneObject.IsDestroyed) continue;
            if ((parts & PoseParts.Position) != 0) t.LocalPosition = pose.Position[i];
            if ((parts & PoseParts.Rotation) != 0) t.LocalRotation = pose.Rotation[i];
            if ((parts & PoseParts.Scale) != 0) t.LocalScale = pose.Scale[i];
        }
        // Setters run in channel order, after the bones have been written.
        for (int i = 0; i < setterArray.Length; i++)
            if (pose.HasValue[i]) setterArray[i](pose.Values[i]);
    }

    /// <summary>One flag per bone channel: does the mask include the bone's object name?</summary>
    public bool[]? MaskFor(BoneMask? mask)
    {
        // Null stands for no mask, which Sample takes as every bone allowed.
        if (mask is null) return null;
        var flags = new bool[boneArray.Length];
        // Tests the object's own name, not the curve's path: a bone reached as "Hips/LeftLeg"
        // matches the prefix "Left".
        for (int i = 0; i < flags.Length; i++) flags[i] = mask.Contains(boneArray[i].SceneObject.Name);
        return flags;
    }
}

using System.Numerics;

namespace Homeroom.Platform.Animation;

/// <summary>
/// The simple clip player: plays one named clip of its list on the object and its bones, with no
/// states or blending. A clip that plays <see cref="ClipWrapMode.Once"/> stops by itself at its end,
/// holding its last pose. Stopping leaves the pose where it is.
/// </summary>
public class ClipPlayer : Component
{
    /// <summary>The clips this player can play by name (designer field).</summary>
    public List<AnimationClip> clips = new();

    /// <summary>The clip <see cref="Play()"/> plays; none takes the first of <see cref="clips"/>.</summary>
    public AnimationClip? clip;

    /// <summary>Plays <see cref="clip"/> before the first frame.</summary>
    public bool playAutomatically;

    private readonly Dictionary<Transform, RestPose> restCache = new(ReferenceEqualityComparer.Instance);
    private PoseBinding? binding;
    private ClipMap? map;
    private Pose? pose;
    private Vector3[] scratch = Array.Empty<Vector3>();
    private float[] propertyScratch = Array.Empty<float>();
    private bool playing;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip playing now (or the last one played).</summary>
    public AnimationClip? Current { get; private set; }

    /// <summary>Seconds since the current clip started, scaled by <see cref="Speed"/>.</summary>
    public float PlayTime { get; set; }

    public bool IsPlaying => playing;

    /// <summary>True while the named clip plays.</summary>
    public bool IsPlayingClip(string name) => playing && Current?.Name == name;

    protected internal override void OnStart()
    {
        if (playAutomatically) Play();
    }

    protected internal override void OnActivate() => AnimationSystem.For(Engine).Add(this);

    protected internal override void OnDeactivate() => AnimationSystem.For(Engine).Remove(this);

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        var c = clip ?? (clips.Count > 0 ? clips[0] : null);
        if (c is null) return false;
        Start(c);
        return true;
    }

    /// <summary>Plays the clip of that name from its start; false (and a warning) when the list has none.</summary>
    public bool Play(string name)
    {
        var c = Find(name);
        if (c is null)
        {
            Log.Warning($"{Describe()}: no clip \"{name}\" to play.");
            return false;
        }
        Start(c);
        return true;
    }

    public void Stop() => playing = false;

    /// <summary>Stops the named clip if it is the one playing.</summary>
    public void Stop(string name)
    {
        if (Current?.Name == name) playing = false;
    }

    public AnimationClip? Find(string name)
    {
        if (clip?.Name == name) return clip;
        foreach (var c in clips)
            if (c?.Name == name) return c;
        return null;
    }

    private void Start(AnimationClip c)
    {
        binding ??= new PoseBinding(SceneObject, restCache, Log, Describe());
        map = binding.Map(c);
        if (pose is null || pose.Parts.Length != binding.BoneCount || pose.Values.Length != binding.PropertyCount) pose = binding.NewPose();
        if (scratch.Length < binding.MaxTransformCurves) scratch = new Vector3[binding.MaxTransformCurves];
        if (propertyScratch.Length < binding.MaxPropertyCurves) propertyScratch = new float[binding.MaxPropertyCurves];
        Current = c;
        PlayTime = 0;
        playing = true;
        Apply();
    }

    internal void Evaluate(float deltaTime)
    {
        if (!playing || map is null) return;
        try
        {
            PlayTime += deltaTime * Speed;
            if (map.Clip.WrapMode == ClipWrapMode.Once && PlayTime >= map.Clip.Length)
            {
                PlayTime = map.Clip.Length;
                playing = false;
            }
            Apply();
        }
        catch (Exception e)
        {
            playing = false;
            Log.Exception(Describe("Evaluate"), e);
        }
    }

    private void Apply()
    {
        var clipNow = map!.Clip;
        float t = clipNow.WrapTime(PlayTime);
        pose!.Clear();
        binding!.Sample(map, t, pose, scratch, propertyScratch, null);
        binding.Write(pose);
    }
}

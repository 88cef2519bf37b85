namespace Homeroom.Platform.Animation;

/// <summary>
/// Plays a controller's states on the bones below its object, driven by named parameters. Each layer
/// plays one state, cross-fading over a transition's blend time; layers above the base override it by
/// their weight on the bones of their mask. With no controller it plays nothing and parameter changes
/// show nothing (reads return defaults). Parameters that the controller does not declare are ignored
/// with one warning each. Evaluated every frame after the timeline players, while enabled and active.
/// </summary>
public partial class Animator : Component
{
    /// <summary>The controller asset (designer field).</summary>
    public AnimatorController? controller;

    private AnimatorController? applied;
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private float[] values = Array.Empty<float>();
    private AnimatorParameterKind[] kinds = Array.Empty<AnimatorParameterKind>();
    private LayerRuntime[] layers = Array.Empty<LayerRuntime>();

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The controller in use; setting another resets the parameters to its defaults and starts each layer at its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Apply();
        }
    }

    public int LayerCount => EnsureApplied()?.Layers.Count ?? 0;

    /// <summary>Raised when a layer starts playing a state (by <see cref="Play(string)"/> or a transition).</summary>
    public event Action<int, string>? StateChanged;

    protected internal override void OnCreate() => EnsureApplied();

    protected internal override void OnActivate() => AnimationSystem.For(Engine).Add(this);

    protected internal override void OnDeactivate() => AnimationSystem.For(Engine).Remove(this);

    // ---------------------------------------------------------------- parameters

    public void SetBool(string name, bool value)
    {
        int i = Accept(name, AnimatorParameterKind.Bool);
        if (i >= 0) values[i] = value ? 1 : 0;
    }

    public bool GetBool(string name) => Read(name) != 0;

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Accept(name, AnimatorParameterKind.Trigger);
        if (i >= 0) values[i] = 1;
    }

    public void ResetTrigger(string name)
    {
        int i = Accept(name, AnimatorParameterKind.Trigger);
        if (i >= 0) values[i] = 0;
    }

    public bool IsTriggerSet(string name) => GetBool(name);

    /// <summary>Consumes a set trigger (transitions do this when they fire).</summary>
    public bool ConsumeTrigger(string name)
    {
        if (EnsureApplied() is null || !parameterIndex.TryGetValue(name, out int i) || values[i] == 0) return false;
        values[i] = 0;
        return true;
    }

    public void SetFloat(string name, float value)
    {
        int i = Accept(name, AnimatorParameterKind.Float);
        if (i >= 0) values[i] = kinds[i] == AnimatorParameterKind.Int ? (int)value : value;
    }

    public float GetFloat(string name) => Read(name);

    public void SetInteger(string name, int value)
    {
        int i = Accept(name, AnimatorParameterKind.Int);
        if (i >= 0) values[i] = value;
    }

    public int GetInteger(string name) => (int)Read(name);

    private float Read(string name)
        => EnsureApplied() is not null && parameterIndex.TryGetValue(name, out int i) ? values[i] : 0;

    /// <summary>The parameter's index, or −1 (with one warning) when the controller declares no such parameter of that kind.</summary>
    private int Accept(string name, AnimatorParameterKind kind)
    {
        var c = EnsureApplied();
        if (c is null) return -1;
        if (parameterIndex.TryGetValue(name, out int i))
        {
            var k = kinds[i];
            if (k == kind || (kind == AnimatorParameterKind.Float && k == AnimatorParameterKind.Int) || (kind == AnimatorParameterKind.Int && k == AnimatorParameterKind.Float)) return i;
        }
        if (warned.Add(name))
            Log.Warning($"{Describe()}: controller {c.Name} has no {kind.ToString().ToLowerInvariant()} parameter \"{name}\".");
        return -1;
    }

    // ---------------------------------------------------------------- states and layers

    /// <summary>Plays a state of the base layer at once, from its start.</summary>
    public void Play(string state) => Play(state, 0, 0);

    /// <summary>Plays a state of a layer at once, from <paramref name="normalizedTime"/>. Unknown states are ignored with a warning.</summary>
    public void Play(string state, int layer, float normalizedTime = 0)
    {
        if (EnsureApplied() is null || layer < 0 || layer >= layers.Length) return;
        var l = layers[layer];
        int index = l.Definition.IndexOfState(state);
        if (index < 0 && l.States.Length > 0)
        {
            Log.Warning($"{Describe()}: controller {applied!.Name} has no state \"{state}\" in layer {layer}.");
            return;
        }
        Enter(layer, index, index >= 0 ? l.States[index].Name : state, 0, normalizedTime);
    }

    /// <summary>Cross-fades a layer to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, int layer = 0)
    {
        if (EnsureApplied() is null || layer < 0 || layer >= layers.Length) return;
        int index = layers[layer].Definition.IndexOfState(state);
        if (index < 0)
        {
            Log.Warning($"{Describe()}: controller {applied!.Name} has no state \"{state}\" in layer {layer}.");
            return;
        }
        Enter(layer, index, layers[layer].States[index].Name, duration, 0);
    }

    /// <summary>The state a layer plays now, or none.</summary>
    public string? CurrentState(int layer = 0)
    {
        EnsureApplied();
        return layer >= 0 && layer < layers.Length ? layers[layer].CurrentName : null;
    }

    /// <summary>How far the layer's state has played: 1 is one length of its clip (a state without a clip counts seconds).</summary>
    public float NormalizedTime(int layer = 0)
    {
        EnsureApplied();
        return layer >= 0 && layer < layers.Length ? layers[layer].Normalized() : 0;
    }

    /// <summary>True while the layer cross-fades into its state.</summary>
    public bool IsInTransition(int layer = 0)
    {
        EnsureApplied();
        return layer >= 0 && layer < layers.Length && layers[layer].Fading;
    }

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureApplied();
        if (layer >= 0 && layer < layers.Length) layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    public float GetLayerWeight(int layer)
    {
        EnsureApplied();
        return layer >= 0 && layer < layers.Length ? layers[layer].Weight : 0;
    }

    public int GetLayerIndex(string layerName)
    {
        EnsureApplied();
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Definition.Name == layerName) return i;
        return -1;
    }

    /// <summary>
    /// Finds the bones again (after the model's hierarchy changed) and takes in changes made to the
    /// controller since it was applied; parameters and playing states are kept where they still exist.
    /// </summary>
    public void Rebind()
    {
        var keepValues = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (name, i) in parameterIndex) keepValues[name] = values[i];
        var keepStates = layers.Select(l => l.CurrentName).ToArray();
        Apply();
        foreach (var (name, v) in keepValues)
            if (parameterIndex.TryGetValue(name, out int i)) values[i] = v;
        for (int l = 0; l < layers.Length && l < keepStates.Length; l++)
        {
            int s = keepStates[l] is { } n ? layers[l].Definition.IndexOfState(n) : -1;
            if (s >= 0) Enter(l, s, layers[l].States[s].Name, 0, 0, notify: false);
        }
    }
}

namespace Homeroom.Platform.Animation;

/// <summary>
/// Drives a model's animation from named parameters. With no controller it plays nothing and
/// parameter changes show nothing (reads return defaults). Parameters that the controller does not
/// declare are ignored with one warning each.
/// </summary>
public class Animator : Component
{
    /// <summary>The controller asset (designer field).</summary>
    public AnimatorController? controller;

    private AnimatorController? applied;
    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private float[] layerWeights = Array.Empty<float>();
    private string?[] layerStates = Array.Empty<string?>();

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The controller in use; setting another resets the parameters to its defaults.</summary>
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

    protected internal override void OnCreate() => EnsureApplied();

    private AnimatorController? EnsureApplied()
    {
        if (!ReferenceEquals(applied, controller)) Apply();
        return controller;
    }

    private void Apply()
    {
        applied = controller;
        values.Clear();
        warned.Clear();
        if (controller is null)
        {
            layerWeights = Array.Empty<float>();
            layerStates = Array.Empty<string?>();
            return;
        }
        foreach (var p in controller.Parameters) values[p.Name] = p.Default;
        layerWeights = new float[controller.Layers.Count];
        layerStates = new string?[controller.Layers.Count];
        for (int i = 0; i < layerWeights.Length; i++)
        {
            layerWeights[i] = i == 0 ? 1f : controller.Layers[i].DefaultWeight;
            layerStates[i] = controller.Layers[i].States.Count > 0 ? controller.Layers[i].States[0] : null;
        }
    }

    private bool Accepts(string name, AnimatorParameterKind kind)
    {
        var c = EnsureApplied();
        if (c is null) return false;
        var p = c.FindParameter(name);
        if (p is not null && (p.Kind == kind || (kind == AnimatorParameterKind.Float && p.Kind == AnimatorParameterKind.Int))) return true;
        if (warned.Add(name))
            Log.Warning($"{Describe()}: controller {c.Name} has no {kind.ToString().ToLowerInvariant()} parameter \"{name}\".");
        return false;
    }

    public void SetBool(string name, bool value)
    {
        if (Accepts(name, AnimatorParameterKind.Bool)) values[name] = value ? 1 : 0;
    }

    public bool GetBool(string name) => EnsureApplied() is not null && values.TryGetValue(name, out var v) && v != 0;

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (Accepts(name, AnimatorParameterKind.Trigger)) values[name] = 1;
    }

    public void ResetTrigger(string name)
    {
        if (Accepts(name, AnimatorParameterKind.Trigger)) values[name] = 0;
    }

    public bool IsTriggerSet(string name) => GetBool(name);

    /// <summary>Consumes a set trigger (the animation system does this when a transition fires).</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!GetBool(name)) return false;
        values[name] = 0;
        return true;
    }

    public void SetFloat(string name, float value)
    {
        if (Accepts(name, AnimatorParameterKind.Float)) values[name] = value;
    }

    public float GetFloat(string name) => EnsureApplied() is not null && values.TryGetValue(name, out var v) ? v : 0;

    public void SetInteger(string name, int value)
    {
        if (Accepts(name, AnimatorParameterKind.Int)) values[name] = value;
    }

    public int GetInteger(string name) => (int)GetFloat(name);

    /// <summary>Plays a state of a layer at once. Unknown states are ignored with a warning.</summary>
    public void Play(string state, int layer = 0)
    {
        var c = EnsureApplied();
        if (c is null || layer < 0 || layer >= layerStates.Length) return;
        var states = c.Layers[layer].States;
        if (states.Count > 0 && !states.Contains(state))
        {
            Log.Warning($"{Describe()}: controller {c.Name} has no state \"{state}\" in layer {layer}.");
            return;
        }
        layerStates[layer] = state;
        StateChanged?.Invoke(layer, state);
    }

    /// <summary>The state a layer plays now, or none.</summary>
    public string? CurrentState(int layer = 0) => layer >= 0 && layer < layerStates.Length ? layerStates[layer] : null;

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureApplied();
        if (layer >= 0 && layer < layerWeights.Length) layerWeights[layer] = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer)
    {
        EnsureApplied();
        return layer >= 0 && layer < layerWeights.Length ? layerWeights[layer] : 0;
    }

    /// <summary>Raised when a state starts playing (the animation system hooks in here).</summary>
    public event Action<int, string>? StateChanged;
}

namespace Homeroom.Platform.Animation;

/// <summary>
/// An animation controller asset: the parameters an <see cref="Animator"/> accepts, and its layers of
/// states and transitions. An animator takes in the controller when it is applied; changes made to a
/// controller afterwards reach that animator on its next <see cref="Animator.Rebind"/> or swap.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public List<AnimatorParameter> Parameters { get; } = new();

    /// <summary>The layers; layer 0 is the base layer.</summary>
    public List<AnimatorLayerDefinition> Layers { get; } = new() { new AnimatorLayerDefinition("Base Layer") };

    public AnimatorController WithBool(string name, bool initial = false)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterKind.Bool, initial ? 1 : 0));
        return this;
    }

    public AnimatorController WithTrigger(string name)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterKind.Trigger));
        return this;
    }

    public AnimatorController WithFloat(string name, float initial = 0)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterKind.Float, initial));
        return this;
    }

    public AnimatorController WithInt(string name, int initial = 0)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterKind.Int, initial));
        return this;
    }

    /// <summary>Adds states without clips to the base layer (they play nothing).</summary>
    public AnimatorController WithStates(params string[] states)
    {
        foreach (var s in states) Layers[0].States.Add(new AnimatorState(s));
        return this;
    }

    /// <summary>Adds a state playing <paramref name="clip"/> to a layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, int layer = 0)
    {
        var state = new AnimatorState(name, clip);
        Layer(layer).States.Add(state);
        return state;
    }

    /// <summary>Adds a layer above the others.</summary>
    public AnimatorLayerDefinition AddLayer(string name, float weight = 0, BoneMask? mask = null)
    {
        var l = new AnimatorLayerDefinition(name, weight) { Mask = mask };
        Layers.Add(l);
        return l;
    }

    /// <summary>Adds a transition from one state of a layer to another.</summary>
    public AnimatorTransition AddTransition(string from, string to, float duration = 0.25f, int layer = 0)
    {
        var source = Layer(layer).FindState(from) ?? throw new ArgumentException($"Layer {layer} of {Name} has no state \"{from}\".", nameof(from));
        var t = new AnimatorTransition(to, duration);
        source.Transitions.Add(t);
        return t;
    }

    /// <summary>Adds a transition that may fire from whichever state of the layer plays.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0.25f, int layer = 0)
    {
        var t = new AnimatorTransition(to, duration);
        Layer(layer).AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in Parameters)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>
    /// The problems a loader should report: duplicate names, transitions to missing states, conditions on
    /// missing parameters or of the wrong kind, any-state transitions that would fire every frame.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Parameters)
            if (!seen.Add(p.Name)) problems.Add($"parameter \"{p.Name}\" is declared twice");
        for (int li = 0; li < Layers.Count; li++)
        {
            var layer = Layers[li];
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in layer.States)
                if (!names.Add(s.Name)) problems.Add($"layer \"{layer.Name}\": state \"{s.Name}\" is declared twice");
            if (layer.DefaultState is { } d && !names.Contains(d)) problems.Add($"layer \"{layer.Name}\": default state \"{d}\" does not exist");
            foreach (var t in layer.AnyStateTransitions)
            {
                Check(layer, "any state", t, names, problems);
                if (t.Conditions.Count == 0 && !t.HasExitTime) problems.Add($"layer \"{layer.Name}\": the transition from any state to \"{t.Destination}\" has no condition and would fire every frame");
            }
            foreach (var s in layer.States)
                foreach (var t in s.Transitions) Check(layer, $"\"{s.Name}\"", t, names, problems);
        }
        return problems;
    }

    private void Check(AnimatorLayerDefinition layer, string from, AnimatorTransition t, HashSet<string> states, List<string> problems)
    {
        string where = $"layer \"{layer.Name}\": transition from {from} to \"{t.Destination}\"";
        if (!states.Contains(t.Destination)) problems.Add($"{where} leads to a state that does not exist");
        if (!(t.Duration >= 0)) problems.Add($"{where} has a negative blend duration");
        foreach (var c in t.Conditions)
        {
            var p = FindParameter(c.Parameter);
            if (p is null)
            {
                problems.Add($"{where} tests parameter \"{c.Parameter}\", which is not declared");
                continue;
            }
            bool fits = ConditionFits(c.Mode, p.Kind);
            if (!fits) problems.Add($"{where} tests {p.Kind.ToString().ToLowerInvariant()} parameter \"{p.Name}\" with {c.Mode}");
        }
    }

    private AnimatorLayerDefinition Layer(int layer)
        => layer >= 0 && layer < Layers.Count ? Layers[layer] : throw new ArgumentOutOfRangeException(nameof(layer), $"{Name} has {Layers.Count} layers.");

    public override string ToString() => Name;

    /// <summary>Whether a condition of the mode can test a parameter of the kind (a trigger only as If).</summary>
    internal static bool ConditionFits(AnimatorConditionMode mode, AnimatorParameterKind kind) => mode switch
    {
        AnimatorConditionMode.If => kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger,
        AnimatorConditionMode.IfNot => kind == AnimatorParameterKind.Bool,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less => kind is AnimatorParameterKind.Float or AnimatorParameterKind.Int,
        _ => kind == AnimatorParameterKind.Int,
    };
}

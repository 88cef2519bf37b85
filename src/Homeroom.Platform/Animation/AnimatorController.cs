namespace Homeroom.Platform.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterKind
{
    Bool,
    Trigger,
    Float,
    Int,
}

/// <summary>A declared animator parameter with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float Default = 0);

/// <summary>
/// An animation controller asset: the parameters an <see cref="Animator"/> accepts, its states and
/// layers. States, transitions and clips are filled in by the animation system.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public List<AnimatorParameter> Parameters { get; } = new();

    /// <summary>State names by layer; layer 0 is the base layer.</summary>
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

    public AnimatorController WithStates(params string[] states)
    {
        Layers[0].States.AddRange(states);
        return this;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in Parameters)
            if (p.Name == name) return p;
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>One layer of a controller: its name, starting weight and states (the first is the default).</summary>
public sealed class AnimatorLayerDefinition
{
    public AnimatorLayerDefinition(string name, float weight = 1f)
    {
        Name = name;
        DefaultWeight = weight;
    }

    public string Name { get; }

    public float DefaultWeight { get; set; }

    public List<string> States { get; } = new();
}

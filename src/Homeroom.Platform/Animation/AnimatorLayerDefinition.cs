namespace Homeroom.Platform.Animation;

/// <summary>
/// One layer of a controller: its name, starting weight, optional bone mask and states (the first is the
/// default unless <see cref="DefaultState"/> names another). Layers above the base override the layers
/// below by their weight, on the bones of their mask.
/// </summary>
public sealed class AnimatorLayerDefinition
{
    public AnimatorLayerDefinition(string name, float weight = 1f)
    {
        Name = name;
        DefaultWeight = weight;
    }

    public string Name { get; }

    public float DefaultWeight { get; set; }

    /// <summary>The bones this layer may drive; none drives every bone its clips name.</summary>
    public BoneMask? Mask { get; set; }

    /// <summary>The state entered when the controller is applied; none takes the first.</summary>
    public string? DefaultState { get; set; }

    public List<AnimatorState> States { get; } = new();

    /// <summary>Transitions checked from whatever state plays, before that state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    public int IndexOfState(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name) return i;
        return -1;
    }

    public override string ToString() => Name;
}

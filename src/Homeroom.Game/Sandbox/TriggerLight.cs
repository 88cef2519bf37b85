using Homeroom.Game.Characters;
using Homeroom.Platform;
using Homeroom.Platform.Physics;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Sandbox;

/// <summary>
/// A trigger zone that lights up while something of the listed tags is inside and goes dark when
/// the last one has left. The window draws the zone in <see cref="CurrentColor"/>.
/// </summary>
public class TriggerLight : Component
{
    public Color litColor = new(0.2f, 0.9f, 0.3f, 0.6f);
    public Color darkColor = new(0.35f, 0.35f, 0.4f, 0.35f);
    public string[] tags = { "Player", "PlayerCar", "Horse", "Box" };

    /// <summary>The zone's drawn pad, coloured with <see cref="CurrentColor"/> every frame.</summary>
    public Material? material;

    private readonly HashSet<Collider> inside = new();

    public bool Lit => Occupants > 0;

    /// <summary>Colliders of the listed tags inside now (ones switched off inside no longer count).</summary>
    public int Occupants
    {
        get
        {
            inside.RemoveWhere(static c => c.IsDestroyed || !c.IsInWorld);
            return inside.Count;
        }
    }

    /// <summary>How many times the zone has lit up from dark.</summary>
    public int TimesLit { get; private set; }

    public Color CurrentColor => Lit ? litColor : darkColor;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Array.IndexOf(tags, TagOf(other)) < 0) return;
        bool wasLit = Lit;
        inside.Add(other);
        if (!wasLit) TimesLit++;
    }

    protected override void OnTriggerExit(Collider other) => inside.Remove(other);

    protected override void OnLateUpdate()
    {
        if (material is null) return;
        var c = CurrentColor;
        material.color = new Color(c.R, c.G, c.B, 1f);
        material.emission = Lit ? new Color(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f) : Color.Black;
    }

    /// <summary>The tag that counts for a collider: its rigid body's object when it sits on a child of one.</summary>
    internal static string TagOf(Collider c)
        => c.AttachedRigidbody is { } rb && !string.IsNullOrEmpty(rb.SceneObject.Tag) ? rb.SceneObject.Tag : c.Tag;
}

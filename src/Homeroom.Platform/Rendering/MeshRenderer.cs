namespace Homeroom.Platform.Rendering;

/// <summary>Draws a built-in primitive at its object's transform with a <see cref="Rendering.Material"/>.</summary>
public class MeshRenderer : Component, ISceneRegistered, IMaterialSlots
{
    public PrimitiveKind mesh = PrimitiveKind.Cube;
    public MeshDetail detail = MeshDetail.Medium;
    public Material? material;
    public bool castShadows = true;

    /// <summary>Slot in the render world's list (kept by the world).</summary>
    internal int WorldIndex = -1;

    public Material? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>A primitive has one material slot: a copy of it as a list; assigning needs exactly one entry.</summary>
    public Material?[] materials
    {
        get => new[] { material };
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 1) throw new ArgumentException("A primitive mesh has exactly one material slot.", nameof(value));
            material = value[0];
        }
    }

    /// <summary>The radius of a sphere around the object's origin that holds the unit primitive.</summary>
    public static float BoundingRadius(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Cube => 0.8661f,
        PrimitiveKind.Capsule => 1.0f,
        PrimitiveKind.Plane => 0.7072f,
        PrimitiveKind.Cylinder or PrimitiveKind.Cone => 0.7072f,
        _ => 0.5f,
    };

    protected internal override void OnActivate() => RenderWorld.Of(this)?.Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(this)?.Remove(this);

    void ISceneRegistered.MovedBetweenScenes(Scene from, Scene to)
    {
        RenderWorld.Of(from).Remove(this);
        RenderWorld.Of(to).Add(this);
    }
}

namespace Homeroom.Platform.Rendering;

/// <summary>
/// The drawable components of one scene that are enabled and active now, kept as lists so the
/// window walks them every frame without searching the hierarchy or allocating.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> meshes = new();
    private readonly List<Light> lights = new();
    private readonly List<RenderEnvironment> environments = new();
    private readonly List<ParticleSystem> particles = new();

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Meshes => meshes;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;

    /// <summary>The environment (sky and fog) in effect: the last one activated, or none.</summary>
    public RenderEnvironment? Environment => environments.Count > 0 ? environments[^1] : null;

    /// <summary>The first active directional light, or none.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].type == LightType.Directional) return lights[i];
            return null;
        }
    }

    /// <summary>The active camera with the highest depth (the first added wins a tie), or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
                if (best is null || cameras[i].depth > best.depth) best = cameras[i];
            return best;
        }
    }

    /// <summary>The render world of a scene (created on first use).</summary>
    public static RenderWorld Of(Scene scene) => scene.GetService(static _ => new RenderWorld());

    internal static RenderWorld? Of(Component c) => c.SceneObject.Scene is { } s ? Of(s) : null;

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(MeshRenderer m)
    {
        m.WorldIndex = meshes.Count;
        meshes.Add(m);
    }

    internal void Remove(MeshRenderer m)
    {
        // Swap-remove keeps removal O(1) for scenes that toggle many objects.
        int i = m.WorldIndex;
        if (i < 0 || i >= meshes.Count || !ReferenceEquals(meshes[i], m)) i = meshes.IndexOf(m);
        if (i < 0) return;
        var last = meshes[^1];
        meshes[i] = last;
        last.WorldIndex = i;
        meshes.RemoveAt(meshes.Count - 1);
        m.WorldIndex = -1;
    }

    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(RenderEnvironment e) => environments.Add(e);
    internal void Remove(RenderEnvironment e) => environments.Remove(e);
    internal void Add(ParticleSystem p) => particles.Add(p);
    internal void Remove(ParticleSystem p) => particles.Remove(p);
}

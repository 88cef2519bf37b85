namespace Homeroom.Platform.Rendering;

/// <summary>A light of the scene: the sun (direction from the transform) or ambient light.</summary>
public class Light : Component, ISceneRegistered
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;

    /// <summary>Ambient light that comes with a directional light (sky fill), used when no ambient light exists.</summary>
    public Color ambientColor = new(0.42f, 0.46f, 0.55f);

    public bool castShadows = true;

    protected internal override void OnActivate() => RenderWorld.Of(this)?.Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(this)?.Remove(this);

    void ISceneRegistered.MovedBetweenScenes(Scene from, Scene to)
    {
        RenderWorld.Of(from).Remove(this);
        RenderWorld.Of(to).Add(this);
    }
}

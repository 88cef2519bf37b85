namespace Homeroom.Platform.Rendering;

/// <summary>The sky gradient behind the scene and the distance fog that fades objects into it.</summary>
public class RenderEnvironment : Component, ISceneRegistered
{
    public Color skyTop = new(0.35f, 0.58f, 0.9f);
    public Color skyHorizon = new(0.78f, 0.87f, 0.96f);
    public Color ground = new(0.45f, 0.5f, 0.45f);

    public bool fog = true;

    /// <summary>Fog colour; the horizon colour when left clear.</summary>
    public Color fogColor = Color.Clear;

    /// <summary>Distance at which fog begins and where it hides everything.</summary>
    public float fogStart = 30f;
    public float fogEnd = 120f;

    /// <summary>Objects beyond this distance from the camera are not drawn (0: the camera's far plane).</summary>
    public float drawDistance;

    public Color EffectiveFogColor => fogColor.A > 0 ? fogColor : skyHorizon;

    protected internal override void OnActivate() => RenderWorld.Of(this)?.Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(this)?.Remove(this);

    void ISceneRegistered.MovedBetweenScenes(Scene from, Scene to)
    {
        RenderWorld.Of(from).Remove(this);
        RenderWorld.Of(to).Add(this);
    }
}

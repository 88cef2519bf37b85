using Homeroom.Platform;

namespace Homeroom.Game.Selection;

/// <summary>Shows the parts of an environment when its object is created.</summary>
public class EnvActivator : Component
{
    public SceneObject?[] Env = Array.Empty<SceneObject?>();

    protected override void OnCreate()
    {
        foreach (var o in Env)
        {
            if (o is null) return;
            o.SetActive(true);
        }
    }
}

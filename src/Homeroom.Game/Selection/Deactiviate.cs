using Homeroom.Platform;

namespace Homeroom.Game.Selection;

/// <summary>Hides its own object 1.5 seconds after it first starts (a temporary effect or notice).</summary>
public class Deactiviate : Component
{
    /// <summary>Seconds of game time from the start to the hide.</summary>
    public const float Delay = 1.5f;

    // Once in the component's life: showing the object again later schedules nothing.
    protected override void OnStart() => Invoke(nameof(Deactive), Delay);

    /// <summary>Hides this object.</summary>
    public void Deactive() => SceneObject.SetActive(false);
}

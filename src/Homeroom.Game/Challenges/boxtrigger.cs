using Homeroom.Platform;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Challenges;

/// <summary>A zone for the box tagged "Box": each arrival runs <see cref="OnEnter"/>.</summary>
// The scenes name the component by this all-lower-case name.
#pragma warning disable CS8981
public class boxtrigger : Component
#pragma warning restore CS8981
{
    /// <summary>The tag of the box this zone waits for.</summary>
    public const string BoxTag = "Box";

    /// <summary>Runs when the box arrives.</summary>
    public ActionList OnEnter = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(BoxTag)) OnEnter.Invoke();
    }
}

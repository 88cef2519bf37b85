using Homeroom.Game.Animation;
using Homeroom.Platform;

namespace Homeroom.Game.Characters;

/// <summary>
/// Keeps a model's soft ground disc (<see cref="CharacterModel.ContactShadowName"/>) only while the
/// model stands on its own: a rider in the saddle or a driver in a seat is carried by another model,
/// and a disc there would lie on the horse's back or the car's seat.
/// </summary>
public class ContactShadow : Component
{
    private SceneObject? disc;

    protected override void OnStart()
        => disc = SceneObject.FindChild(CharacterModel.ModelName)?.FindChild(CharacterModel.ContactShadowName);

    protected override void OnLateUpdate()
    {
        if (disc is null || disc.IsDestroyed) return;
        bool carried = false;
        for (var o = SceneObject.Parent; o is not null && !carried; o = o.Parent)
            carried = o.GetComponent<CharacterModel>() is not null;
        if (disc.ActiveSelf == carried) disc.SetActive(!carried);
    }
}

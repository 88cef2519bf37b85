using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Challenges;

/// <summary>
/// One-step commands on one character or prop, for the level's action lists: animation parameters,
/// controller swaps, layer weights, placing and turning, handing it to physics and retargeting its
/// walking controller. Each command looks the part it needs up on <see cref="model"/> when it runs and
/// does nothing when the model lacks it.
/// </summary>
public class ModelsAnimator : Component
{
    /// <summary>Seconds a pulse of <see cref="Animtationtruefalse"/> keeps its boolean true.</summary>
    public const float PulseSeconds = 0.5f;

    /// <summary>The object commanded.</summary>
    public SceneObject? model;

    private Animator? ModelAnimator() => model?.GetComponent<Animator>();

    public void Animationtrue(string anim) => ModelAnimator()?.SetBool(anim, true);

    public void Animationfalse(string anim) => ModelAnimator()?.SetBool(anim, false);

    public void AnimationIsTrigger(string anim) => ModelAnimator()?.SetTrigger(anim);

    /// <summary>Sets the boolean <paramref name="anim"/> true for half a second of game time; pulses may overlap.</summary>
    public void Animtationtruefalse(string anim) => StartSequence(AnimationTrueFalse(anim), nameof(AnimationTrueFalse));

    private IEnumerator<Wait> AnimationTrueFalse(string anim)
    {
        ModelAnimator()?.SetBool(anim, true);
        yield return Wait.Seconds(PulseSeconds);
        ModelAnimator()?.SetBool(anim, false);
    }

    public void LayerWaitSetTrue(int index) => ModelAnimator()?.SetLayerWeight(index, 1);

    public void LayerWaitSetFalse(int index) => ModelAnimator()?.SetLayerWeight(index, 0);

    /// <summary>Gives the model's animator another controller asset.</summary>
    public void NewAnimator(AnimatorController NewAnim)
    {
        if (NewAnim is null) return;
        if (ModelAnimator() is not { } animator) return;
        animator.Controller = NewAnim;
    }

    /// <summary>Takes the controller asset away, so the model's animator plays nothing.</summary>
    public void NullAnimator()
    {
        if (ModelAnimator() is not { } animator) return;
        animator.Controller = null;
    }

    /// <summary>Moves and turns the model onto a node in one step.</summary>
    public void SetPositionAndRotation(Transform position2)
    {
        if (model is null || position2 is null) return;
        Placements.Place(model, position2.Position, position2.Rotation);
    }

    /// <summary>Turns the model like a node; its position stays.</summary>
    public void SetRotation(Transform position2)
    {
        if (model is null || position2 is null) return;
        model.Transform.Rotation = position2.Rotation;
    }

    /// <summary>Hands the model to physics (its body stops being kinematic).</summary>
    public void PlayerRigidBody()
    {
        if (model?.GetComponent<Rigidbody>() is not { } body) return;
        body.IsKinematic = false;
    }

    /// <summary>Gives the model's walking controller a new target.</summary>
    public void ChangeAITarget(Transform NewTarget)
    {
        if (NewTarget is null) return;
        if (model?.GetComponent<AICharacterControl>() is not { } walker) return;
        walker.SetTarget(NewTarget);
    }

    /// <summary>
    /// Asks for a placing operation by name 0.35 s later. This component has no operation of that
    /// name (its placing commands need a target node, which a call by name cannot pass), so nothing
    /// runs and the platform logs a warning; scenes that bind it keep working.
    /// </summary>
    public void WaitFunctionPosRot() => Invoke("ModelPositionAndRotation", 0.35f);
}

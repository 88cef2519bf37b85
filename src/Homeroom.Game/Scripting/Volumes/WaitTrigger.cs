using Homeroom.Platform;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Scripting.Volumes;

/// <summary>
/// A trigger volume with two channels of three staged action lists: one for the player (on foot, in
/// the car or on the horse) and one for an object tagged "AI2". In automatic mode an entry runs its
/// channel at once; in button mode (<see cref="Interacted"/>) the shared action button runs it.
/// </summary>
public class WaitTrigger : TwoChannelVolume
{
    // The button's click actions, made with the volume: entering offers one without making a new one.
    private readonly Action offeredFirst, offeredSecond;

    public WaitTrigger()
    {
        offeredFirst = InvokeFunction;
        offeredSecond = InvokeFunction1;
    }

    /// <summary>Starts the "AI2" channel's stages.</summary>
    public void InvokeFunction1() => StartSequence(SecondChannel(), "invokefunction1");

    protected override void OnTriggerEnter(Collider other)
    {
        if (TriggerTags.IsPlayerSide(other))
        {
            if (Interacted) SharedButton.Offer(actionbtn, offeredFirst);
            else InvokeFunction();
        }
        if (other.CompareTag(TriggerTags.AI2))
        {
            if (Interacted) SharedButton.Offer(actionbtn, offeredSecond);
            else InvokeFunction1();
        }
    }
}

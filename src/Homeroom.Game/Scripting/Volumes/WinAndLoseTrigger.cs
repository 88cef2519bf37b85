using Homeroom.Platform;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Scripting.Volumes;

/// <summary>
/// A finishing volume: the player's side arriving (on foot, in the car, on the horse) runs the three
/// staged win lists; a rival arriving ("AI1", "AI2", "Box1", "OtherCar") runs the three staged lose
/// lists. It does not remember who came first: hide the volume from its lists to stop later arrivals.
/// </summary>
public class WinAndLoseTrigger : TwoChannelVolume
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (TriggerTags.IsPlayerSide(other)) InvokeFunction();
        else if (TriggerTags.IsRival(other)) StartSequence(SecondChannel(), "invokefunction2");
    }
}

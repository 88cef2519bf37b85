using Homeroom.Game.Cameras;
using Homeroom.Game.Scripting;
using Homeroom.Platform;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Challenges;

/// <summary>
/// A hurdle that kills the player on contact: it plays its sound, swings the death camera to itself,
/// shows the damage overlay, swaps the player character for the ragdoll at the runner's pose and, two
/// seconds later, loses the level. It stays armed; every entry of the player starts a new death, but
/// only the first one places the ragdoll.
/// </summary>
public class hurdlesDamage : Component
{
    /// <summary>Seconds of game time between the contact and the lost level.</summary>
    public const float DeathSeconds = 2f;

    /// <summary>The runner whose position and rotation the ragdoll takes.</summary>
    public SceneObject? Player;

    /// <summary>The camera rig that shows the death.</summary>
    public SceneObject? deadCamera;

    /// <summary>The damage overlay; its object is shown on death.</summary>
    public Image? damageImages;

    /// <summary>The hurdle's sound, taken from its own object before the first frame.</summary>
    public AudioSource? hurdlesSound;

    // True until this hurdle has placed the ragdoll once.
    private bool ragDollActive = true;

    protected override void OnStart() => hurdlesSound = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TriggerTags.Player)) StartSequence(playerDeadHurdles(), nameof(playerDeadHurdles));
    }

    private IEnumerator<Wait> playerDeadHurdles()
    {
        if (hurdlesSound is null || hurdlesSound.IsDestroyed) yield break;
        hurdlesSound.Play();
        if (deadCamera?.GetComponent<cameraMove>() is not { } rig) yield break;
        rig.currentview = Transform;
        if (damageImages is null || damageImages.IsDestroyed) yield break;
        damageImages.SceneObject.SetActive(true);
        if (LiveGame.Find() is not { } game || game.playerRagdoll is not { IsDestroyed: false } ragdoll) yield break;
        ragdoll.SetActive(true);
        if (ragDollActive)
        {
            if (Player is null || Player.IsDestroyed) yield break;
            Place(ragdoll, Player.Transform);
            ragDollActive = false;
        }
        if (game.player is null) yield break;
        game.player.SetActive(false);
        yield return Wait.Seconds(DeathSeconds);
        if (LiveGame.Find() is not { } live) yield break;
        live.GameOver();
        yield return Wait.Frame;
    }

    private static void Place(SceneObject ragdoll, Transform pose)
    {
        // A platform ragdoll resets its bones to the rest pose there, so it falls from standing.
        if (ragdoll.GetComponent<Ragdoll>() is { } bones) bones.ActivateAt(pose);
        else ragdoll.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }
}

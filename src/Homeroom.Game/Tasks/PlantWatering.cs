using Homeroom.Game.Cutscenes;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tasks;

/// <summary>
/// The garden task: three plants watered in turn by holding the water button while the player character
/// waters, the stream flows and the bar fills (about 6.7 seconds of held game time each). Plants 0 and
/// 1 end by handing control back, lighting the trigger and trail to the next plant and speaking the
/// guiding line; plant 2 ends with <see cref="PlantEvent"/>. The scene's triggers offer the next plant
/// through <see cref="nexttaskWait"/> or <see cref="nextTask"/>.
/// </summary>
public class PlantWatering : Component
{
    /// <summary>Progress per second of held game time.</summary>
    public const float Rate = 0.15f;

    /// <summary>The player character's boolean that plays the watering animation.</summary>
    public string Animation = "";

    /// <summary>Line i is spoken when plant i is done, guiding to the next.</summary>
    public string[] Dialogue = Array.Empty<string>();

    public int taskIndex;
    public Button? ActionBtn;
    public Slider? Slider;
    public bool SliderStatus;
    public float SliderValue;

    /// <summary>Runs when the third plant has been watered.</summary>
    public ActionList PlantEvent = new();

    /// <summary>Element i (the next step's trigger volume) is switched on when plant i is done.</summary>
    public SceneObject?[] Triggers = Array.Empty<SceneObject?>();

    /// <summary>Element i (the path marker to the next plant) is switched on when plant i is done.</summary>
    public SceneObject?[] Trails = Array.Empty<SceneObject?>();

    /// <summary>Element i is plant i's close-up camera, switched off when plant i is done.</summary>
    public SceneObject?[] Cameras = Array.Empty<SceneObject?>();

    public ParticleSystem? WaterParticle;

    protected override void OnStart() => nexttaskWait(2);

    /// <summary>Offers the current plant after <paramref name="wait"/> seconds of game time.</summary>
    public void nexttaskWait(float wait) => Invoke(nameof(nextTask), wait);

    /// <summary>Shows the bar and the water button.</summary>
    public void nextTask()
    {
        if (Slider is null) return;
        Slider.SceneObject.SetActive(true);
        if (ActionBtn is null) return;
        ActionBtn.SceneObject.SetActive(true);
    }

    public void PlantBtnDown()
    {
        if (!PlayerCharacter.SetBool(Animation, true)) return;
        if (SliderValue > 1) return;
        SliderStatus = true;
        if (WaterParticle is null) return;
        WaterParticle.SceneObject.SetActive(true);
        WaterParticle.Play();
    }

    public void PlantBtnUp()
    {
        if (!PlayerCharacter.SetBool(Animation, false)) return;
        if (WaterParticle is null) return;
        WaterParticle.SceneObject.SetActive(false);
        WaterParticle.Stop();
        SliderStatus = false;
    }

    protected override void OnUpdate()
    {
        if (SliderStatus)
        {
            SliderValue += Time.DeltaTime * Rate;
            if (Slider is null) return;
            Slider.Value = SliderValue;
        }
        if (SliderValue < 1 || taskIndex is < 0 or > 2) return;
        PlantBtnUp();
        if (Slider is null) return;
        Slider.Value = 0;
        SliderValue = 0;
        if (ActionBtn is null) return;
        Slider.SceneObject.SetActive(false);
        ActionBtn.SceneObject.SetActive(false);
        if (taskIndex < 2)
        {
            if (!NextPlant()) return;
            taskIndex++;
            PlayerCharacter.Fade();
            return;
        }
        if (PlayerCharacter.Game is not { } game) return;
        game.FadeIn();
        PlantEvent.Invoke();
        if (!DanceController.Has(Cameras, 2)) return;
        game.PlayerControlON(Cameras[2]!);
        if (Cameras[2] is null || WaterParticle is null) return;
        WaterParticle.SceneObject.SetActive(false);
    }

    /// <summary>The end of plant <see cref="taskIndex"/>: control back, the next trigger and trail on, the guiding line.</summary>
    public void PlantNextTask() => NextPlant();

    private bool NextPlant()
    {
        int i = taskIndex;
        if (PlayerCharacter.Game is not { } game || !DanceController.Has(Cameras, i)) return false;
        // An empty camera slot still gives control back; the rest of the step needs it.
        game.PlayerControlON(Cameras[i]!);
        if (Cameras[i] is null) return false;
        if (!DanceController.Has(Triggers, i) || Triggers[i] is not { } trigger) return false;
        trigger.SetActive(true);
        if (!DanceController.Has(Trails, i) || Trails[i] is not { } trail) return false;
        trail.SetActive(true);
        if (WaterParticle is null) return false;
        WaterParticle.SceneObject.SetActive(false);
        WaterParticle.Stop();
        if (DialogueManager.Instance is not { IsDestroyed: false } dialogue || !DanceController.Has(Dialogue, i)) return false;
        dialogue.LoadDialogue(Dialogue[i]);
        return true;
    }

    /// <summary>Runs <see cref="PlantEvent"/>; bound in the scene.</summary>
    public void plantevent() => PlantEvent.Invoke();
}

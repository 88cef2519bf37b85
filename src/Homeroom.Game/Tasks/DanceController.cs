/*
 * Runs a hold-to-fill lesson as a repeating cycle. nextTask shows the controls, the two button
 * handlers switch the animators and SliderStatus, and OnUpdate adds progress while SliderStatus is
 * set. When the bar is full, OnUpdate releases the button itself, hides the controls, advances
 * DanceIndex and schedules either the next offer or, after the third dance, the SimpleDance list.
 * DanceIndex picks both the animator boolean and the announced name, so it must stay put until the
 * running dance has been switched off.
 */
using Homeroom.Game.Cutscenes;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tasks;

/// <summary>
/// A dance lesson of three dances: each is announced, then danced by holding the dance button while
/// the player character and every student dance and the bar fills (10 seconds of held game time).
/// </summary>
public class DanceController : Component
{
    /// <summary>Progress per second of held game time.</summary>
    public const float Rate = 0.1f;

    public string[] AnimationBool = Array.Empty<string>();
    public string[] DanceName = Array.Empty<string>();
    public int DanceIndex;
    public Button? ActionBtn;
    public Image? DanceSlider;
    public bool SliderStatus;
    public float SliderValue;
    public ActionList SimpleDance = new();
    public SceneObject?[] Students = Array.Empty<SceneObject?>();

    protected override void OnStart() => Invoke(nameof(nextTask), 2f);

    /// <summary>Offers the current dance: button and bar shown, the dance announced.</summary>
    public void nextTask()
    {
        if (ActionBtn is null) return;
        if (ActionBtn.SceneObject.GetComponent<Animator>() is not { } pulse) return;
        pulse.Enabled = true;
        if (DanceSlider is null) return;
        DanceSlider.SceneObject.SetActive(true);
        ActionBtn.SceneObject.SetActive(true);
        if (DialogueManager.Instance is not { IsDestroyed: false } dialogue || !Has(DanceName, DanceIndex)) return;
        dialogue.LoadDialogue(DanceName[DanceIndex]);
    }

    public void DanceBtnDown()
    {
        if (!SetDancing(true)) return;
        if (SliderValue <= 1) SliderStatus = true;
    }

    public void DanceBtnUp()
    {
        if (!SetDancing(false)) return;
        SliderStatus = false;
    }

    /// <summary>
    /// Switches the current dance's boolean on the player character first, then on the students in
    /// order. A false result makes both button handlers leave SliderStatus as it was.
    /// </summary>
    private bool SetDancing(bool on)
    {
        if (!Has(AnimationBool, DanceIndex)) return false;
        var parameter = AnimationBool[DanceIndex];
        if (!PlayerCharacter.SetBool(parameter, on)) return false;
        foreach (var student in Students)
        {
            if (PlayerCharacter.Animator(student) is not { } animator) return false;
            animator.SetBool(parameter, on);
        }
        return true;
    }

    protected override void OnUpdate()
    {
        if (SliderStatus)
        {
            // Scaled by frame time, so the frame rate does not matter: a 0.02 s frame adds 0.002,
            // and 500 of them fill the bar.
            SliderValue += Time.DeltaTime * Rate;
            if (DanceSlider is not null) DanceSlider.FillAmount = SliderValue;
        }
        if (SliderValue < 1) return;
        switch (DanceIndex)
        {
            case 0 or 1:
                // Has to come before DanceIndex++, because the release looks up its boolean by
                // DanceIndex; afterwards it would clear the next dance's boolean and leave this
                // one on.
                DanceBtnUp();
                // Drops progress below 1 so that the next frame does not end another dance.
                SliderValue = 0;
                if (!HideBar()) return;
                DanceIndex++;
                DanceSlider!.FillAmount = 0;
                PlayerCharacter.Fade();
                Invoke(nameof(nextTask), 1.5f);
                break;
            case 2:
                DanceBtnUp();
                if (DanceSlider is null) return;
                DanceSlider.FillAmount = 0;
                SliderValue = 0;
                if (!HideBar()) return;
                // DanceIndex becomes 3, which matches no case, so no further dance can end.
                DanceIndex++;
                PlayerCharacter.Fade();
                Invoke(nameof(Simpledance), 0.75f);
                break;
        }
    }

    private bool HideBar()
    {
        if (DanceSlider is null || ActionBtn is null) return false;
        DanceSlider.SceneObject.SetActive(false);
        ActionBtn.SceneObject.SetActive(false);
        return true;
    }

    public void Simpledance() => SimpleDance.Invoke();

    /// <summary>
    /// Other task classes use this too, to skip a step when an array is too short for the index.
    /// </summary>
    internal static bool Has<T>(T[] items, int index) => index >= 0 && index < items.Length;
}

using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Game.Characters;

namespace Homeroom.Game.Guidance;

/// <summary>
/// Who says a dialogue line: sits beside the line's <see cref="Cutscenes.Dialogue"/> and names the
/// speaker, so checks can read who is speaking (<see cref="Current"/>) and, with
/// <see cref="talkParameter"/> set, the speaker's animator talks while the line is open. A speaker
/// with a face (<see cref="FaceMotion"/>) moves its mouth while the line is open.
/// </summary>
public class DialogueSpeaker : Component
{
    public SceneObject? speaker;

    /// <summary>An animator bool held true while the line is open ("Talk"); none leaves the animator alone.</summary>
    public string talkParameter = "";

    /// <summary>The speaker of the line open now in the scene, or none.</summary>
    public static SceneObject? Current(Scene scene)
        => scene.GetService(static _ => new Open()).Line is { IsDestroyed: false, IsActiveAndEnabled: true } line ? line.speaker : null;

    private sealed class Open
    {
        public DialogueSpeaker? Line;
    }

    protected override void OnActivate()
    {
        if (SceneObject.Scene is { } scene) scene.GetService(static _ => new Open()).Line = this;
        Talk(true);
    }

    protected override void OnDeactivate()
    {
        if (SceneObject.Scene is { } scene && scene.GetService(static _ => new Open()) is { } open && ReferenceEquals(open.Line, this)) open.Line = null;
        Talk(false);
    }

    private void Talk(bool on)
    {
        if (speaker is { IsDestroyed: false } && speaker.GetComponent<FaceMotion>() is { } face) face.talking = on;
        if (talkParameter.Length == 0 || speaker?.GetComponent<Animator>() is not { } animator) return;
        animator.SetBool(talkParameter, on);
    }
}

/*
 * Builds a small headless gameplay scene for task tests and hands its parts out through fields.
 * The constructor starts the host with a 0.02 s frame step and fills the fields inside the start
 * callback. The caller's build delegate runs last there, so it can already use the game manager,
 * the animator and the UI root to add the task under test. Disposing the fixture disposes the
 * host.
 */
using Homeroom.Game.Cutscenes;
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Speech;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Tasks;

/// <summary>A gameplay scene with a controller, a player character, a fade, a dialogue panel and a UI root.</summary>
internal sealed class TaskFixture : IDisposable
{
    public readonly RecordingSpeechService Speech = new();
    public readonly HeadlessHost Host;
    /// <summary>
    /// Null until the start callback in the constructor assigns it, as are the fields below; a
    /// build delegate sees them all set.
    /// </summary>
    public GameManager Game = null!;
    public Animator PlayerAnimator = null!;
    public SceneObject Ui = null!;
    public Recorder Recorder = null!;
    public DialogueManager Dialogue = null!;

    public static AnimatorController Controller(params string[] bools)
    {
        var c = new AnimatorController("Character").WithStates("Idle", "Exercise1", "Exercise2");
        // WithBool is called for its effect on c, and its return value is dropped.
        foreach (var b in bools) c.WithBool(b);
        return c;
    }

    public TaskFixture(Action<TaskFixture, Scene> build, params string[] playerBools)
    {
        Host = new HeadlessHost(0.02f, new EngineOptions { Speech = Speech });
        Host.Start(s =>
        {
            Recorder = s.CreateObject("Recorder").AddComponent<Recorder>();
            var player = s.CreateObject("Player");
            PlayerAnimator = player.AddComponent(new Animator { controller = Controller(playerBools) });
            Ui = s.CreateObject("UI");
            var fade = Ui.CreateChild("Fade");
            // Starts switched off, so FadeShown is true only once something has activated it.
            fade.SetActive(false);
            var panel = Ui.CreateChild("DialoguePanel");
            panel.AddComponent(new Animator { controller = new AnimatorController("Panel").WithBool("Open") });
            Dialogue = s.CreateObject("Dialogue").AddComponent(new DialogueManager { Dialogue = panel.AddComponent<TextLabel>(), DialoguePanel = panel });
            Game = s.CreateObject("GameManager").AddComponent(new GameManager { player = player, Fade = fade });
            build(this, s);
        });
    }

    /// <summary>
    /// The object starts inactive under the UI root, so a test can tell when a task shows it.
    /// </summary>
    public SceneObject Hidden(string name)
    {
        var o = Ui.CreateChild(name);
        o.SetActive(false);
        return o;
    }

    public bool FadeShown => Host.Find("/UI/Fade").ActiveSelf;

    /// <summary>An action on the recorder that notes <paramref name="what"/>.</summary>
    public void Note(ActionList list, string what)
        => list.AddDesignerAction(Recorder.SceneObject, "Recorder", "Record", ActionArgumentKind.String, what);

    public void Dispose() => Host.Dispose();
}

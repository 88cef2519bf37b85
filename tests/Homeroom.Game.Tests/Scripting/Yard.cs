using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Scripting;

/// <summary>Notes when each of its marks is called, in game time; the volumes' lists call it.</summary>
public sealed class Stamps : Component
{
    public readonly List<(string What, double At)> Marks = new();

    public void Mark(string what) => Marks.Add((what, Time.TimeAsDouble));
}

/// <summary>
/// A headless gameplay yard: a gameplay controller with the shared action and door buttons (both
/// hidden, each with one designer click action), a fail panel and a fade, a stamp recorder, and
/// whatever volumes a test adds. Trigger reports go through the entry points the physics system uses;
/// <see cref="Play"/> runs the first frame once the volumes are in place.
/// </summary>
public sealed class Yard : IDisposable
{
    public readonly HeadlessHost Host;
    public GameManager? Game;
    public Button ActionButton = null!;
    public Button DoorButton = null!;
    public Stamps Stamps = null!;
    public Scene Scene = null!;

    public Yard(Action<Yard>? build = null, bool withController = true, float frameTime = 0.02f)
    {
        Host = new HeadlessHost(frameTime);
        Host.Start(s =>
        {
            Scene = s;
            Stamps = s.CreateObject("Stamps").AddComponent<Stamps>();
            var ui = s.CreateObject("UI");
            ActionButton = HiddenButton(ui, "ActionButton");
            DoorButton = HiddenButton(ui, "DoorButton");
            if (withController)
            {
                var fail = ui.CreateChild("Fail");
                fail.SetActive(false);
                var fade = ui.CreateChild("Fade");
                fade.SetActive(false);
                Game = s.CreateObject("GameManager").AddComponent(new GameManager
                {
                    ActionButton = ActionButton,
                    DoorButton = DoorButton,
                    LevelFailPanel = fail,
                    Fade = fade,
                });
            }
            build?.Invoke(this);
        });
    }

    /// <summary>Runs the first frame, before which the volumes take their buttons from the controller.</summary>
    public void Play() => Host.Frame();

    private Button HiddenButton(SceneObject ui, string name)
    {
        var button = ui.CreateChild(name).AddComponent<Button>();
        button.onClick.AddDesignerAction(Stamps.SceneObject, nameof(Stamps), nameof(Stamps.Mark), ActionArgumentKind.String, $"{name} designer");
        button.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>Adds a volume object with the component <typeparamref name="T"/>.</summary>
    public T Volume<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var component = Scene.CreateObject(name).AddComponent(new T());
        setup?.Invoke(component);
        return component;
    }

    /// <summary>An action list that marks <paramref name="what"/> when it runs.</summary>
    public ActionList Marks(string what)
    {
        var list = new ActionList();
        list.AddDesignerAction(Stamps.SceneObject, nameof(Stamps), nameof(Stamps.Mark), ActionArgumentKind.String, what);
        return list;
    }

    private int visitors;

    /// <summary>Something tagged <paramref name="tag"/> that can walk into volumes.</summary>
    public Collider Visitor(string tag)
    {
        var o = Scene.CreateObject($"{tag}{++visitors}");
        o.Tag = tag;
        return o.AddComponent<SphereCollider>();
    }

    public void Enter(Component volume, Collider who) => TriggerReports.Enter(volume.SceneObject, who);

    public void Exit(Component volume, Collider who) => TriggerReports.Exit(volume.SceneObject, who);

    public double Now => Host.Engine.Time.TimeAsDouble;

    /// <summary>The marks so far, with their times relative to <paramref name="since"/>, rounded to 0.01 s.</summary>
    public List<(string, double)> MarksSince(double since)
        => Stamps.Marks.Select(m => (m.What, Math.Round(m.At - since, 2))).ToList();

    public List<string> MarkNames() => Stamps.Marks.Select(m => m.What).ToList();

    public void Dispose() => Host.Dispose();
}

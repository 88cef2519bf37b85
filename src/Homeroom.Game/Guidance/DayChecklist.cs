using System.Text;
using Homeroom.Platform;

namespace Homeroom.Game.Guidance;

/// <summary>
/// A day's steps in the order the player does them, written in the day's file; the step volumes
/// tick them (<see cref="StepVerb.step"/>, or <see cref="Complete(string)"/> from a list). The task
/// panel shows them as a checklist with the current step marked (<see cref="ChecklistView"/>).
/// </summary>
public class DayChecklist : Component
{
    public const string DoneMark = "\u2713";
    public const string CurrentMark = "\u2192";
    public const string LaterMark = "\u2022";

    /// <summary>The steps, as the player reads them ("Wake your husband").</summary>
    public List<string> steps = new();

    private readonly List<bool> done = new();

    /// <summary>Goes up by one with every change of the ticks.</summary>
    public int Version { get; private set; }
    private readonly StringBuilder text = new();

    /// <summary>The first step not yet done, or −1 when all are.</summary>
    public int Current
    {
        get
        {
            for (int i = 0; i < steps.Count; i++)
                if (!IsDone(i)) return i;
            return -1;
        }
    }

    public bool IsDone(int index) => index >= 0 && index < done.Count && done[index];

    /// <summary>Ticks the step of that name; a name that is no step is a warning in the log.</summary>
    public void Complete(string step)
    {
        int i = steps.IndexOf(step);
        if (i < 0)
        {
            Log.Warning($"{SceneObject.Path}: no step \"{step}\" in the day's checklist ({string.Join(", ", steps)})");
            return;
        }
        Complete(i);
    }

    /// <summary>Ticks the step at that place in the list (from 0).</summary>
    public void Complete(int index)
    {
        if (index < 0 || index >= steps.Count) return;
        while (done.Count < steps.Count) done.Add(false);
        if (done[index]) return;
        done[index] = true;
        Version++;
    }

    /// <summary>Clears every tick (the day starts again).</summary>
    public void ResetSteps()
    {
        done.Clear();
        Version++;
    }

    /// <summary>The checklist as lines: done ✓, the current one →, the later ones •.</summary>
    public string Describe()
    {
        text.Clear();
        int current = Current;
        for (int i = 0; i < steps.Count; i++)
        {
            if (i > 0) text.Append('\n');
            text.Append(IsDone(i) ? DoneMark : i == current ? CurrentMark : LaterMark).Append(' ').Append(steps[i]);
        }
        return text.ToString();
    }

    protected override void OnActivate()
    {
        ResetSteps();
        Engine.SetSingleton(this);
    }

    protected override void OnDeactivate()
    {
        if (ReferenceEquals(Engine.GetSingleton<DayChecklist>(), this)) Engine.SetSingleton<DayChecklist>(null);
    }

    /// <summary>
    /// The checklist switched on last in the scene, known without a search (a view picks it up in the
    /// frame the day starts, not up to half a second later in the middle of play); none when it is off.
    /// </summary>
    public static DayChecklist? Latest(Scene scene)
        => scene.Engine.GetSingleton<DayChecklist>() is { IsDestroyed: false } list && ReferenceEquals(list.SceneObject.Scene, scene) && list.SceneObject.ActiveInHierarchy ? list : null;

    /// <summary>The checklist of the day an object belongs to: the nearest one among its ancestors' children.</summary>
    public static DayChecklist? Find(SceneObject from)
    {
        for (var o = from.Parent; o is not null; o = o.Parent)
            if (o.GetComponentInChildren<DayChecklist>(includeInactive: true) is { } list) return list;
        return null;
    }

    /// <summary>The checklist of the day being played: the one switched on in the scene.</summary>
    public static DayChecklist? Active(Scene scene) => scene.FindComponent<DayChecklist>();
}

/*
 * Supplies two components for other tests to attach to scene objects. One turns the engine's
 * lifecycle hooks into an ordered list of text entries, and the other offers operations of
 * differing signatures that record their calls or throw.
 */
using Homeroom.Platform;

namespace Homeroom.Platform.Tests;

/// <summary>Writes every hook it receives into a shared journal.</summary>
public sealed class HookProbe : Component
{
    /// <summary>
    /// Can be replaced by a list shared between probes, so that order across objects is visible;
    /// Label then tells the entries apart.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "p";
    public Action<HookProbe>? OnCreateDo;
    public Action<HookProbe>? OnUpdateDo;

    private void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected internal override void OnCreate()
    {
        Note("Create");
        // Runs after the entry is noted, so whatever the callback triggers appears behind "Create"
        // in the journal.
        OnCreateDo?.Invoke(this);
    }

    protected internal override void OnActivate() => Note("Activate");
    protected internal override void OnStart() => Note("Start");

    protected internal override void OnUpdate()
    {
        Note("Update");
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void OnLateUpdate() => Note("LateUpdate");
    protected internal override void OnDeactivate() => Note("Deactivate");
    protected internal override void OnDestroyed() => Note("Destroyed");
}

/// <summary>Operations for action lists, delayed calls and failure tests.</summary>
public sealed class Target : Component
{
    public List<string> Calls = new();
    public SceneObject? Other;
    public Target? Peer;
    public List<SceneObject> Items = new();
    public ActionList OnDone = new();
    public float Speed = 1.5f;

    /// <summary>
    /// The overloads test selection by argument type. The int 1, the float 1 and the string "1" all
    /// record Ping(1), so telling them apart takes a value such as 1.5.
    /// </summary>
    public void Ping() => Calls.Add("Ping");
    public void Ping(int n) => Calls.Add($"Ping({n})");
    public void Ping(float f) => Calls.Add($"Ping({f})");
    public void Ping(string s) => Calls.Add($"Ping({s})");
    public void Ping(bool b) => Calls.Add($"Ping({b})");
    public void Ping(SceneObject o) => Calls.Add($"Ping({o.Name})");
    /// <summary>
    /// Throws without adding to Calls.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");
    public void Mode(DayOfWeek d) => Calls.Add($"Mode({d})");
}

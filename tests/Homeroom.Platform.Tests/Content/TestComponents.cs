using System.Numerics;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Audio;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Tests.Content;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>A plain data type held in a list field (waypoints of a patrol).</summary>
public sealed class Waypoint
{
    public Vector3 position;
    public float wait;
    public SceneObject? look;
}

/// <summary>A component with a field of every kind scene files can set.</summary>
public class Kitchen : Component
{
    public bool flag;
    public int count;
    public long big;
    public float speed = 1;
    public double precise;
    public string label = "";
    public Mood mood;
    public Vector3 offset;
    public Vector2 size;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public int[] numbers = Array.Empty<int>();
    public List<string> words = new();
    public int? maybe;
    public SceneObject? target;
    public Transform? anchor;
    public Probe? probe;
    public Probe[] probes = Array.Empty<Probe>();
    public List<SceneObject> objects = new();
    public AudioClip? clip;
    public Sprite? icon;
    public AnimatorController? controller;
    public ActionList onFire = new();
    public Waypoint[] waypoints = Array.Empty<Waypoint>();
    public Dictionary<string, int> lookup = new();
    public bool created;

    protected internal override void OnCreate() => created = true;
}

/// <summary>Records the operations called on it by action lists.</summary>
public class Probe : Component
{
    public readonly List<string> calls = new();

    public void Ping() => calls.Add("Ping");

    public void SetCount(int value) => calls.Add($"SetCount({value})");

    public void SetSpeed(float value) => calls.Add($"SetSpeed({value})");

    public void SetFlag(bool value) => calls.Add($"SetFlag({value})");

    public void Say(string? text) => calls.Add($"Say({text ?? "null"})");

    public void SetMood(Mood mood) => calls.Add($"SetMood({mood})");

    /// <summary>The same by number, as old files wrote it.</summary>
    public void SetMood(int mood) => SetMood((Mood)mood);

    public void Point(SceneObject? target) => calls.Add($"Point({target?.Path ?? "null"})");

    public void Aim(Kitchen? kitchen) => calls.Add($"Aim({kitchen?.SceneObject.Path ?? "null"})");

    public void Follow(Transform? t) => calls.Add($"Follow({t?.SceneObject.Path ?? "null"})");

    public void UseClip(AudioClip? clip) => calls.Add($"UseClip({clip?.Name ?? "null"})");
}

/// <summary>A lower-case class name, kept as the contract with the files.</summary>
#pragma warning disable CS8981 // the lower-case name is the point
public class lamp : Component
{
    public float brightness = 1;
    public Color colour = Color.White;
}
#pragma warning restore CS8981

using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Characters;

/// <summary>
/// Shows off one model: plays the states of its <see cref="Animator"/> one after another (cross-fading,
/// each for <see cref="interval"/> seconds) and keeps a name tag with the state playing above it on
/// <see cref="canvas"/>. A model without an animator (a car, a prop) turns on the spot at
/// <see cref="spin"/> degrees a second instead, and a car spins its wheels.
/// </summary>
public class ModelShowcase : Component
{
    /// <summary>The name on the tag.</summary>
    public string title = "";

    /// <summary>The canvas the tag is placed on; none shows no tag.</summary>
    public Canvas? canvas;

    /// <summary>The states to cycle through; empty: every state of the base layer.</summary>
    public List<string> states = new();

    /// <summary>Seconds each state plays.</summary>
    public float interval = 3f;

    /// <summary>Which state of the list to start at, so that neighbours show different clips.</summary>
    public int startAt;

    /// <summary>Height of the tag above the object's origin, metres.</summary>
    public float tagHeight = 2.1f;

    /// <summary>Turning speed of a model without an animator, degrees a second.</summary>
    public float spin;

    private Animator? animator;
    private string[] cycle = Array.Empty<string>();
    private int index;
    private float timer;
    private TextLabel? nameLabel;
    private TextLabel? stateLabel;
    private RectTransform? tag;
    private readonly List<Transform> wheels = new();

    /// <summary>The state showing now, or none for a model without an animator.</summary>
    public string? CurrentState => cycle.Length > 0 ? cycle[index] : null;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        if (animator?.Controller is { } controller)
        {
            var all = CharacterAnimations.StateNames(controller);
            cycle = states.Count > 0 ? states.Where(all.Contains).ToArray() : all.ToArray();
        }
        if (cycle.Length > 0)
        {
            index = ((startAt % cycle.Length) + cycle.Length) % cycle.Length;
            animator!.Play(cycle[index]);
        }
        foreach (var name in CharacterModel.WheelNames)
            if (SceneObject.Descendants().FirstOrDefault(o => o.Name == name) is { } w) wheels.Add(w.Transform);
        if (canvas is not null) MakeTag(canvas.SceneObject);
        ShowState();
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (cycle.Length > 0)
        {
            timer += dt;
            if (timer >= Math.Max(0.5f, interval))
            {
                timer = 0;
                index = (index + 1) % cycle.Length;
                animator!.CrossFade(cycle[index], 0.25f);
                ShowState();
            }
        }
        else if (spin != 0)
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spin * dt * MathF.PI / 180f) * Transform.LocalRotation;
        foreach (var w in wheels)
            w.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -4f * dt) * w.LocalRotation;
    }

    protected override void OnLateUpdate()
    {
        if (tag is null || canvas is null) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var p = cam.WorldToScreenPoint(Transform.Position + new Vector3(0, tagHeight, 0), canvas.Size);
        tag.anchoredPosition = new Vector2(p.X, p.Y);
        tag.SceneObject.SetActive(p.Z > 0);
    }

    private void MakeTag(SceneObject canvasObject)
    {
        var o = canvasObject.CreateChild(string.IsNullOrEmpty(title) ? SceneObject.Name : title);
        tag = o.AddComponent<RectTransform>().At(Vector2.Zero, Vector2.Zero, new Vector2(104, 31), new Vector2(0.5f, 1f));
        var back = o.CreateChild("Back");
        back.AddComponent<RectTransform>().Stretch();
        var img = back.AddComponent<Image>();
        img.color = new Color(0.16f, 0.21f, 0.3f, 0.62f);
        img.cornerRadius = 8;
        img.raycastTarget = false;
        var name = o.CreateChild("Name");
        name.AddComponent<RectTransform>().At(new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(102, 16), new Vector2(0.5f, 0));
        nameLabel = name.AddComponent<TextLabel>();
        nameLabel.text = string.IsNullOrEmpty(title) ? SceneObject.Name : title;
        nameLabel.fontSize = 14;
        nameLabel.alignment = TextLabel.Alignment.Center;
        nameLabel.wrap = false;
        nameLabel.outline = false;
        var state = o.CreateChild("State");
        state.AddComponent<RectTransform>().At(new Vector2(0.5f, 0), new Vector2(0, 17), new Vector2(102, 12), new Vector2(0.5f, 0));
        stateLabel = state.AddComponent<TextLabel>();
        stateLabel.fontSize = 11;
        stateLabel.color = new Color(1f, 0.84f, 0.45f);
        stateLabel.alignment = TextLabel.Alignment.Center;
        stateLabel.wrap = false;
        stateLabel.outline = false;
    }

    private void ShowState()
    {
        if (stateLabel is null) return;
        stateLabel.text = CurrentState ?? (wheels.Count > 0 ? "Drive" : spin != 0 ? "Turntable" : "");
    }
}

using Homeroom.Platform.Content;
using Homeroom.Platform.Input;

namespace Homeroom.Platform.UI;

/// <summary>A named picture: a built-in vector icon or an image file; drawn by the window.</summary>
public sealed class Sprite
{
    public Sprite(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>
/// Alpha and touch blocking for a whole subtree of widgets. Alpha multiplies down the hierarchy; a
/// group that does not block touches (or is not interactable) makes its widgets ignore the pointer.
/// </summary>
public class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
    public bool interactable = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Whether the widgets below take touches ("blocking touches").</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The combined alpha of every enabled group on the object and above it.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float a = 1f;
        // Indexed loops: these run for every widget every frame, and foreach over the list interface allocates.
        for (var o = obj; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed) a *= g.alpha;
        }
        return a;
    }

    /// <summary>False when an enabled group on the object or above it blocks no touches or is not interactable.</summary>
    public static bool AllowsPointer(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && (!g.blocksRaycasts || !g.interactable)) return false;
        }
        return true;
    }
}

/// <summary>Base of the pointer-driven widgets: something a player can press.</summary>
public abstract class Selectable : Component
{
    /// <summary>Whether the widget reacts to the player.</summary>
    public bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) pressed = false;
        }
    }

    private bool pressed;

    /// <summary>True between pointer pressed and released.</summary>
    public bool IsPressed => pressed;

    /// <summary>True when a player could press it now: active, enabled, interactable, not behind a non-blocking group.</summary>
    public bool CanInteract => IsActiveAndEnabled && interactable && !IsDestroyed && CanvasGroup.AllowsPointer(SceneObject);

    /// <summary>The pointer went down on the widget.</summary>
    public void PointerDown()
    {
        if (!CanInteract) return;
        pressed = true;
        OnPressed();
        TellHandlers(down: true);
    }

    /// <summary>The pointer went up; <paramref name="inside"/> says whether over the widget (a click).</summary>
    public void PointerUp(bool inside = true)
    {
        if (!pressed) return;
        pressed = false;
        OnReleased(inside && CanInteract);
        TellHandlers(down: false);
    }

    /// <summary>Passes the press or release to the object's <see cref="IPointerDownHandler"/>s or <see cref="IPointerUpHandler"/>s.</summary>
    private void TellHandlers(bool down)
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            if (down && c is IPointerDownHandler d) Engine.Guard(c.Describe(nameof(IPointerDownHandler.OnPointerDown)), d.OnPointerDown);
            else if (!down && c is IPointerUpHandler u) Engine.Guard(c.Describe(nameof(IPointerUpHandler.OnPointerUp)), u.OnPointerUp);
        }
    }

    /// <summary>Gives the widget the keyboard and gamepad focus, when its screen or panel has the focus.</summary>
    public void Focus() => Engine.GetSystem<UiPointerSystem>()?.Focus(this);

    /// <summary>A complete tap (pressed and released over the widget).</summary>
    public void Click()
    {
        PointerDown();
        PointerUp(true);
    }

    protected virtual void OnPressed() { }

    protected virtual void OnReleased(bool click) { }

    protected internal override void OnDeactivate()
    {
        // A button hidden while held is released, as if the finger slid off.
        if (pressed) PointerUp(inside: false);
    }
}

/// <summary>
/// A button: click actions (designer's and code-added), and pointer pressed and released actions for
/// hold-to-progress buttons.
/// </summary>
[RetiredField("key", "a button names no key: write input: NAME with one of the game's inputs ({inputs}); the desktop's input table says which keys press it")]
[RetiredField("gamepadButton", "a button names no gamepad button: drop this line and write input: NAME with one of the game's inputs ({inputs}); the desktop's input table maps the gamepad to it")]
public class Button : Selectable
{
    public ActionList onClick = new();
    public ActionList onPointerDown = new();
    public ActionList onPointerUp = new();

    /// <summary>
    /// The logical input that presses the button (<see cref="PlayerInput.Action"/>, <see cref="PlayerInput.Confirm"/>),
    /// or none; the desktop's input table says which keys and gamepad buttons that is.
    /// </summary>
    public PlayerInput input;

    /// <summary>
    /// A hold-to-progress button (its pointer down and up lists are a hold). With the setting
    /// <see cref="Settings.Preferences.HoldToggles"/> on, one press holds it and the next lets go.
    /// </summary>
    public bool holdButton;

    /// <summary>Tints for the window: normal, hover, pressed, disabled.</summary>
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public ActionList OnClick => onClick;

    protected override void OnPressed() => onPointerDown.Invoke();

    protected override void OnReleased(bool click)
    {
        onPointerUp.Invoke();
        if (click) onClick.Invoke();
    }
}

/// <summary>A picture or a coloured panel, optionally filled only in part.</summary>
public class Image : Component
{
    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial,
    }

    public Sprite? sprite;
    public Color color = Color.White;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public bool filled;
    public float cornerRadius;

    /// <summary>Whether the image catches the pointer (a panel blocks touches to widgets behind it).</summary>
    public bool raycastTarget = true;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}

/// <summary>A line or block of text.</summary>
public class TextLabel : Component
{
    public enum Alignment
    {
        Left,
        Center,
        Right,
    }

    public string text = "";
    public float fontSize = 28f;
    public Color color = Color.White;
    public Alignment alignment = Alignment.Left;
    public bool wrap = true;
    public bool outline = true;

    /// <summary>A soft drop shadow under the text (used when there is no outline).</summary>
    public bool shadow;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Sets the text; bindable from action lists and timeline signals.</summary>
    public void SetText(string value) => Text = value;
}

/// <summary>A value between a minimum and a maximum, dragged by the player or set by code.</summary>
public class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public bool wholeNumbers;
    public ActionList<float> onValueChanged = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without running <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (notify) onValueChanged.Invoke(v);
    }
}

/// <summary>An on/off switch.</summary>
public class Toggle : Selectable
{
    public bool isOn;
    public ActionList<bool> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    protected override void OnReleased(bool click)
    {
        if (click) IsOn = !isOn;
    }
}

/// <summary>A one-line text entry field.</summary>
public class InputField : Selectable
{
    public string text = "";
    public string placeholder = "";
    public int characterLimit;
    public bool password;
    public ActionList<string> onValueChanged = new();
    public ActionList<string> onSubmit = new();

    /// <summary>Caret position in characters.</summary>
    public int Caret { get; private set; }

    /// <summary>True while the field has the keyboard.</summary>
    public bool IsFocused { get; set; }

    public string Text
    {
        get => text;
        set
        {
            var v = value ?? "";
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            if (v == text) return;
            text = v;
            Caret = Math.Clamp(Caret, 0, text.Length);
            onValueChanged.Invoke(text);
        }
    }

    protected override void OnReleased(bool click)
    {
        if (click)
        {
            IsFocused = true;
            Caret = text.Length;
        }
    }

    /// <summary>Types characters at the caret (control characters are dropped).</summary>
    public void Type(string characters)
    {
        if (!CanInteract || string.IsNullOrEmpty(characters)) return;
        var clean = new System.Text.StringBuilder(characters.Length);
        foreach (var ch in characters)
            if (!char.IsControl(ch)) clean.Append(ch);
        if (clean.Length == 0) return;
        int room = characterLimit > 0 ? Math.Max(0, characterLimit - text.Length) : int.MaxValue;
        var insert = clean.ToString();
        if (insert.Length > room) insert = insert[..room];
        if (insert.Length == 0) return;
        int caret = Math.Clamp(Caret, 0, text.Length);
        Text = text.Insert(caret, insert);
        Caret = caret + insert.Length;
    }

    public void Backspace()
    {
        if (!CanInteract || Caret <= 0 || text.Length == 0) return;
        int caret = Math.Min(Caret, text.Length);
        Caret = caret - 1;
        Text = text.Remove(caret - 1, 1);
    }

    public void Delete()
    {
        if (!CanInteract || Caret >= text.Length) return;
        Text = text.Remove(Caret, 1);
    }

    public void MoveCaret(int delta) => Caret = Math.Clamp(Caret + delta, 0, text.Length);

    public void CaretHome() => Caret = 0;

    public void CaretEnd() => Caret = text.Length;

    public void Submit()
    {
        if (!IsActiveAndEnabled) return;
        onSubmit.Invoke(text);
    }
}

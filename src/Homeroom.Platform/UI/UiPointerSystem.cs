using System.Numerics;
using Homeroom.Platform.Input;

namespace Homeroom.Platform.UI;

/// <summary>
/// The UI's pointer stage: lays out the canvases for the window size, finds the widget under the
/// pointer, and turns the pointer's down and up into <see cref="Selectable.PointerDown"/> and
/// <see cref="Selectable.PointerUp"/>; drags sliders, focuses input fields and types into them, and
/// presses buttons bound to a logical input. Runs the same headless and in the window.
/// </summary>
public sealed class UiPointerSystem : IFrameSystem
{
    private Selectable? pressedByPointer;
    private readonly List<Button> keyHeld = new();
    private readonly List<Button> bound = new();

    // Hold buttons pressed in toggle mode: they stay held until the next press, by pointer or key.
    private readonly List<Button> latched = new();

    /// <summary>The window's size in pixels (the headless default is the reference canvas).</summary>
    public Vector2 ScreenSize { get; set; } = Canvas.ReferenceSize;

    /// <summary>The interactable widget under the pointer this frame, or none.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The widget the pointer pressed and still holds, or none.</summary>
    public Selectable? Pressed => pressedByPointer;

    /// <summary>The input field that has the keyboard, or none.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The slider the arrow keys move: the last one pressed.</summary>
    public Slider? SelectedSlider { get; private set; }

    /// <summary>Adds the system to an engine's pointer stage (once).</summary>
    public static UiPointerSystem Install(Engine engine)
    {
        var existing = engine.GetSystem<UiPointerSystem>();
        if (existing is not null) return existing;
        var s = new UiPointerSystem();
        engine.AddSystem(FrameStage.Pointer, s);
        return s;
    }

    public void Run(Engine engine)
    {
        var scene = engine.ActiveScene;
        if (scene is null) return;
        var ui = UiWorld.Of(scene);
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++) canvases[i].Layout(ScreenSize);

        var input = engine.Input;
        var point = input.Pointer;
        Hovered = HitTest(scene, point);

        if (pressedByPointer is not null && (pressedByPointer.IsDestroyed || !pressedByPointer.IsPressed)) pressedByPointer = null;
        if (Focused is not null && !Focused.CanInteract) Unfocus();
        if (SelectedSlider is not null && !SelectedSlider.CanInteract) SelectedSlider = null;
        for (int i = latched.Count - 1; i >= 0; i--)
            if (latched[i].IsDestroyed || !latched[i].IsPressed) latched.RemoveAt(i);
        bool toggleMode = engine.Settings.GetInt(Button.HoldModeKey) == Button.HoldModeToggle;

        if (input.GetButtonDown(PlayerInput.Pointer) && !Latch(Hovered as Button, toggleMode)) PointerPressed(Hovered);
        if (pressedByPointer is Slider dragged && input.GetButton(PlayerInput.Pointer)) DragSlider(dragged, point);
        if (input.GetButtonUp(PlayerInput.Pointer) && pressedByPointer is { } held)
        {
            pressedByPointer = null;
            held.PointerUp(inside: Hovered == held);
        }

        Bindings(scene, input, toggleMode);
        if (Focused is { } field) Typing(field, input);
        else if (SelectedSlider is { } slider) SliderKeys(slider, input);
    }

    /// <summary>
    /// The interactable widget under a canvas point: the topmost pointer-catching widget (a selectable,
    /// or an image that catches the pointer) decides; it counts when it or an ancestor is a selectable
    /// that can be pressed now. A panel image over a button therefore blocks it.
    /// </summary>
    public Selectable? HitTest(Scene scene, Vector2 point)
    {
        var canvases = UiWorld.Of(scene).Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (Topmost(canvas.SceneObject, point, out var hit)) return hit;
        }
        return null;
    }

    /// <summary>Searches front to back: later children draw over earlier ones and over their parent.</summary>
    private static bool Topmost(SceneObject obj, Vector2 point, out Selectable? hit)
    {
        var children = obj.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy) continue;
            if (Topmost(child, point, out hit)) return true;
        }
        hit = null;
        if (obj.GetComponent<Canvas>() is not null) return false;
        if (!CatchesPointer(obj)) return false;
        if (!Canvas.RectOf(obj).Contains(point)) return false;
        if (!CanvasGroup.AllowsPointer(obj)) return false;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var s = o.GetComponent<Selectable>();
            if (s is not null && s.Enabled)
            {
                hit = s.CanInteract ? s : null;
                return true;
            }
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return true;
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Selectable) return true;
            if (c is Image { raycastTarget: true }) return true;
        }
        return false;
    }

    private void PointerPressed(Selectable? target)
    {
        if (Focused is not null && !ReferenceEquals(Focused, target)) Unfocus();
        SelectedSlider = target as Slider;
        if (target is null) return;
        pressedByPointer = target;
        target.PointerDown();
        if (target is InputField field)
        {
            Focused = field;
            field.IsFocused = true;
        }
    }

    private void DragSlider(Slider slider, Vector2 point)
    {
        var rect = Canvas.RectOf(slider.SceneObject);
        if (rect.Width <= 0) return;
        slider.NormalizedValue = Math.Clamp((point.X - rect.X) / rect.Width, 0f, 1f);
    }

    private void Unfocus()
    {
        if (Focused is not null) Focused.IsFocused = false;
        Focused = null;
    }

    /// <summary>
    /// A press on a hold button in toggle mode, or on one already held that way: the first press holds
    /// it (releasing the pointer or key leaves it held), the next lets go. False for any other press.
    /// </summary>
    private bool Latch(Button? button, bool toggleMode)
    {
        if (button is null) return false;
        if (latched.Remove(button))
        {
            button.PointerUp(inside: button.CanInteract);
            return true;
        }
        if (!toggleMode || !button.holdButton || button.IsPressed) return false;
        if (Focused is not null) Unfocus();
        button.PointerDown();
        if (button.IsPressed) latched.Add(button);
        return true;
    }

    private void Bindings(Scene scene, InputState input, bool toggleMode)
    {
        for (int i = keyHeld.Count - 1; i >= 0; i--)
        {
            var b = keyHeld[i];
            bool stillDown = input.GetButton(b.input);
            if (stillDown && b.IsPressed && !b.IsDestroyed) continue;
            keyHeld.RemoveAt(i);
            if (b.IsPressed) b.PointerUp(inside: b.CanInteract);
        }

        // Typing into a field must not fire the buttons bound to the letters typed.
        if (Focused is not null) return;
        bound.Clear();
        var canvases = UiWorld.Of(scene).Canvases;
        for (int i = 0; i < canvases.Count; i++) CollectBound(canvases[i].SceneObject);
        for (int i = 0; i < bound.Count; i++)
        {
            var b = bound[i];
            bool down = input.GetButtonDown(b.input);
            if (!down) continue;
            if (Latch(b, toggleMode)) continue;
            if (b.IsPressed || !b.CanInteract) continue;
            b.PointerDown();
            if (b.IsPressed) keyHeld.Add(b);
        }
        bound.Clear();
    }

    private void CollectBound(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button b && b.input != PlayerInput.None && b.IsActiveAndEnabled) bound.Add(b);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) CollectBound(children[i]);
    }

    private void Typing(InputField field, InputState input)
    {
        if (input.Text.Length > 0) field.Type(input.Text);
        if (input.GetButtonDown(PlayerInput.EraseBack)) field.Backspace();
        if (input.GetButtonDown(PlayerInput.EraseForward)) field.Delete();
        if (input.GetButtonDown(PlayerInput.Previous)) field.MoveCaret(-1);
        if (input.GetButtonDown(PlayerInput.Next)) field.MoveCaret(1);
        if (input.GetButtonDown(PlayerInput.First)) field.CaretHome();
        if (input.GetButtonDown(PlayerInput.Last)) field.CaretEnd();
        if (input.GetButtonDown(PlayerInput.Confirm))
        {
            Unfocus();
            field.Submit();
        }
    }

    private static void SliderKeys(Slider slider, InputState input)
    {
        float range = slider.maxValue - slider.minValue;
        float step = slider.wholeNumbers ? 1f : range / 10f;
        if (input.GetButtonDown(PlayerInput.Previous)) slider.Value -= step;
        if (input.GetButtonDown(PlayerInput.Next)) slider.Value += step;
    }
}

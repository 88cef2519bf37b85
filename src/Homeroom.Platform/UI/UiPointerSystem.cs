using System.Numerics;
using Homeroom.Platform.Input;

namespace Homeroom.Platform.UI;

/// <summary>
/// The UI's pointer stage: lays out the canvases for the window size, finds the widget under the
/// pointer, and turns the pointer's down and up into <see cref="Selectable.PointerDown"/> and
/// <see cref="Selectable.PointerUp"/>; drags sliders, focuses input fields and types into them, and
/// presses buttons bound to a logical input. Keeps the keyboard and gamepad focus of the topmost
/// <see cref="FocusScope"/>: the navigation inputs move it, Submit presses the focused widget, and
/// while a scope is open only the buttons inside it (or on canvases drawn over it) answer to their
/// inputs. Runs the same headless and in the window.
/// </summary>
public sealed class UiPointerSystem : IFrameSystem
{
    private Selectable? pressedByPointer;
    // With room for the buttons held at once, so the first key that holds one (a ride's gallop) does
    // not grow the list in the middle of play.
    private readonly List<Button> keyHeld = new(8);
    private readonly List<Button> bound = new(32);

    // Hold buttons pressed in toggle mode: they stay held until the next press, by pointer or key.
    private readonly List<Button> latched = new(8);

    // Focus: the scope that had it last frame, the widget Submit holds down, and a reused list of
    // the scope's widgets (filled only when the player navigates).
    private FocusScope? lastScope;
    private Selectable? submitHeld;
    private readonly List<Selectable> navigable = new(32);
    private Vector2 lastPointer;
    private bool boundFired;

    // The focus was placed by the scope opening, not by the player: the scope's first widget takes it
    // as soon as it can (a day list enables its buttons a frame after it opens).
    private bool focusByDefault;

    /// <summary>The topmost active focus scope this frame, or none (play without a panel).</summary>
    public FocusScope? Scope { get; private set; }

    /// <summary>The widget the keyboard and gamepad act on, drawn with a focus ring; none outside a scope.</summary>
    public Selectable? FocusedWidget { get; private set; }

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
        var existing = engine.GetSingleton<UiPointerSystem>();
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
        bool toggleMode = engine.Preferences.HoldToggles;

        UpdateScope(scene);
        // The pointer and the keys share one focus: the widget under a moving pointer takes it.
        if (point != lastPointer && Hovered is not null && InScope(Hovered)) SetFocus(Hovered);
        lastPointer = point;

        if (input.GetButtonDown(PlayerInput.Pointer) && !Latch(Hovered as Button, toggleMode)) PointerPressed(Hovered);
        if (pressedByPointer is Slider dragged && input.GetButton(PlayerInput.Pointer)) DragSlider(dragged, point);
        if (input.GetButtonUp(PlayerInput.Pointer) && pressedByPointer is { } held)
        {
            pressedByPointer = null;
            held.PointerUp(inside: Hovered == held);
        }

        ReleaseSubmit(input);
        Bindings(scene, input, toggleMode);
        if (Focused is { } field) Typing(field, input);
        else if (Scope is not null) Navigate(input, toggleMode);
        else if (SelectedSlider is { } slider) SliderKeys(slider, input);
        // A panel opened by this frame's clicks has its focus before it is first drawn.
        UpdateScope(scene, layOutFirst: true);
    }

    // ---------------------------------------------------------------- keyboard and gamepad focus

    private void UpdateScope(Scene scene, bool layOutFirst = false)
    {
        FocusScope? top = null;
        var canvases = UiWorld.Of(scene).Canvases;
        for (int i = 0; i < canvases.Count; i++) LastScope(canvases[i].SceneObject, ref top);
        // A scope that just opened has not been laid out yet: its widgets have no size until it is.
        if (layOutFirst && top is not null && !ReferenceEquals(top, lastScope))
            for (int i = 0; i < canvases.Count; i++) canvases[i].Layout(ScreenSize);
        Scope = top;
        if (top is null)
        {
            FocusedWidget = null;
        }
        else if (!ReferenceEquals(top, lastScope) || FocusedWidget is null || !IsNavigable(FocusedWidget))
        {
            // A screen or panel that opens (or a focused widget that went away) focuses the first one.
            FocusedWidget = FirstOf(top);
            focusByDefault = true;
        }
        else if (focusByDefault && Preferred(top) is { } chosen && !ReferenceEquals(chosen, FocusedWidget))
        {
            FocusedWidget = chosen;
        }
        lastScope = top;
    }

    private static void LastScope(SceneObject obj, ref FocusScope? top)
    {
        if (!obj.ActiveSelf) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is FocusScope { Enabled: true, IsDestroyed: false } f) top = f;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) LastScope(children[i], ref top);
    }

    /// <summary>Moves the focus to a widget of the open screen or panel; false when it cannot take it.</summary>
    public bool Focus(Selectable widget)
    {
        if (Scope is null || !IsNavigable(widget)) return false;
        SetFocus(widget);
        return true;
    }

    private void SetFocus(Selectable widget)
    {
        FocusedWidget = widget;
        focusByDefault = false;
    }

    /// <summary>The scope's chosen first widget, or its stand-in, when either can take the focus now.</summary>
    private Selectable? Preferred(FocusScope scope)
    {
        if (scope.first?.GetComponent<Selectable>() is { } chosen && IsNavigable(chosen)) return chosen;
        if (scope.orElse?.GetComponent<Selectable>() is { } other && IsNavigable(other)) return other;
        return null;
    }

    private Selectable? FirstOf(FocusScope scope)
    {
        if (Preferred(scope) is { } preferred) return preferred;
        Collect(scope);
        return navigable.Count > 0 ? navigable[0] : null;
    }

    private bool InScope(Selectable s) => Scope is { } scope && IsUnder(s.SceneObject, scope.SceneObject);

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, root)) return true;
        return false;
    }

    /// <summary>A widget focus may land on: in the scope, pressable now, visible and of some size.</summary>
    private bool IsNavigable(Selectable s)
        => s.CanInteract && s.SceneObject.ActiveInHierarchy && InScope(s)
           && CanvasGroup.EffectiveAlpha(s.SceneObject) > 0.01f && Canvas.RectOf(s.SceneObject) is { Width: > 0, Height: > 0 };

    /// <summary>Fills <see cref="navigable"/> with the scope's focusable widgets in reading (hierarchy) order.</summary>
    private void Collect(FocusScope scope)
    {
        navigable.Clear();
        CollectFrom(scope.SceneObject);
    }

    private void CollectFrom(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && IsNavigable(s)) navigable.Add(s);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) CollectFrom(children[i]);
    }

    private void ReleaseSubmit(InputState input)
    {
        if (submitHeld is null) return;
        if (input.GetButton(PlayerInput.Submit) && submitHeld.IsPressed && !submitHeld.IsDestroyed) return;
        var held = submitHeld;
        submitHeld = null;
        if (held.IsPressed) held.PointerUp(inside: held.CanInteract);
    }

    private void Navigate(InputState input, bool toggleMode)
    {
        var scope = Scope!;
        if (input.GetButtonDown(PlayerInput.Submit) && FocusedWidget is { } target && submitHeld is null) Activate(target, toggleMode);
        if (input.GetButtonDown(PlayerInput.FocusNext)) Step(scope, 1);
        if (input.GetButtonDown(PlayerInput.FocusPrevious)) Step(scope, -1);
        // A key that pressed a button on screen (the arrows browse the characters) moves no focus.
        if (boundFired) return;
        if (FocusedWidget is Slider slider)
        {
            float step = slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) / 10f;
            if (input.GetButtonDown(PlayerInput.NavigateLeft)) slider.Value -= step;
            if (input.GetButtonDown(PlayerInput.NavigateRight)) slider.Value += step;
        }
        else
        {
            if (input.GetButtonDown(PlayerInput.NavigateLeft)) Move(scope, new Vector2(-1, 0));
            if (input.GetButtonDown(PlayerInput.NavigateRight)) Move(scope, new Vector2(1, 0));
        }
        if (input.GetButtonDown(PlayerInput.NavigateUp)) Move(scope, new Vector2(0, -1));
        if (input.GetButtonDown(PlayerInput.NavigateDown)) Move(scope, new Vector2(0, 1));
    }

    private void Activate(Selectable target, bool toggleMode)
    {
        if (target is InputField field)
        {
            if (Focused is not null && !ReferenceEquals(Focused, field)) Unfocus();
            Focused = field;
            field.IsFocused = true;
            field.CaretEnd();
            return;
        }
        if (target is Slider) return;
        if (Latch(target as Button, toggleMode)) return;
        target.PointerDown();
        if (target.IsPressed) submitHeld = target;
    }

    /// <summary>Tab and Shift+Tab: the next or previous widget in reading order, round the end.</summary>
    private void Step(FocusScope scope, int direction)
    {
        Collect(scope);
        if (navigable.Count == 0) return;
        int at = FocusedWidget is null ? -1 : navigable.IndexOf(FocusedWidget);
        int next = at < 0 ? (direction > 0 ? 0 : navigable.Count - 1) : (at + direction + navigable.Count) % navigable.Count;
        SetFocus(navigable[next]);
    }

    /// <summary>
    /// The arrows: the nearest widget whose centre lies that way, a widget off to the side counting as
    /// farther; nothing that way keeps the focus where it is.
    /// </summary>
    private void Move(FocusScope scope, Vector2 direction)
    {
        Collect(scope);
        if (FocusedWidget is null)
        {
            if (navigable.Count > 0) SetFocus(navigable[0]);
            return;
        }
        var from = Canvas.RectOf(FocusedWidget.SceneObject);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < navigable.Count; i++)
        {
            var s = navigable[i];
            if (ReferenceEquals(s, FocusedWidget)) continue;
            var to = Canvas.RectOf(s.SceneObject);
            var d = to.Center - from.Center;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            // Widgets whose rectangles overlap on the other axis (a row or a column) come first.
            bool inLine = direction.X != 0
                ? to.Y < from.Bottom && to.Bottom > from.Y
                : to.X < from.Right && to.Right > from.X;
            float score = along + 2f * across + (inLine ? 0f : 10_000f);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is not null) SetFocus(best);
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
        if (InScope(target)) SetFocus(target);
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
        boundFired = false;
        bound.Clear();
        var canvases = UiWorld.Of(scene).Canvases;
        if (Scope is { } scope)
        {
            // An open screen or panel is modal: its own buttons, and those of canvases drawn over it.
            CollectBound(scope.SceneObject);
            var own = Canvas.Of(scope.SceneObject);
            int from = own is null ? canvases.Count : IndexOf(canvases, own) + 1;
            for (int i = from; i < canvases.Count; i++) CollectBound(canvases[i].SceneObject);
        }
        else
        {
            for (int i = 0; i < canvases.Count; i++) CollectBound(canvases[i].SceneObject);
        }
        for (int i = 0; i < bound.Count; i++)
        {
            var b = bound[i];
            bool down = input.GetButtonDown(b.input);
            if (!down) continue;
            // With a widget focused, Enter is the focused widget's, not the bound button's as well.
            if (b.input == PlayerInput.Confirm && FocusedWidget is not null && Scope is not null) continue;
            if (Latch(b, toggleMode))
            {
                boundFired = true;
                continue;
            }
            if (b.IsPressed || !b.CanInteract) continue;
            b.PointerDown();
            if (b.IsPressed)
            {
                keyHeld.Add(b);
                boundFired = true;
            }
        }
        bound.Clear();
    }

    private static int IndexOf(IReadOnlyList<Canvas> canvases, Canvas c)
    {
        for (int i = 0; i < canvases.Count; i++)
            if (ReferenceEquals(canvases[i], c)) return i;
        return canvases.Count - 1;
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

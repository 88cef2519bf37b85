using System.Collections;
using System.Globalization;
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Autoplay;

// Taps, holds, toggles, typing and sliders: the widgets, through the pointer and the text entry.
public sealed partial class AutoplayPlayer
{
    /// <summary>Taps the widget at the path with the pointer once it is shown and can be pressed.</summary>
    public IEnumerator Tap(string path, double seconds = 15)
    {
        if (PassMenus) yield break;
        yield return UntilPressable(path, seconds);
        PointerTo(CentreOf(path), true);
        yield return null;
        PointerTo(pointerAt!.Value, false);
        yield return null;
    }

    /// <summary>Holds the pointer on the widget at the path until <paramref name="done"/> holds, then lets go.</summary>
    public IEnumerator Hold(string path, Func<bool> done, double seconds, string what)
    {
        yield return Press(path);
        yield return Until(done, seconds, what);
        yield return Release();
    }

    /// <summary>Puts the pointer down on the widget at the path once it can be pressed, and keeps it down.</summary>
    public IEnumerator Press(string path, double seconds = 15)
    {
        yield return UntilPressable(path, seconds);
        PointerTo(CentreOf(path), true);
        yield return null;
    }

    /// <summary>Lifts the pointer where it is.</summary>
    public IEnumerator Release()
    {
        if (pointerAt is { } at) PointerTo(at, false);
        yield return null;
    }

    /// <summary>Taps the toggle at the path until it shows <paramref name="on"/> (a tap when it already does is not made).</summary>
    public IEnumerator SetToggle(string path, bool on, double seconds = 15)
    {
        var toggle = Find(path)?.GetComponent<Toggle>() ?? throw Fail($"no toggle at {path}");
        if (toggle.IsOn == on) yield break;
        yield return Tap(path, seconds);
        yield return Until(() => toggle.IsOn == on, 2, $"the toggle {path} to turn {(on ? "on" : "off")}");
    }

    /// <summary>
    /// Taps the input field at the path to give it the keyboard, types the text through the text
    /// entry as a keyboard does, and with <paramref name="submit"/> presses Confirm to send it.
    /// </summary>
    public IEnumerator Type(string path, string text, bool submit = false, double seconds = 15)
    {
        var field = Find(path)?.GetComponent<InputField>() ?? throw Fail($"no input field at {path}");
        yield return Tap(path, seconds);
        yield return Until(() => field.IsFocused, 2, $"the field {path} to take the keyboard");
        Engine.Input.AddText(text);
        yield return null;
        if (submit) yield return PressInput(PlayerInput.Confirm);
    }

    /// <summary>
    /// Drags the slider at the path to a value: the pointer goes down on the slider where it stands,
    /// slides across in a few frames to where the value lies, and lets go.
    /// </summary>
    public IEnumerator DragSlider(string path, float value, double seconds = 15)
    {
        var slider = Find(path)?.GetComponent<Slider>() ?? throw Fail($"no slider at {path}");
        yield return UntilPressable(path, seconds);
        var rect = Canvas.RectOf(slider.SceneObject);
        float range = slider.maxValue - slider.minValue;
        float target = range == 0 ? 0 : Math.Clamp((value - slider.minValue) / range, 0f, 1f);
        float from = slider.NormalizedValue;
        Vector2 At(float t) => new(rect.X + rect.Width * t, rect.Center.Y);
        PointerTo(At(Math.Clamp(from, 0.02f, 0.98f)), true);
        yield return null;
        const int Steps = 6;
        for (int i = 1; i <= Steps; i++)
        {
            PointerTo(At(from + (target - from) * i / Steps), true);
            yield return null;
        }
        PointerTo(pointerAt!.Value, false);
        yield return null;
    }

    private void PointerTo(Vector2 at, bool down)
    {
        pointerAt = at;
        pointerDown = down;
        Reassert();
    }

    // Shown, pressable and on top where the pointer will go (a fading panel may still cover it).
    private IEnumerator UntilPressable(string path, double seconds)
        => Until(() => Find(path) is { } o && o.GetComponent<Selectable>() is { CanInteract: true } button
            && Engine.GetSingleton<UiPointerSystem>() is { } pointer && Engine.ActiveScene is { } scene
            && pointer.HitTest(scene, Canvas.RectOf(o).Center) == button, seconds, $"the button {path}");

    private Vector2 CentreOf(string path)
        => Canvas.RectOf(Find(path) ?? throw Fail($"no widget at {path}")).Center;
}

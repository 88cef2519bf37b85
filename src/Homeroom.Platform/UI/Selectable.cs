
namespace Homeroom.Platform.UI;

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
    public void Focus() => Engine.GetSingleton<UiPointerSystem>()?.Focus(this);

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

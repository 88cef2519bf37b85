using System.Diagnostics.CodeAnalysis;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Scripting;

/// <summary>
/// How trigger volumes and doors use an on-screen button that several of them share: each one that
/// binds it first drops the click actions code added before (the designer's own stay), so the volume
/// entered last owns the button.
/// </summary>
internal static class SharedButton
{
    /// <summary>A button that can be used: set, and not destroyed with its scene.</summary>
    public static bool Usable([NotNullWhen(true)] this Button? button) => button is not null && !button.IsDestroyed;

    /// <summary>Shows the button with <paramref name="operation"/> as its only code-added click action.</summary>
    public static void Offer(Button? button, Action operation)
    {
        if (!button.Usable()) return;
        button.SceneObject.SetActive(true);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(operation);
    }

    /// <summary>Hides the button and drops its code-added click actions.</summary>
    public static void Withdraw(Button? button)
    {
        if (!button.Usable()) return;
        button.SceneObject.SetActive(false);
        button.onClick.RemoveAllListeners();
    }

    /// <summary>Hides the button; false when there is none, which ends the caller's step there.</summary>
    public static bool Hide(Button? button)
    {
        if (!button.Usable()) return false;
        button.SceneObject.SetActive(false);
        return true;
    }
}

using Homeroom.Platform;
using Homeroom.Game.Settings;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Flow;

/// <summary>
/// The "hold activities: hold / toggle" switch of a settings screen: its toggle shows the stored mode
/// when the screen starts and writes it when flipped (on = toggle, one press holds and the next lets go).
/// </summary>
public class HoldModeSetting : Component
{
    public Toggle? toggle;

    /// <summary>True when hold buttons work by toggling.</summary>
    public static bool ToggleMode
    {
        get => Engine.Current.Settings.GetInt(PreferencesSync.HoldModeKey) == PreferencesSync.HoldModeToggle;
        set
        {
            Engine.Current.Settings.SetInt(PreferencesSync.HoldModeKey, value ? PreferencesSync.HoldModeToggle : 0);
            Engine.Current.Preferences.HoldToggles = value;
        }
    }

    protected override void OnStart()
    {
        if (toggle is null) return;
        // Shown without writing back: starting the screen must not store a mode the player never chose.
        toggle.isOn = ToggleMode;
    }

    /// <summary>Stores the mode; bound to the toggle's value list.</summary>
    public void SetToggleMode(bool on) => ToggleMode = on;
}

using Homeroom.Platform;

namespace Homeroom.Game.Settings;

/// <summary>
/// Keeps the settings that the progress store held before the settings file existed (the hold/toggle
/// switch, the shadows) in step in both places: on a first start the settings take the stored
/// values; afterwards each change of a setting writes its progress key too, and the old switches
/// write the setting through <see cref="SetFromProgress"/>. Attached once per engine by the game's
/// bootstrap.
/// </summary>
public sealed class PreferencesSync
{
    /// <summary>The progress key of "hold activities": 0 hold (the default), 1 toggle.</summary>
    public const string HoldModeKey = "hold_mode";

    /// <summary>The <see cref="HoldModeKey"/> value for toggle mode.</summary>
    public const int HoldModeToggle = 1;

    /// <summary>The progress key of the shadows switch (1 on).</summary>
    public const string ShadowsKey = "graphics.shadows";

    private PreferencesSync()
    {
    }

    /// <summary>Starts keeping the engine's settings and progress keys in step; a second call does nothing.</summary>
    public static void Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSingleton<PreferencesSync>() is not null) return;
        engine.SetSingleton(new PreferencesSync());
        var prefs = engine.Preferences;
        var store = engine.Settings;
        if (engine.PreferencesFile is not { Existed: true })
        {
            if (store.HasKey(HoldModeKey)) prefs.HoldToggles = store.GetInt(HoldModeKey) == HoldModeToggle;
            if (store.HasKey(ShadowsKey)) prefs.Shadows = store.GetInt(ShadowsKey) != 0;
        }
        else
        {
            WriteKeys(engine);
        }
        prefs.Changed += name =>
        {
            if (name is "holdToggles" or "shadows") WriteKeys(engine);
        };
    }

    private static void WriteKeys(Engine engine)
    {
        var prefs = engine.Preferences;
        var store = engine.Settings;
        // Only a value that differs from the key's is written, so a store that never held it stays clean.
        if ((store.GetInt(HoldModeKey) == HoldModeToggle) != prefs.HoldToggles)
            store.SetInt(HoldModeKey, prefs.HoldToggles ? HoldModeToggle : 0);
        if ((store.GetInt(ShadowsKey) != 0) != prefs.Shadows)
            store.SetInt(ShadowsKey, prefs.Shadows ? 1 : 0);
    }

    /// <summary>After an old switch wrote its progress key: the setting follows it.</summary>
    public static void SetFromProgress(Engine engine)
    {
        engine.Preferences.HoldToggles = engine.Settings.GetInt(HoldModeKey) == HoldModeToggle;
        engine.Preferences.Shadows = engine.Settings.GetInt(ShadowsKey) != 0;
    }
}

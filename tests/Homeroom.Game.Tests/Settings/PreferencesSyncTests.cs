/*
 * Checks which side wins when PreferencesSync.Attach joins the engine's preferences to the older
 * keys in the settings store. A stored preferences file overrides the keys; without one, the keys
 * fill the preferences. After attaching, a changed preference is written back to its key.
 */
using Homeroom.Game.Settings;
using Homeroom.Game.Tests.Content;
using Homeroom.Platform;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;

namespace Homeroom.Game.Tests.Settings;

public class PreferencesSyncTests
{
    [Fact]
    public void AStoredSettingsFile_WinsOverTheOldProgressKeys_AndKeepsThemInStep()
    {
        using var temp = new TempContent();
        var first = PreferencesFile.Open(temp.FullPath, new DebugLog());
        first.Preferences.HoldToggles = true;
        first.Preferences.Shadows = false;
        // Must be saved before the engine opens the same path again below, or there would be no
        // stored file to win.
        first.Save();

        var store = SettingsStore.InMemory();
        // Both keys hold the opposite of the file, so a match after Attach can only come from the
        // file.
        store.SetInt(PreferencesSync.HoldModeKey, 0);
        store.SetInt(PreferencesSync.ShadowsKey, 1);
        using var engine = new Engine(new EngineOptions { Settings = store, PreferencesFile = PreferencesFile.Open(temp.FullPath, new DebugLog()) });
        PreferencesSync.Attach(engine);
        Assert.Equal(PreferencesSync.HoldModeToggle, store.GetInt(PreferencesSync.HoldModeKey));
        Assert.Equal(0, store.GetInt(PreferencesSync.ShadowsKey));

        engine.Preferences.Shadows = true;
        Assert.Equal(1, store.GetInt(PreferencesSync.ShadowsKey));
    }

    [Fact]
    public void WithoutASettingsFile_TheProgressKeysAreTaken_AndAStoreWithoutThemStaysClean()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(PreferencesSync.HoldModeKey, PreferencesSync.HoldModeToggle);
        store.SetInt(PreferencesSync.ShadowsKey, 1);
        using var engine = new Engine(new EngineOptions { Settings = store });
        PreferencesSync.Attach(engine);
        Assert.True(engine.Preferences.HoldToggles);
        Assert.True(engine.Preferences.Shadows);

        var empty = SettingsStore.InMemory();
        using var other = new Engine(new EngineOptions { Settings = empty });
        PreferencesSync.Attach(other);
        // Attaching alone must not write defaults: a store that had no keys still has none.
        Assert.Equal(0, empty.Count);
    }
}

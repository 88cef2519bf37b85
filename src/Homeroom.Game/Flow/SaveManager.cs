using Homeroom.Platform;

namespace Homeroom.Game.Flow;

/// <summary>
/// The gameplay scene's save wrapper: the current level and an additive cash accessor over the
/// progress store, for the scenes' action lists.
/// </summary>
public class SaveManager : Component
{
    /// <summary>The live save wrapper, or none.</summary>
    public static SaveManager? Instance => Engine.Current.GetSingleton<SaveManager>();

    /// <summary>The stored current level; the same value as <see cref="PlayerPrefsManager.ActivityPref"/>.</summary>
    public int Activity
    {
        get => PlayerPrefsManager.ActivityPref;
        set => PlayerPrefsManager.ActivityPref = value;
    }

    /// <summary>
    /// The stored cash. Assigning adds: <c>Cash = 200</c> raises the stored cash by 200. An absent key
    /// reads as the starting cash, like <see cref="PlayerPrefsManager.CashPref"/>, so an addition on a
    /// fresh installation keeps the 500 the player starts with.
    /// </summary>
    public int Cash
    {
        get => PlayerPrefsManager.CashPref;
        set => PlayerPrefsManager.AddCash(value);
    }

    /// <summary>Adds to the stored cash; the same as assigning <see cref="Cash"/>, bindable from action lists.</summary>
    public void AddCash(int amount) => Cash = amount;

    /// <summary>Nothing to prepare; called by the gameplay controller at the start of a level.</summary>
    public void Init()
    {
    }

    protected override void OnCreate()
    {
        // A new wrapper takes over only from a destroyed one (the gameplay scene was loaded again).
        var recorded = Instance;
        if (recorded is null || recorded.IsDestroyed) Engine.SetSingleton(this);
    }
}

using Homeroom.Platform;

namespace Homeroom.Game.Flow;

/// <summary>
/// Lists the ten activity objects (the children of <see cref="Activities"/>, in level order) and keeps
/// only the current level's active.
/// </summary>
public class ActivityManager : Component
{
    private static ActivityManager? _Instance
    {
        get => Engine.Current.GetSingleton<ActivityManager>();
        set => Engine.Current.SetSingleton(value);
    }

    /// <summary>The live activity list.</summary>
    public static ActivityManager? Instance => _Instance;

    /// <summary>The parent whose child i is the activity of level index i.</summary>
    public SceneObject? Activities;

    /// <summary>The activity objects, rebuilt from the children of <see cref="Activities"/> on every <see cref="Init"/>.</summary>
    public List<SceneObject?> Activity = new();

    private SaveManager? saveManager;

    protected override void OnCreate()
    {
        var recorded = _Instance;
        if (recorded is null || recorded.IsDestroyed) _Instance = this;
    }

    /// <summary>Called once by the gameplay controller: list the activities and show the current level's.</summary>
    public void Init()
    {
        saveManager = SaveManager.Instance;
        GetActivites();
        NextActivity();
    }

    /// <summary>Hides every activity, then shows the one of the stored current level.</summary>
    public void NextActivity()
    {
        for (int i = 0; i < Activity.Count; i++)
        {
            var a = Activity[i];
            if (a is not null && !a.IsDestroyed) a.SetActive(false);
        }
        if (saveManager is null || saveManager.IsDestroyed) return;
        int level = saveManager.Activity;
        if (level < 0 || level >= Activity.Count) return;
        var current = Activity[level];
        if (current is not null && !current.IsDestroyed) current.SetActive(true);
    }

    /// <summary>Stores the next level as current; nothing is shown or hidden, the unlocked level is untouched.</summary>
    public void NexActivityUnlock()
    {
        if (saveManager is null) return;
        saveManager.Activity = saveManager.Activity + 1;
    }

    /// <summary>Stores <paramref name="i"/> as the current level; nothing else.</summary>
    public void NexActivityUnlock(int i)
    {
        if (saveManager is null) return;
        saveManager.Activity = i;
    }

    private void GetActivites()
    {
        Engine.Time.TimeScale = 1;
        Activity = new List<SceneObject?>();
        if (Activities is null) return;
        var children = Activities.Children;
        for (int i = 0; i < children.Count; i++) Activity.Add(children[i]);
    }
}

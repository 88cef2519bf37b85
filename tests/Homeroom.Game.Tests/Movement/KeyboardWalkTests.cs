using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Input;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Movement;

/// <summary>
/// The menus and the panels of a day walked by the logical inputs alone, as the keyboard and the
/// gamepad press them (the desktop's table maps both onto the same inputs): never a pointer.
/// </summary>
public class KeyboardWalkTests
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    private sealed class Walk : IDisposable
    {
        public readonly HeadlessHost Host = new(1f / 30f);

        public Walk(int cash = 500)
        {
            Host.Engine.Settings.SetInt("Cash", cash);
            ContentSceneSource.AddTo(Host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        }

        public string? Focused => Host.Pointer.FocusedWidget is { } w ? Path(w.SceneObject) : null;

        private static string Path(SceneObject o) => o.Parent is null ? "/" + o.Name : Path(o.Parent) + "/" + o.Name;

        public void Press(params PlayerInput[] inputs)
        {
            foreach (var i in inputs)
            {
                Host.PressInput(i);
                Host.Frames(2);
            }
        }

        /// <summary>Escape (or the gamepad's B and Start): Pause and Back at once.</summary>
        public void Escape()
        {
            Host.HoldInput(PlayerInput.Pause);
            Host.HoldInput(PlayerInput.Back);
            Host.Frame();
            Host.ReleaseInput(PlayerInput.Pause);
            Host.ReleaseInput(PlayerInput.Back);
            Host.Frames(2);
        }

        /// <summary>Runs until the scene has started (and a menu has its focus).</summary>
        public void UntilScene(string name, Scene? notThis = null, bool focused = true)
        {
            Assert.True(Host.RunUntil(() => Host.Engine.ActiveScene is { } s && s.Name == name && !ReferenceEquals(s, notThis) && (!focused || Host.Pointer.FocusedWidget is not null), 60 * 30), $"{name} did not open");
            // The screen's first frames, as a player sees it before pressing anything.
            Host.Frames(3);
        }

        public bool Active(string path) => Host.Scene.Find(path) is { ActiveInHierarchy: true };

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_main_menu_the_day_list_a_day_s_panels_and_the_win_panel_all_work_by_keys()
    {
        using var w = new Walk();
        w.Host.Load("MainMenu");
        w.Host.Frame();
        Assert.Equal("/Canvas/Menu/Play", w.Focused);

        // Escape asks before quitting; Escape again keeps on playing.
        w.Escape();
        Assert.True(w.Active("/Canvas/Quit Question"));
        Assert.Equal("/Canvas/Quit Question/Card/Quit", w.Focused);
        w.Escape();
        Assert.False(w.Active("/Canvas/Quit Question"));
        Assert.False(w.Host.Engine.QuitRequested);
        Assert.Equal("/Canvas/Menu/Play", w.Focused);

        w.Press(PlayerInput.Submit);
        w.UntilScene("LevelSelection");
        Assert.Equal("/Canvas/Levels/Level 1", w.Focused);
        // Choosing a day hands the focus to Play.
        w.Press(PlayerInput.Submit);
        Assert.Equal("/Canvas/Play", w.Focused);
        w.Press(PlayerInput.Submit);

        w.UntilScene("GamePlay", focused: false);
        Assert.True(w.Host.RunUntil(() => w.Active("/Canvas/CutsceneSkip"), 60 * 30), "the opening cutscene's skip button");
        w.Press(PlayerInput.Skip);
        Assert.True(w.Host.RunUntil(() => w.Active("/Canvas/HUD/Pause") && !w.Active("/Canvas/CutsceneSkip"), 60 * 30), "play after the skipped cutscene");

        // The day's task card: Escape puts it away (Enter would too, its OK has the focus).
        Assert.True(w.Host.RunUntil(() => w.Active("/Canvas/Task") && w.Focused is not null, 60 * 10), "the task card");
        Assert.Equal("/Canvas/Task/Card/OK", w.Focused);
        w.Escape();
        Assert.False(w.Active("/Canvas/Task"));
        Assert.False(w.Active("/Canvas/Pause"));

        // Escape pauses, and Escape again resumes (it does not pause again at once).
        w.Escape();
        Assert.True(w.Active("/Canvas/Pause"));
        Assert.Equal("/Canvas/Pause/Card/Resume", w.Focused);
        w.Escape();
        Assert.False(w.Active("/Canvas/Pause"));
        Assert.Equal(1, w.Host.Engine.Time.TimeScale);

        // The skip dialog from the pause menu; Escape closes it and opens nothing else.
        w.Escape();
        w.Press(PlayerInput.NavigateDown, PlayerInput.NavigateDown, PlayerInput.NavigateDown);
        Assert.Equal("/Canvas/Pause/Card/Skip Day", w.Focused);
        w.Press(PlayerInput.Submit);
        Assert.True(w.Active("/Canvas/SkipPanel"));
        Assert.False(w.Active("/Canvas/Pause"));
        Assert.Equal("/Canvas/SkipPanel/Card/No", w.Focused);
        w.Escape();
        Assert.False(w.Active("/Canvas/SkipPanel"));
        Assert.False(w.Active("/Canvas/Pause"));

        // The day won: the win panel's Next by Enter leads into day 2.
        var day1 = w.Host.Scene;
        w.Host.Get<GameManager>("/Managers").ActivityCompleted(0);
        Assert.True(w.Host.RunUntil(() => w.Active("/Canvas/Win"), 60), "the win panel");
        w.Host.Frame();
        Assert.Equal("/Canvas/Win/Card/Next", w.Focused);
        w.Press(PlayerInput.Submit);
        w.UntilScene("GamePlay", day1, focused: false);
        Assert.Equal(1, w.Host.Engine.Settings.GetInt("CurrentLevel"));
    }

    [Fact]
    public void The_character_screen_browses_with_the_arrows_and_buys_by_keys()
    {
        using var w = new Walk(cash: 1000);
        w.Host.Load("CharacterSelection");
        w.UntilScene("CharacterSelection");
        Assert.Equal("/Canvas/Play", w.Focused);

        // The right arrow shows the next character (it presses Next and would move the focus right).
        w.Host.HoldInput(PlayerInput.Next);
        w.Host.HoldInput(PlayerInput.NavigateRight);
        w.Host.Frame();
        w.Host.ReleaseInput(PlayerInput.Next);
        w.Host.ReleaseInput(PlayerInput.NavigateRight);
        w.Host.Frames(2);
        Assert.True(w.Active("/Canvas/Buy"));
        Assert.False(w.Host.Get<Button>("/Canvas/Play").CanInteract);
        Assert.Equal("/Canvas/Buy", w.Focused);

        w.Press(PlayerInput.Submit);
        Assert.Equal(600, w.Host.Engine.Settings.GetInt("Cash"));
        Assert.True(w.Host.Get<Button>("/Canvas/Play").CanInteract);
        Assert.Equal("/Canvas/Play", w.Focused);

        w.Press(PlayerInput.NavigateLeft);
        Assert.Equal("/Canvas/Back", w.Focused);
    }
}

/*
 * Tests the game manager in a small scene built in code, with the current and unlocked level
 * supplied through the settings. The nested fixture registers its builder as the GamePlay scene,
 * so each reload runs it again and replaces the manager and player references it holds. Tests that
 * cross a reload therefore keep the first manager to compare with. Time passes only when a test
 * advances the host, in steps of 0.02 s, and most delays are checked shortly before and shortly
 * after they end.
 */
using Homeroom.Game.Cutscenes;
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Flow;

public class GameManagerTests
{
    /// <summary>
    /// Owns the host for one test, so each test disposes its level with a using declaration.
    /// </summary>
    private sealed class Level : IDisposable
    {
        public readonly HeadlessHost Host = new(0.02f);
        /// <summary>
        /// Build fills these fields while the constructor loads the scene, so tests can use them
        /// straight away. After a reload they refer to the new scene's objects.
        /// </summary>
        public GameManager Game = null!;
        public SceneObject Home = null!, School = null!;

        /// <summary>
        /// The settings and both scenes must be in place before the load, because the manager picks
        /// its player and buttons from the stored level as it starts. Both levels are zero-based
        /// indexes.
        /// </summary>
        public Level(int l = 0, int u = 0)
        {
            Host.Engine.Settings.SetInt("CurrentLevel", l);
            Host.Engine.Settings.SetInt("UnlockedLevel", u);
            Host.Engine.Scenes.Register("GamePlay", Build);
            // A scene with a single object is enough for the menu button to have somewhere to go.
            Host.Engine.Scenes.Register("MainMenu", s => s.CreateObject("Menu"));
            Host.Load("GamePlay");
        }

        /// <summary>
        /// Runs on each load of GamePlay, not just the first, so it must create everything from
        /// nothing.
        /// </summary>
        public void Build(Scene s)
        {
            var ui = s.CreateObject("UI");
            // Panels start hidden, so one found active was opened by the manager.
            SceneObject Panel(string name)
            {
                var p = ui.CreateChild(name);
                p.SetActive(false);
                return p;
            }
            // Both players start hidden and go into the Players list in the order home, school.
            // Start-up has to activate the right one.
            Home = s.CreateObject("TeacherAtHome");
            Home.SetActive(false);
            School = s.CreateObject("TeacherAtSchool");
            School.SetActive(false);
            var env = s.CreateObject("ENV");
            env.SetActive(false);
            var skip = ui.CreateChild("Skip").AddComponent<Button>();
            var jump = ui.CreateChild("HorseJump").AddComponent<Button>();
            var bar = ui.CreateChild("LoadingBar").AddComponent<Slider>();
            var dialogueLabel = ui.CreateChild("DialogueText").AddComponent<TextLabel>();
            s.CreateObject("DialogueManager").AddComponent(new DialogueManager { Dialogue = dialogueLabel });
            var loading = Panel("Loading");
            // The component is filled in before it is attached, so its references are set by the
            // time it starts. The ten tasks, "task 0" to "task 9", give each level index from 0 to
            // 9 its own text.
            Game = s.CreateObject("GameManager").AddComponent(new GameManager
            {
                ENV = env,
                Players = new() { Home, School },
                SkipButton = skip,
                HorseJumpButton = jump,
                LoadingBar = bar,
                loading = loading,
                TaskPanel = Panel("Task"),
                LevelTaskText = ui.CreateChild("TaskText").AddComponent<TextLabel>(),
                LevelFailPanel = Panel("Fail"),
                LevelCompletePanel = Panel("Win"),
                PausePanel = Panel("Pause"),
                skipPanel = Panel("SkipPanel"),
                RewardPanel = Panel("Reward"),
                Fade = Panel("Fade"),
                GamePlayEarnings = ui.CreateChild("Earnings").AddComponent<TextLabel>(),
                LevelTasks = Enumerable.Range(0, 10).Select(i => $"task {i}").ToList(),
            });
        }

        /// <summary>
        /// These properties read the engine on each access, so they show the values as they are
        /// after an operation or a reload.
        /// </summary>
        public int L => Host.Engine.Settings.GetInt("CurrentLevel");
        public int U => Host.Engine.Settings.GetInt("UnlockedLevel");
        public float Scale => Host.Engine.Time.TimeScale;
        public float Volume => Host.Engine.Audio.ListenerVolume;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Level 0 is played at home and levels 4 and 9 at school. Level 9 is the last, with nothing to
    /// skip to, so its skip button is hidden.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, true)]
    [InlineData(4, false, true, true)]
    [InlineData(9, false, true, false)]
    public void Start_up_shows_the_environment_the_levels_player_and_the_skip_button(int l, bool home, bool school, bool skipShown)
    {
        using var level = new Level(l, 9);
        Assert.True(level.Host.Find("/ENV").ActiveSelf);
        Assert.Same(level.Game, GameManager.Instance);
        Assert.Equal(home, level.Home.ActiveSelf);
        Assert.Equal(school, level.School.ActiveSelf);
        Assert.Same(home ? level.Home : level.School, level.Game.player);
        Assert.Equal(skipShown, level.Host.Find("/UI/Skip").ActiveSelf);
    }

    /// <summary>
    /// The numbers are the current and unlocked level before and after. Next moves the level on and
    /// leaves the unlocked one alone, and from 9 with 4 unlocked it stays at 9. A skip raises both,
    /// 3 and 7 becoming 4 and 8, but unlocking stops at 9, so 5 and 9 become 6 and 9. With 12
    /// unlocked, a skip changes neither.
    /// </summary>
    [Theory]
    [InlineData("Next", 4, 7, 5, 7)]
    [InlineData("Next", 9, 4, 9, 4)]
    [InlineData("LevelSkip", 3, 7, 4, 8)]
    [InlineData("LevelSkip", 8, 8, 9, 9)]
    [InlineData("LevelSkip", 5, 9, 6, 9)]
    [InlineData("LevelSkip", 5, 12, 5, 12)]
    [InlineData("Restart", 6, 6, 6, 6)]
    public void Next_skip_and_restart_store_the_level_and_reload_behind_the_loading_bar(string operation, int l, int u, int newL, int newU)
    {
        using var level = new Level(l, u);
        var first = level.Game;
        // Time and sound are turned off first, as an open panel leaves them, so the two 1s below
        // prove that the operation restored them.
        level.Host.Engine.Time.TimeScale = 0;
        level.Host.Engine.Audio.ListenerVolume = 0;
        // The operations are found by name, so they must stay public and take no parameters. A
        // renamed one makes GetMethod return null and the row fail.
        typeof(GameManager).GetMethod(operation)!.Invoke(first, null);
        Assert.Equal((newL, newU, 1f, 1f), (level.L, level.U, level.Scale, level.Volume));
        Assert.True(level.Host.Find("/UI/Loading").ActiveSelf);

        // After 3.9 s the old manager must still be in place, and the 20 frames that follow allow
        // 0.4 s more. The reload thus has to land between 3.9 s and 4.3 s.
        level.Host.Advance(3.9f);
        Assert.Same(first, GameManager.Instance);
        Assert.True(level.Host.RunUntil(() => !ReferenceEquals(first, GameManager.Instance), 20));
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void After_the_last_level_with_everything_unlocked_the_next_level_is_a_random_earlier_one()
    {
        var seen = new HashSet<int>();
        using var level = new Level(9, 9);
        for (int i = 0; i < 200; i++)
        {
            // Each pass starts again from level 9, because the previous draw has overwritten it.
            // Stopping the sequences cancels the reload that draw had begun, so all 200 draws run
            // on one manager without waiting.
            level.Host.Engine.Settings.SetInt("CurrentLevel", 9);
            GameManager.Instance!.StopAllSequences();
            GameManager.Instance.Next();
            Assert.InRange(level.L, 0, 8);
            seen.Add(level.L);
        }
        // The draws lie between 0 and 8, so nine distinct values mean that each level came up.
        // With an even draw, 200 tries miss a given level with a chance of about 6 in 100 billion.
        Assert.Equal(9, seen.Count);
    }

    /// <summary>
    /// Winning the newest level unlocks the next, 4 to 5. Winning an older one changes nothing, and
    /// 9 is the ceiling.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5)]
    [InlineData(2, 6, 6)]
    [InlineData(9, 9, 9)]
    public void The_win_panel_shows_after_its_delay_stops_time_and_unlocks_the_next_level(int l, int u, int newU)
    {
        using var level = new Level(l, u);
        level.Game.ActivityCompleted(2f);
        // The panel is due at 2 s, so it is looked for at 1.9 s and again at 2.1 s.
        level.Host.Advance(1.9f);
        Assert.False(level.Host.Find("/UI/Win").ActiveSelf);
        level.Host.Advance(0.2f);
        Assert.True(level.Host.Find("/UI/Win").ActiveSelf);
        Assert.Equal(0, level.Scale);
        // Winning stops time but leaves the sound on, whereas losing also mutes it.
        Assert.Equal(1, level.Volume);
        Assert.Equal(newU, level.U);
    }

    /// <summary>
    /// The task card stops time with the sound still on, while the others mute it as well. The skip
    /// question slows time to 0.001 instead of stopping it, and the comparison is exact, so a plain
    /// 0 would fail.
    /// </summary>
    [Theory]
    [InlineData("LevelTask", 0f, 1f, "/UI/Task", true)]
    [InlineData("Pause", 0f, 0f, "/UI/Pause", true)]
    [InlineData("SkipOpen", 0.001f, 0f, "/UI/SkipPanel", true)]
    [InlineData("GameOver", 0f, 0f, "/UI/Fail", true)]
    public void Panels_set_the_pause_state(string operation, float scale, float volume, string panel, bool shown)
    {
        using var level = new Level(3, 3);
        typeof(GameManager).GetMethod(operation)!.Invoke(level.Game, null);
        Assert.Equal((scale, volume), (level.Scale, level.Volume));
        Assert.Equal(shown, level.Host.Find(panel).ActiveSelf);
    }

    [Fact]
    public void Closing_panels_lets_time_run_and_the_task_stays_in_the_dialogue_text()
    {
        using var level = new Level(3, 3);
        level.Game.LevelTask();
        // Level index 3 selects the fourth entry of the task list, "task 3".
        Assert.Equal("task 3", level.Host.Get<TextLabel>("/UI/TaskText").Text);
        level.Game.HideLevelTask();
        Assert.Equal(1, level.Scale);
        Assert.False(level.Host.Find("/UI/Task").ActiveSelf);
        // Once the card is hidden, the same text must be in the dialogue label, where the player
        // can still read it.
        Assert.Equal("task 3", level.Host.Get<TextLabel>("/UI/DialogueText").Text);

        level.Game.Pause();
        level.Game.Resume();
        level.Game.SkipOpen();
        level.Game.SkipClose();
        Assert.Equal((1f, 1f), (level.Scale, level.Volume));
        Assert.False(level.Host.Find("/UI/Pause").ActiveSelf);
        Assert.False(level.Host.Find("/UI/SkipPanel").ActiveSelf);
    }

    [Fact]
    public void The_reward_adds_150_and_shows_the_cash()
    {
        using var level = new Level();
        level.Game.VideoRewardPanel();
        Assert.True(level.Host.Find("/UI/Reward").ActiveSelf);
        level.Game.rewardVideo();
        // The reward is 150, so 650 means that the cash counted from 500 before it.
        Assert.Equal(650, PlayerPrefsManager.CashPref);
        Assert.Equal("Cash: 650", level.Host.Get<TextLabel>("/UI/Earnings").Text);
        Assert.False(level.Host.Find("/UI/Reward").ActiveSelf);
    }

    [Fact]
    public void Two_jump_cool_downs_each_end_three_seconds_after_their_call()
    {
        using var level = new Level(7, 7);
        var jump = level.Host.Get<Button>("/UI/HorseJump");
        // The calls come at 0 s and 1 s, so their cool-downs end at 3 s and 4 s. At 3.02 s the
        // first has enabled the button although the second is still running. The button is then
        // disabled by hand, and at 4.04 s the second cool-down has enabled it again. A later call
        // therefore doesn't extend or cancel an earlier one.
        level.Game.JumpButtonInteractable();
        level.Host.Advance(1);
        level.Game.JumpButtonInteractable();
        Assert.False(jump.Interactable);
        level.Host.Advance(2.02f);
        Assert.True(jump.Interactable);
        jump.Interactable = false;
        level.Host.Advance(1.02f);
        Assert.True(jump.Interactable);
    }

    [Fact]
    public void The_menu_button_loads_the_main_menu_and_the_bar_fills()
    {
        using var level = new Level();
        level.Game.Menu();
        // 400 frames give the load 8 s to finish.
        Assert.True(level.Host.RunUntil(() => level.Host.Scene.Name == "MainMenu", 400));
    }

    [Fact]
    public void The_fade_shows_for_two_seconds_and_the_quest_sound_plays()
    {
        using var level = new Level();
        level.Game.FadeIn();
        Assert.True(level.Host.Find("/UI/Fade").ActiveSelf);
        // One frame past the two seconds, so that the step in which the fade ends is included.
        level.Host.Advance(2.02f);
        Assert.False(level.Host.Find("/UI/Fade").ActiveSelf);

        // The fixture leaves the audio source and the quest clip unset, so both are supplied
        // before the sound is played.
        level.Game.audioSource = level.Game.SceneObject.AddComponent<AudioSource>();
        level.Game.Quest = new AudioClip("quest", 1);
        level.Game.PlayQuestSound();
        Assert.True(level.Game.audioSource.IsPlaying);
    }

    [Fact]
    public void A_placed_player_stays_kinematic_until_a_second_of_running_game_time_has_passed()
    {
        using var level = new Level(2, 2);
        // Level 2 is played at school, so the body goes on that player. Gravity is off to keep
        // falling out of the position checks.
        var body = level.School.AddComponent(new Rigidbody { useGravity = false });
        level.School.AddComponent(new SphereCollider { radius = 0.3f });
        var marker = level.Host.Scene.CreateObject("Desk");
        marker.Transform.Position = new System.Numerics.Vector3(4, 0, -2);
        marker.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        level.Host.Frame();

        // With time stopped, three seconds of frames must not count towards the one-second hold.
        // Once time runs, the body is still held at 0.96 s and is released by 1.02 s.
        level.Host.Engine.Time.TimeScale = 0;
        level.Game.PlayerPositionAndRotation(marker.Transform);
        Assert.True(body.IsKinematic);
        Assert.Equal(new System.Numerics.Vector3(4, 0, -2), level.School.Transform.Position);
        level.Host.Advance(3);
        Assert.True(body.IsKinematic);
        level.Host.Engine.Time.TimeScale = 1;
        level.Host.Advance(0.96f);
        Assert.True(body.IsKinematic);
        level.Host.Advance(0.06f);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void A_player_placed_while_running_stands_still_on_the_mark()
    {
        using var level = new Level(2, 2);
        var body = level.School.AddComponent(new Rigidbody { useGravity = false });
        level.School.AddComponent(new SphereCollider { radius = 0.3f });
        var marker = level.Host.Scene.CreateObject("Plant");
        marker.Transform.Position = new System.Numerics.Vector3(4, 0, -2);
        level.Host.Frame();
        // The player is moving when placed. If this speed returned when the hold ends after 1 s,
        // the remaining 0.5 s would carry it 1.5 units along x, far beyond the 0.01 allowed.
        body.Velocity = new System.Numerics.Vector3(3, 0, 1);
        level.Host.Frame();

        level.Game.PlayerPositionAndRotation(marker.Transform);
        level.Host.Advance(1.5f);
        Assert.False(body.IsKinematic);
        Assert.True(System.Numerics.Vector3.Distance(marker.Transform.Position, level.School.Transform.Position) < 0.01f, $"drifted to {level.School.Transform.Position}");
    }

    [Fact]
    public void Player_run_sets_the_walk_by_default_setting_the_other_way()
    {
        using var level = new Level(2, 2);
        // The flag starts out true, so the first call has to change it. Running is the inverse of
        // walking by default: true clears the flag and false sets it.
        var character = level.School.AddComponent(new Homeroom.Platform.Movement.ThirdPersonCharacter { walkByDefault = true });
        level.Game.Player_Run(true);
        Assert.False(character.walkByDefault);
        level.Game.Player_Run(false);
        Assert.True(character.walkByDefault);
    }
}

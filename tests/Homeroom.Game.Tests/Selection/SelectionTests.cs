/*
 * Checks the character screen and the level screen, each through a private Screen class that
 * builds the scene on a headless host. Settings are written before the host starts, because the
 * screens read them as they open. Tests then call the same methods the buttons would, and read
 * back panels, stored settings and the name of the current scene. Small scenes are registered
 * under the names that the screens load, so a scene change can be recognised without real content.
 */
using Homeroom.Game.Flow;
using Homeroom.Game.Selection;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Selection;

public class CharacterSelectionTests
{
    /// <summary>
    /// Holds one character screen with its stored settings. Ownership is kept under "car" plus the
    /// index, as in "car1", and the character chosen for play under "CurrentCharacter".
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly HeadlessHost Host = new(0.02f);
        public CharacterSelection Cs = null!;

        public Screen(int characters = 3, Action<HeadlessHost>? before = null)
        {
            // Runs before Host.Start, so the stored values are in place when the screen reads
            // them.
            before?.Invoke(Host);
            Host.Engine.Scenes.Register("TimeLineScene", s => s.CreateObject("Story"));
            Host.Engine.Scenes.Register("LevelSelection", s => s.CreateObject("Levels"));
            Host.Engine.Scenes.Register("MainMenu", s => s.CreateObject("Menu"));
            Host.Start(s =>
            {
                var ui = s.CreateObject("UI");
                // Puts each part under UI with a known name, which is what lets Active find it by
                // path.
                SceneObject Child(string n, bool active = true)
                {
                    var c = ui.CreateChild(n);
                    c.SetActive(active);
                    return c;
                }
                // Prices are the index times 1000, so three characters cost 0, 1000 and 2000, and
                // the character at index 0 is free.
                Cs = s.CreateObject("Screen").AddComponent(new CharacterSelection
                {
                    characters = Enumerable.Range(0, characters).Select(i => (SceneObject?)Child($"Character{i}")).ToArray(),
                    prices = Enumerable.Range(0, characters).Select(i => i * 1000).ToArray(),
                    Cash = Child("Cash").AddComponent<TextLabel>(),
                    Price = Child("Price").AddComponent<TextLabel>(),
                    lockImg = Child("Lock").AddComponent<Image>(),
                    buyBtn = Child("Buy").AddComponent<Button>(),
                    PlayBtn = Child("Play").AddComponent<Button>(),
                    Left = Child("Left"),
                    Right = Child("Right"),
                    PricePnl = Child("PricePanel"),
                    loading = Child("Loading", false),
                    AlertPanel = Child("Alert", false),
                });
            }, "CharacterSelection");
            Host.Frame();
        }

        public bool Active(string name) => Host.Find("/UI/" + name).ActiveSelf;

        /// <summary>
        /// The fallback comes back when the key is missing, so passing -1 tells a missing value
        /// from a stored 0.
        /// </summary>
        public int Stored(string key, int fallback = 0) => Host.Engine.Settings.GetInt(key, fallback);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_screen_starts_at_the_free_character_with_the_stored_cash_when_the_choice_is_not_owned()
    {
        // Character 2 is chosen but "car2" is not set, so the screen has to fall back to character
        // 0.
        using var screen = new Screen(before: h => h.Engine.Settings.SetInt("CurrentCharacter", 2));
        // No cash was stored, so this is the amount the screen itself starts with.
        Assert.Equal("500", screen.Cs.Cash!.Text);
        Assert.Equal(new[] { true, false, false }, screen.Cs.characters.Select(c => c!.ActiveSelf));
        Assert.False(screen.Active("Left"));
        Assert.False(screen.Active("PricePanel"));
        Assert.False(screen.Active("Buy"));
        Assert.False(screen.Cs.lockImg!.Enabled);
        // Opening the screen does not change the stored choice.
        Assert.Equal(2, screen.Stored("CurrentCharacter", -1));
    }

    [Fact]
    public void The_screen_opens_on_the_chosen_owned_character_and_going_back_keeps_the_choice()
    {
        using var screen = new Screen(before: h =>
        {
            h.Engine.Settings.SetInt("car2", 1);
            h.Engine.Settings.SetInt("CurrentCharacter", 2);
        });
        Assert.Equal(2, screen.Cs.chIndex);
        Assert.Equal(new[] { false, false, true }, screen.Cs.characters.Select(c => c!.ActiveSelf));
        Assert.True(screen.Cs.PlayBtn!.Interactable);
        Assert.False(screen.Active("Right"));
        // Two steps lead from index 2 to the free character at 0. Leaving from there must still
        // keep 2, as browsing does not choose.
        screen.Cs.Previous();
        screen.Cs.Previous();
        screen.Cs.BackLevel();
        screen.Host.Frames(3);
        Assert.Equal(2, screen.Stored("CurrentCharacter"));
    }

    [Fact]
    public void Browsing_chooses_nothing_and_Play_chooses_the_owned_character_on_show()
    {
        using var screen = new Screen(before: h => h.Engine.Settings.SetInt("car1", 1));
        screen.Cs.Next();
        Assert.Equal(0, screen.Stored("CurrentCharacter"));
        Assert.True(screen.Cs.PlayBtn!.Interactable);
        Assert.False(screen.Cs.lockImg!.Enabled);

        // Character 2 is not owned, so Play is locked and the price panel and Buy appear. It is
        // also the last one, so Right is hidden.
        screen.Cs.Next();
        Assert.Equal(0, screen.Stored("CurrentCharacter"));
        Assert.False(screen.Cs.PlayBtn.Interactable);
        Assert.True(screen.Active("PricePanel"));
        Assert.True(screen.Active("Buy"));
        Assert.False(screen.Active("Right"));
        Assert.Equal("2000", screen.Cs.Price!.Text);

        // Back on character 1, which is owned, so Play may store it as the choice.
        screen.Cs.Previous();
        screen.Cs.Play();
        Assert.Equal(1, screen.Stored("CurrentCharacter"));
    }

    [Theory]
    [InlineData(1000, true, 0)]
    [InlineData(999, false, 999)]
    public void Buying_needs_cash_at_least_the_price(int cash, bool bought, int cashAfter)
    {
        using var screen = new Screen(before: h => h.Engine.Settings.SetInt("Cash", cash));
        // Moves to character 1, priced 1000. Cash of 1000 is just enough and leaves 0, while 999
        // is one short and leaves the cash and the ownership as they were.
        screen.Cs.Next();
        screen.Cs.Buy();
        Assert.Equal(cashAfter, screen.Stored("Cash"));
        Assert.Equal(bought ? 1 : 0, screen.Stored("car1"));
        Assert.Equal(bought, screen.Cs.PlayBtn!.Interactable);
        Assert.Equal(!bought, screen.Active("Alert"));
        // Buying gives ownership but does not choose the character; that is left to Play.
        Assert.Equal(0, screen.Stored("CurrentCharacter"));
        // The alert hides itself after about a second. When the purchase succeeded it was never
        // shown, so this check matters for the refused case.
        screen.Host.Advance(1.02f);
        Assert.False(screen.Active("Alert"));
    }

    [Fact]
    public void More_cash_adds_20_two_seconds_after_each_press()
    {
        using var screen = new Screen();
        // Presses at 0 s, 0.5 s and 0.5 s are due at 2.0 s, 2.5 s and 2.5 s. At 2.02 s one has
        // paid, 500 + 20 = 520; at 2.54 s the other two have as well, 520 + 40 = 560. A press must
        // not restart or swallow an earlier one.
        screen.Cs.MoreCash();
        screen.Host.Advance(0.5f);
        screen.Cs.MoreCash();
        screen.Cs.MoreCash();
        screen.Host.Advance(1.52f);
        Assert.Equal(520, screen.Stored("Cash"));
        screen.Host.Advance(0.52f);
        Assert.Equal(560, screen.Stored("Cash"));
        Assert.Equal("560", screen.Cs.Cash!.Text);
    }

    [Fact]
    public void The_first_play_opens_the_story_and_later_ones_the_level_selection()
    {
        using (var screen = new Screen())
        {
            screen.Cs.Play();
            // The flag is stored within Play itself, before the frame in which the scene changes.
            Assert.Equal(1, screen.Stored("TimeLineSceneValue"));
            screen.Host.Frame();
            Assert.Equal("TimeLineScene", screen.Host.Scene.Name);
        }
        // A fresh host with the flag already stored stands for a later visit, which skips the
        // story.
        using (var screen = new Screen(before: h => h.Engine.Settings.SetInt("TimeLineSceneValue", 1)))
        {
            screen.Cs.Play();
            screen.Host.Frame();
            Assert.Equal("LevelSelection", screen.Host.Scene.Name);
        }
    }

    [Fact]
    public void With_a_single_character_the_forward_arrow_keeps_its_designed_state()
    {
        // Index 0 is the first and last character at once, so Next must neither move on nor touch
        // the arrow.
        using var screen = new Screen(characters: 1);
        Assert.True(screen.Active("Right"));
        screen.Cs.Next();
        Assert.True(screen.Active("Right"));
        Assert.Equal(0, screen.Cs.chIndex);
    }

    [Fact]
    public void Back_loads_the_main_menu_behind_the_loading_screen()
    {
        using var screen = new Screen();
        screen.Cs.BackLevel();
        // Checked before another frame runs, so the loading panel has to appear within the call,
        // ahead of the scene change.
        Assert.True(screen.Active("Loading"));
        Assert.True(screen.Host.RunUntil(() => screen.Host.Scene.Name == "MainMenu", 10));
    }
}

public class LevelSelectionTests
{
    /// <summary>
    /// Holds one level screen with ten levels, their previews, a Play button and the sound switch.
    /// Things the screen should turn on are built turned off, so that a test can see the change.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly HeadlessHost Host = new(0.02f);
        public LevelSelection Ls = null!;

        public Screen(int unlocked = -1, int soundpref = 0)
        {
            // A negative value stores nothing, so the default covers a player who has no saved
            // progress.
            if (unlocked >= 0) Host.Engine.Settings.SetInt("UnlockedLevel", unlocked);
            Host.Engine.Settings.SetInt("soundpref", soundpref);
            Host.Engine.Scenes.Register("GamePlay", s => s.CreateObject("Game"));
            Host.Start(s =>
            {
                var soundObject = s.CreateObject("Sound");
                var sound = soundObject.AddComponent<soundHandler>();
                sound.bgAudio = soundObject.AddComponent<Platform.Audio.AudioSource>();
                sound.On = new Sprite("on");
                sound.Off = new Sprite("off");
                var levels = s.CreateObject("Levels");
                var previews = new List<SceneObject?>();
                for (int i = 0; i < 10; i++)
                {
                    // Object names count from 1 while previews and PlayLevel count from 0:
                    // PlayLevel(5) chooses the object named Level6.
                    var b = levels.CreateChild($"Level{i + 1}");
                    b.AddComponent(new Button { interactable = false });
                    // The lock must be the first child of its level, because Locked reads
                    // Children[0].
                    b.CreateChild("Lock").AddComponent<Image>();
                    var p = s.CreateObject($"Preview{i}");
                    p.SetActive(false);
                    previews.Add(p);
                }
                var play = s.CreateObject("Play").AddComponent(new Button { interactable = false });
                // The animator starts disabled along with the button, and choosing a level has to
                // enable both.
                play.SceneObject.AddComponent(new Animator { Enabled = false });
                var audio = s.CreateObject("Audio").AddComponent<Button>();
                audio.SceneObject.AddComponent<Image>();
                var loading = s.CreateObject("Loading");
                loading.SetActive(false);
                Ls = s.CreateObject("Screen").AddComponent(new LevelSelection
                {
                    levels = levels,
                    LevelsImages = previews.ToArray(),
                    Play = play,
                    AudioButton = audio,
                    Loading = loading,
                    LoadingBar = s.CreateObject("Bar").AddComponent<Slider>(),
                });
            });
            Host.Frame();
        }

        /// <summary>
        /// Follows the order of the children, so position i in the result is level index i.
        /// </summary>
        public bool[] Playable => Ls.levels!.Children.Select(c => c.GetComponent<Button>()!.Interactable).ToArray();

        public bool[] Locked => Ls.levels!.Children.Select(c => c.Children[0].GetComponent<Image>()!.Enabled).ToArray();

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(4, 5)]
    [InlineData(9, 10)]
    [InlineData(25, 10)]
    public void Levels_up_to_the_highest_unlocked_are_playable_and_unlocked(int unlocked, int open)
    {
        using var screen = new Screen(unlocked);
        // The stored value is the highest open index, so 4 opens levels 0 to 4, five in total.
        // With nothing stored one level is open, and 25 is limited to the ten that exist.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < open), screen.Playable);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i >= open), screen.Locked);
    }

    [Fact]
    public void Choosing_stores_the_level_at_once_shows_only_its_preview_and_enables_play()
    {
        using var screen = new Screen(9);
        // Two choices in a row, so the preview of level 3 has to be hidden again when level 5 is
        // chosen.
        screen.Ls.PlayLevel(3);
        screen.Ls.PlayLevel(5);
        Assert.Equal(5, PlayerPrefsManager.ActivityPref);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 5), screen.Ls.LevelsImages.Select(p => p!.ActiveSelf));
        Assert.True(screen.Ls.Play!.Interactable);
        Assert.True(screen.Ls.Play.SceneObject.GetComponent<Animator>()!.Enabled);

        screen.Ls.PLay();
        Assert.True(screen.Host.Find("/Loading").ActiveSelf);
        // Loading takes some frames, so the test waits for the scene name up to a limit instead of
        // counting frames.
        Assert.True(screen.Host.RunUntil(() => screen.Host.Scene.Name == "GamePlay", 10));
    }

    [Fact]
    public void The_sound_button_shows_the_switch_stored_by_the_toggle()
    {
        using var screen = new Screen(soundpref: 1);
        var image = screen.Ls.AudioButton!.SceneObject.GetComponent<Image>()!;
        Assert.Equal("off", image.Sprite!.Name);
        // Starting from a stored 1, the first press leaves the image at "off" and the second
        // brings "on". A change that flips the image on the first press would fail here.
        screen.Ls.AudioButtonFunction();
        Assert.Equal("off", image.Sprite!.Name);
        screen.Ls.AudioButtonFunction();
        Assert.Equal("on", image.Sprite!.Name);
    }
}

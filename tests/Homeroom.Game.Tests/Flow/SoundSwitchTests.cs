/*
 * Checks the soundHandler component, which picks a music clip per screen and starts or silences it
 * by the stored "soundpref" value, where 0 or no value means on and 1 means off. Fixture builds
 * one handler with named clips and a looping source, and the tests call its methods directly. The
 * play methods obey the stored value, while playStop obeys the audioCheck field, so the two can
 * disagree until a press brings them together.
 */
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Flow;

public class SoundSwitchTests
{
    private static (HeadlessHost host, soundHandler sound) Fixture(int? storedSwitch, bool audioCheck)
    {
        var host = new HeadlessHost();
        // Stored before Start so that the value is there when the component comes to life. Null
        // leaves the key absent, which is a case of its own.
        if (storedSwitch is { } v) host.Engine.Settings.SetInt("soundpref", v);
        soundHandler sound = null!;
        host.Start(s =>
        {
            var o = s.CreateObject("soundHandler");
            sound = o.AddComponent<soundHandler>();
            sound.bgAudio = o.AddComponent(new AudioSource { loop = true });
            sound.MainMenuSound = new AudioClip("menu");
            sound.LevelSelectionSound = new AudioClip("levels");
            sound.GamePlaySound = new AudioClip("gameplay");
            sound.On = new Sprite("sound-on");
            sound.Off = new Sprite("sound-off");
            sound.audioCheck = audioCheck;
        });
        return (host, sound);
    }

    [Theory]
    [InlineData(1, false, false, 1, true, 0)]
    [InlineData(0, false, true, 1, true, 0)]
    [InlineData(null, false, true, 1, true, 0)]
    [InlineData(0, true, true, 0, false, 1)]
    public void The_toggle_follows_its_own_record_and_stores_the_switch(int? stored, bool audioCheck, bool playsAtStart, int storedAfterFirst, bool firstStops, int storedAfterSecond)
    {
        // With audioCheck false a press stores 1 and stops; with it true a press stores 0 and
        // plays; either way the field flips. So in the first row, stored 1 and already silent, the
        // first press changes nothing audible and the second starts the music.
        var (host, sound) = Fixture(stored, audioCheck);
        using var _ = host;
        sound.MainMenuSoundPlay();
        Assert.Equal("menu", sound.bgAudio!.Clip!.Name);
        Assert.Equal(playsAtStart, sound.bgAudio.IsPlaying);

        sound.playStop();
        Assert.Equal(storedAfterFirst, PlayerPrefsManager.SoundPref);
        Assert.Equal(!firstStops, sound.bgAudio.IsPlaying);

        sound.playStop();
        Assert.Equal(storedAfterSecond, PlayerPrefsManager.SoundPref);
        Assert.Equal(firstStops, sound.bgAudio.IsPlaying);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_switch_value_other_than_0_or_1_neither_plays_nor_stops(int stored)
    {
        var (host, sound) = Fixture(stored, false);
        using var _ = host;
        sound.GamePlaySoundPlay();
        Assert.False(sound.bgAudio!.IsPlaying);
        // Started by hand, because the call above left the source silent. The next call then shows
        // that the clip changes while playback goes on.
        sound.bgAudio.Play();
        sound.LevelSelectionSoundPlay();
        Assert.True(sound.bgAudio.IsPlaying);
        Assert.Equal("levels", sound.bgAudio.Clip!.Name);
    }

    [Fact]
    public void The_first_switch_survives_loads_and_a_later_one_removes_itself()
    {
        var (host, first) = Fixture(0, false);
        using var _ = host;
        // The registered scene brings its own soundHandler, so loading it puts a second one beside
        // the survivor.
        host.Engine.Scenes.Register("MainMenu", s => s.CreateObject("soundHandler").AddComponent<soundHandler>());
        first.MainMenuSoundPlay();
        host.Engine.Scenes.Load("MainMenu");
        host.Frames(2);
        Assert.Same(first, soundHandler.instSound);
        Assert.False(first.IsDestroyed);
        Assert.True(first.bgAudio!.IsPlaying);
        Assert.Single(host.Scene.Roots, r => r.Name == "soundHandler");
    }

    [Fact]
    public void Without_an_audio_source_the_operations_do_nothing()
    {
        var (host, sound) = Fixture(0, false);
        using var _ = host;
        sound.bgAudio = null;
        sound.GamePlaySoundPlay();
        sound.playStop();
        sound.playAudio();
        // With a source, this first press would have stored 1 and set audioCheck to true, so both
        // unchanged values show that playStop left early.
        Assert.Equal(0, PlayerPrefsManager.SoundPref);
        Assert.False(sound.audioCheck);
        Assert.False(host.Memory.Entries.Any(e => e.Level == Platform.Logging.LogLevel.Error));
    }
}

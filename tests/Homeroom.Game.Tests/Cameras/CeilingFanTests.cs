/*
 * Checks that the ceiling fan component starts its looping clip on the first frame when its switch
 * is on, and leaves the clip player idle when it is off.
 */
using Homeroom.Game.Cameras;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Hosting;

namespace Homeroom.Game.Tests.Cameras;

public class CeilingFanTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fan_spins_from_the_first_frame_only_when_switched_on(bool on)
    {
        ClipPlayer player = null!;
        using var host = new HeadlessHost(0.02f);
        host.Start(s =>
        {
            var fan = s.CreateObject("Fan");
            // The fan's clip comes second, so playing the first clip in the list would not pass.
            player = fan.AddComponent(new ClipPlayer
            {
                clips = { new AnimationClip("Wobble", 1f), new AnimationClip(PlayCeilingFanAnimation.ClipName, 1f, ClipWrapMode.Loop) },
            });
            fan.AddComponent(new PlayCeilingFanAnimation { TurnFanOn = on });
        });
        host.Frame();
        Assert.Equal(on, player.IsPlayingClip(PlayCeilingFanAnimation.ClipName));
        // Three seconds outlast the one-second clip, so it is still playing only because it loops.
        host.Advance(3);
        Assert.Equal(on, player.IsPlayingClip(PlayCeilingFanAnimation.ClipName));
        Assert.Equal(on, player.IsPlaying);
    }
}

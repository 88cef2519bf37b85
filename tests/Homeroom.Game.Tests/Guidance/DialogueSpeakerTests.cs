/*
 * Checks that activating an object with a DialogueSpeaker sets talking on the FaceMotion of the
 * character it names, that another character stays silent, and that deactivating it clears the
 * flag.
 */
using Homeroom.Game.Guidance;
using Homeroom.Platform;
using Homeroom.Game.Characters;
using Homeroom.Platform.Hosting;

namespace Homeroom.Game.Tests.Guidance;

public class DialogueSpeakerTests
{
    [Fact]
    public void The_speakers_mouth_moves_while_the_line_is_open_and_stops_when_it_closes()
    {
        using var host = new HeadlessHost();
        SceneObject line = null!;
        SceneObject speaker = null!, teacher = null!;
        host.Start(s =>
        {
            speaker = s.CreateObject("Principal");
            speaker.AddComponent<CharacterModel>();
            teacher = s.CreateObject("Teacher");
            teacher.AddComponent<CharacterModel>();
            line = s.CreateObject("Line");
            // Switched off before the speaker component is added, so the line starts closed and
            // the mouth is at rest at first.
            line.SetActive(false);
            line.AddComponent<DialogueSpeaker>().speaker = speaker;
        });
        host.Frame();
        // The test adds no FaceMotion itself; the characters have one by the time the first frame
        // has run.
        var face = speaker.GetComponent<FaceMotion>()!;
        var listener = teacher.GetComponent<FaceMotion>()!;
        Assert.False(face.talking);

        line.SetActive(true);
        host.Frames(30);
        Assert.True(face.talking);
        Assert.False(listener.talking);
        Assert.Same(face.SceneObject, DialogueSpeaker.Current(host.Scene));

        line.SetActive(false);
        host.Frame();
        Assert.False(face.talking);
    }
}

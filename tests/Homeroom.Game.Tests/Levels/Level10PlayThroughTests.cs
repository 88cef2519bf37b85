using System.Numerics;
using Homeroom.Game.Shooting;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The last day's chain headless on the real gameplay scene, without a shot fired: the shark charges
/// and bites, the time runs out and moves the day on, the diver comes up by her handle, and the
/// photo plays the ending, the credits and the win panel.
/// </summary>
public class Level10PlayThroughTests
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };
    private const string Day = "/Activities/Day 10";
    private const int CutsceneFrames = 1100;

    [Fact]
    public void Holding_the_shark_off_until_the_time_is_up_goes_on_to_the_diver_the_photo_and_the_win_panel()
    {
        using var host = new HeadlessHost(0.02f);
        host.Engine.Settings.SetInt("CurrentLevel", 9);
        host.Engine.Settings.SetInt("UnlockedLevel", 9);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        host.Load("GamePlay");
        Assert.False(host.Find("/Canvas/HUD/Skip").ActiveSelf);

        Assert.True(host.RunUntil(() => host.Find("/Canvas/CutsceneSkip").ActiveSelf, 120));
        host.Click("/Canvas/CutsceneSkip");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Task").ActiveSelf, 60));
        Assert.Equal(host.Get<Game.Flow.GameManager>("/Managers").LevelTasks[9], host.Get<TextLabel>("/Canvas/Task/Card/Text").Text);
        host.Click("/Canvas/Task/Card/OK");
        var teacher = host.Find("/Teacher");
        Assert.True(host.Find(Day + "/Crossbow Volume/Marker").ActiveSelf);
        Assert.True(host.Find(Day + "/Trail To Jetty").ActiveSelf);

        // At the end of the jetty the action button takes the crossbow: she stops walking and aims.
        Press(host, teacher, "Crossbow Volume", 0.65f, "Take the crossbow");
        Assert.True(host.RunUntil(() => host.Find(Day + "/Hunt").ActiveSelf, 30));
        Assert.False(teacher.GetComponent<ThirdPersonUserControl>()!.Enabled);
        Assert.Same(host.Get<Camera>(Day + "/Hunt/Hunt Camera"), RenderWorld.Of(host.Scene).MainCamera);
        Assert.True(Vector3.Distance(host.Find(Day + "/Crossbow Spot").Transform.Position, teacher.Transform.Position) < 0.1f);

        // The shark rounds the buoys and charges her: the bite shows the blood and she flinches; a
        // moment later the shark turns back to its rest buoy and the blood goes.
        var shark = host.Get<SharkAI>(Day + "/Hunt/Shark");
        var blood = host.Find(Day + "/Hunt/Hunt UI/Blood");
        Assert.True(host.RunUntil(() => blood.ActiveSelf, 60 * 50), $"no bite; the shark is {shark.SharkDistance:0.0} away");
        Assert.True(shark.SharkDistance < SharkAI.BiteRange);
        Assert.Equal("TakeHit", teacher.GetComponent<Animator>()!.CurrentState());
        Assert.True(host.RunUntil(() => !blood.ActiveSelf, 200));
        Assert.True(shark.Attack);
        Assert.Same(host.Find(Day + "/Hunt/Route/W0").Transform, shark.GetComponent<AICharacterControl>()!.target);

        // The time runs out: the swimmers are safe and the diver is next.
        Assert.True(host.RunUntil(() => host.Find(Day + "/Rescue").ActiveSelf, 60 * 100));
        Assert.False(host.Find(Day + "/Hunt").ActiveSelf);
        Assert.Equal("Hits: 0/3", host.Get<TextLabel>(Day + "/Hunt/Hunt UI/Hits").Text);

        // The handle, dragged all the way, brings her up.
        var diver = host.Find(Day + "/Diver");
        float deep = diver.Transform.Position.Y;
        host.Hold(Day + "/Rescue/Rescue UI/Handle");
        host.Get<Slider>(Day + "/Rescue/Rescue UI/Handle").Value = 1;
        Assert.True(host.RunUntil(() => !host.Find(Day + "/Rescue").ActiveSelf, 60 * 10));
        Assert.True(diver.Transform.Position.Y > deep + 1.5f, $"the diver at {diver.Transform.Position.Y}, from {deep}");
        Assert.True(host.Find("/ENV/Beach/Sunset").ActiveSelf);
        Assert.Same(host.Get<Light>("/ENV/Beach/Sunset"), RenderWorld.Of(host.Scene).Sun);
        Assert.True(teacher.GetComponent<ThirdPersonUserControl>()!.Enabled);
        Assert.True(host.Find(Day + "/Photo Volume/Marker").ActiveSelf);
        Assert.True(host.Find(Day + "/Trail To Family").ActiveSelf);

        // The photo: the shutter plays the ending, whose end pays for the day.
        Press(host, teacher, "Photo Volume", 0.05f, "Take the photo");
        Assert.True(host.RunUntil(() => host.Find(Day + "/Photo").ActiveSelf, 30));
        Assert.Same(host.Get<Camera>(Day + "/Photo/Photo Camera"), RenderWorld.Of(host.Scene).MainCamera);
        host.Frames(2);
        host.Click(Day + "/Photo/Photo UI/Frame/Controls/Shutter");
        Assert.True(host.RunUntil(() => host.Find("/CutsceneCamera").ActiveSelf, 100));
        // Skipped at once, the credits bring the day's panel, and the day is paid all the same.
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Credits").ActiveSelf, CutsceneFrames));
        host.Click("/Canvas/Credits/Skip");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Win").ActiveSelf, 200));
        Assert.Equal(1500, host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(9, host.Engine.Settings.GetInt("UnlockedLevel"));
        var steps = host.Get<Homeroom.Game.Guidance.DayChecklist>(Day + "/Steps");
        Assert.Equal(-1, steps.Current);
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Warning);
    }

    // Once any cutscene is over, puts the player in the volume (on the floor under its centre) and
    // presses the action button.
    private static void Press(HeadlessHost host, SceneObject teacher, string volume, float floor, string verb)
    {
        Assert.True(host.RunUntil(() => teacher.ActiveSelf && !host.Find("/CutsceneCamera").ActiveSelf, CutsceneFrames), $"still in a cutscene before {volume}");
        var centre = host.Find($"{Day}/{volume}").Transform.Position;
        teacher.GetComponent<Rigidbody>()!.Position = new Vector3(centre.X, floor, centre.Z);
        Assert.True(host.RunUntil(() => host.Find("/Canvas/HUD/Action").ActiveInHierarchy, 60), $"no action button at {volume}");
        // The button says what the step does.
        Assert.Equal(verb, host.Get<TextLabel>("/Canvas/HUD/Action/Text").Text);
        host.Click("/Canvas/HUD/Action");
    }
}

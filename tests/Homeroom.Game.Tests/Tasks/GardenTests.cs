/*
 * Checks the watering task, in which the player holds a button to fill a bar for each of three
 * plants. Build wires the garden to a button, a bar, a particle stream, plant cameras and the
 * objects that lead on to the next plant, with a TimelineManager that hides and restores the
 * gameplay objects. Each test plays the scene's part: ReachPlant takes control away, the host
 * holds the button, and nextTask or nexttaskWait offers the next plant. Progress lives in
 * SliderValue and taskIndex, which the garden resets or moves on when the bar is full.
 */
using Homeroom.Game.Cutscenes;
using Homeroom.Game.Tasks;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Tasks;

public class PlantWateringTests
{
    private const string Button = "/UI/WaterButton";
    private static readonly string[] Lines = { "Now the roses by the fence.", "Last, the pot by the door." };

    private static (TaskFixture, PlantWatering) Build()
    {
        PlantWatering garden = null!;
        var f = new TaskFixture((f, s) =>
        {
            // The cutscene player's first gameplay-only object: giving control back shows it again.
            var gameplayOnly = s.CreateObject("GameplayOnly");
            s.CreateObject("TimelineManager").AddComponent(new TimelineManager
            {
                Fade = { f.Ui.CreateChild("Controls").AddComponent<CanvasGroup>() },
                CutscenesHideObjects = { gameplayOnly },
            });
            var button = f.Hidden("WaterButton").AddComponent<Button>();
            var stream = s.CreateObject("Stream");
            // The stream starts inactive and does not play by itself, so Flowing can be true only
            // after the garden has both activated and played it.
            stream.SetActive(false);
            // There are three cameras but only two triggers, trails and lines, because those lead
            // from one plant to the next and the last plant has none after it.
            garden = s.CreateObject("Garden").AddComponent(new PlantWatering
            {
                Animation = "Watering",
                Dialogue = Lines,
                ActionBtn = button,
                Slider = f.Hidden("WaterBar").AddComponent<Slider>(),
                Triggers = Enumerable.Range(0, 2).Select(i => (SceneObject?)f.Hidden($"Trigger{i}")).ToArray(),
                Trails = Enumerable.Range(0, 2).Select(i => (SceneObject?)f.Hidden($"Trail{i}")).ToArray(),
                Cameras = Enumerable.Range(0, 3).Select(i => (SceneObject?)Off(s.CreateObject($"PlantCamera{i}"))).ToArray(),
                WaterParticle = stream.AddComponent(new ParticleSystem { playOnAwake = false }),
            });
            button.onPointerDown.AddDesignerAction(garden.SceneObject, "PlantWatering", "PlantBtnDown");
            button.onPointerUp.AddDesignerAction(garden.SceneObject, "PlantWatering", "PlantBtnUp");
            f.Note(garden.PlantEvent, "garden done");
        }, "Watering");
        return (f, garden);
    }

    private static SceneObject Off(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    /// <summary>What a plant's trigger does in the scene: takes control and films the plant.</summary>
    private static void ReachPlant(TaskFixture f, PlantWatering g, int plant) => f.Game.PlayerControlOff(g.Cameras[plant]!);

    private static bool Shown(TaskFixture f, string path) => f.Host.Find(path).ActiveSelf;

    /// <summary>
    /// Both halves matter: an inactive object shows no water, and an active one may have stopped
    /// playing.
    /// </summary>
    private static bool Flowing(PlantWatering g) => g.WaterParticle!.SceneObject.ActiveSelf && g.WaterParticle.IsPlaying;

    [Fact]
    public void Held_time_adds_up_across_presses_and_the_first_plant_lights_the_way_to_the_second()
    {
        var (f, garden) = Build();
        using var _ = f;
        ReachPlant(f, garden, 0);
        // The button is due two seconds after the start; 1.98 and 2.02 fall on either side.
        f.Host.Advance(1.98f);
        Assert.False(Shown(f, Button));
        f.Host.Advance(0.04f);
        Assert.True(Shown(f, Button) && Shown(f, "/UI/WaterBar"));

        f.Host.Hold(Button);
        Assert.True(f.PlayerAnimator.GetBool("Watering"));
        Assert.True(Flowing(garden));
        f.Host.Advance(3);
        f.Host.Release(Button);
        Assert.False(f.PlayerAnimator.GetBool("Watering"));
        Assert.False(Flowing(garden));
        f.Host.Advance(2);
        // Three held seconds give 0.45, so the bar fills by 0.15 a second. The two seconds after
        // the release add nothing.
        Assert.Equal(0.45f, garden.SliderValue, 3);
        Assert.Equal(0.45f, garden.Slider!.Value, 3);

        f.Host.Hold(Button);
        // 3 + 3.64 = 6.64 held seconds make 0.996, just short of full; 0.08 more makes 1.008 and
        // finishes the plant.
        f.Host.Advance(3.64f);
        Assert.Equal(0, garden.taskIndex);
        Assert.True(Flowing(garden));
        f.Host.Advance(0.08f);
        Assert.Equal(1, garden.taskIndex);
        Assert.False(Flowing(garden));
        Assert.False(garden.SliderStatus);
        Assert.False(f.PlayerAnimator.GetBool("Watering"));
        // The value and the visible bar are both cleared, or the second plant would begin already
        // full.
        Assert.Equal((0f, 0f), (garden.SliderValue, garden.Slider.Value));
        Assert.False(Shown(f, Button) || Shown(f, "/UI/WaterBar"));
        Assert.False(Shown(f, "/PlantCamera0"));
        // The cutscene player hid this object when control was taken, so seeing it again shows
        // that control came back.
        Assert.True(Shown(f, "/GameplayOnly"));
        Assert.True(Shown(f, "/UI/Trigger0") && Shown(f, "/UI/Trail0"));
        Assert.False(Shown(f, "/UI/Trigger1") || Shown(f, "/UI/Trail1"));
        Assert.Equal(Lines[0], f.Speech.Spoken.Single().Text);
        Assert.True(f.FadeShown);

        // Nothing offers the next plant until the scene's trigger does.
        f.Host.Advance(5);
        Assert.False(Shown(f, Button));
        // The argument is the wait in seconds, so the button is back just after one.
        garden.nexttaskWait(1);
        f.Host.Advance(1.02f);
        Assert.True(Shown(f, Button));
    }

    [Fact]
    public void The_last_plant_runs_the_garden_event_once_switches_its_camera_off_and_keeps_its_index()
    {
        var (f, garden) = Build();
        using var _ = f;
        // The opening two-second wait is run out first, so that its late showing of the button
        // cannot fall inside the loop.
        f.Host.Advance(2.02f);
        for (int plant = 0; plant < 3; plant++)
        {
            ReachPlant(f, garden, plant);
            Assert.True(Shown(f, $"/PlantCamera{plant}"));
            Assert.False(Shown(f, "/GameplayOnly"));
            f.Host.Hold(Button);
            // 6.7 seconds at 0.15 a second is 1.005, enough to fill the bar in one press.
            f.Host.Advance(6.7f);
            Assert.False(Shown(f, Button));
            // Unlike nexttaskWait, this offers the plant without a delay. It is not called after
            // the last one, which has no successor.
            if (plant < 2) garden.nextTask();
        }
        Assert.Equal(new[] { "garden done" }, f.Recorder.Calls);
        // The index stays on the last plant, 2, and so remains a valid position in the three
        // cameras.
        Assert.Equal(2, garden.taskIndex);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Shown(f, $"/PlantCamera{i}")));
        Assert.True(Shown(f, "/GameplayOnly"));
        Assert.False(Flowing(garden));
        Assert.True(f.FadeShown);
        Assert.Equal(Lines, f.Speech.Spoken.Select(s => s.Text));
        f.Host.Advance(5);
        Assert.Single(f.Recorder.Calls);
    }

    [Fact]
    public void A_paused_game_holds_the_bar_still()
    {
        var (f, garden) = Build();
        using var _ = f;
        f.Host.Advance(2.02f);
        // The bar follows scaled time, so ten seconds of frames add nothing, while the press
        // itself still starts the water.
        f.Host.Engine.Time.TimeScale = 0;
        f.Host.Hold(Button);
        f.Host.Advance(10);
        Assert.Equal(0, garden.SliderValue);
        Assert.True(Flowing(garden));
    }
}

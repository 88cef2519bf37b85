/*
 * Checks the photo task, where a slider zooms a camera and a shutter button takes the picture.
 * Build makes the panels, slider, shutter and camera, with a TimelineManager whose controls the
 * task hides on its first frame. A shot hides the viewfinder, shows a flash for half a second,
 * then closes the whole panel and raises ScreenShotEvent after EventTime. Each shot runs on its
 * own clock, and the timing tests rely on that.
 */
using Homeroom.Game.Cutscenes;
using Homeroom.Game.Tasks;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Tasks;

public class CameraPictureTests
{
    private const string Shutter = "/UI/Photo/Viewfinder/Shutter";

    private static (TaskFixture, CameraPicture, CanvasGroup) Build(float eventTime, Action<TaskFixture, Slider, Button>? before = null)
    {
        CameraPicture photo = null!;
        CanvasGroup controls = null!;
        var f = new TaskFixture((f, s) =>
        {
            controls = f.Ui.CreateChild("Controls").AddComponent<CanvasGroup>();
            s.CreateObject("TimelineManager").AddComponent(new TimelineManager { Fade = { controls } });
            var parent = f.Ui.CreateChild("Photo");
            var viewfinder = parent.CreateChild("Viewfinder");
            var slider = viewfinder.CreateChild("Zoom").AddComponent(new Slider { minValue = 10, maxValue = 50, value = 20 });
            var shutter = viewfinder.CreateChild("Shutter").AddComponent<Button>();
            var flash = parent.CreateChild("Flash");
            flash.SetActive(false);
            // The task's component sits outside the panel it hides.
            photo = s.CreateObject("PhotoTask").AddComponent(new CameraPicture
            {
                CameraSlider = slider,
                Camera = s.CreateObject("PhotoCamera").AddComponent<Camera>(),
                CameraBtn = shutter,
                ScreenShotFadePanel = flash,
                CameraPanel = viewfinder,
                ParentPanel = parent,
                CameraComersionValue = 80,
                EventTime = eventTime,
            });
            f.Note(photo.ScreenShotEvent, "photo taken");
            // The hook runs before the first frame, so a test can attach listeners ahead of those
            // the task adds when it starts.
            before?.Invoke(f, slider, shutter);
        });
        return (f, photo, controls);
    }

    [Fact]
    public void The_first_view_is_the_slider_value_and_every_change_is_the_conversion_minus_the_value()
    {
        var stale = new List<string>();
        var (f, photo, controls) = Build(1, (f, slider, shutter) =>
        {
            // Anything reaching this list means that an earlier code listener survived the task's
            // start.
            slider.onValueChanged.AddListener(() => stale.Add("zoom"));
            shutter.onClick.AddListener(() => stale.Add("shot"));
            f.Note(slider.onValueChanged, "zoom");
            f.Note(shutter.onClick, "shutter");
        });
        using var _ = f;
        f.Host.Frame();
        Assert.Equal(0, controls.Alpha);
        Assert.False(controls.BlocksRaycasts);
        // The slider's 20 is used as it is; the conversion would have given 80 - 20 = 60.
        Assert.Equal(20, photo.Camera!.fieldOfView);
        Assert.Equal(20, photo.SliderValue);

        // The first change jumps from 20 degrees to 80 − 21; sliding up narrows the view from then on.
        photo.CameraSlider!.Value = 21;
        Assert.Equal(59, photo.Camera.fieldOfView);
        photo.CameraSlider.Value = 50;
        Assert.Equal(30, photo.Camera.fieldOfView);
        Assert.Equal(50, photo.SliderValue);

        f.Host.Click(Shutter);
        Assert.True(f.Host.Find("/UI/Photo/Flash").ActiveSelf);
        // Code listeners added before the task's own are gone; the designer's actions stay.
        Assert.Empty(stale);
        // Two zoom entries match the two changes made above, so setting up the first view raised
        // none.
        Assert.Equal(new[] { "zoom", "zoom", "shutter" }, f.Recorder.Calls);
    }

    [Fact]
    public void Two_presses_overlap_the_flash_ends_after_the_first_and_the_follow_up_runs_twice()
    {
        var (f, photo, controls) = Build(1.5f);
        using var __ = f;
        f.Host.Frame();
        f.Host.Click(Shutter);
        Assert.False(f.Host.Find("/UI/Photo/Viewfinder").ActiveSelf);
        Assert.True(f.Host.Find("/UI/Photo/Flash").ActiveSelf);
        f.Host.Advance(0.3f);
        // The shutter hides with the viewfinder during the flash; a second binding still shoots again.
        photo.TakeScreenShot();
        // The flash is due to end at 0.5 seconds: 0.3 + 0.18 = 0.48 is before that and 0.52 after.
        // The second shot's own end, at 0.8, does not prolong it.
        f.Host.Advance(0.18f);
        Assert.True(f.Host.Find("/UI/Photo/Flash").ActiveSelf);
        f.Host.Advance(0.04f);
        Assert.False(f.Host.Find("/UI/Photo/Flash").ActiveSelf);
        Assert.False(f.Host.Find("/UI/Photo").ActiveSelf);
        // The viewfinder is switched back on inside the closed parent, ready for the next time the
        // panel opens.
        Assert.True(f.Host.Find("/UI/Photo/Viewfinder").ActiveSelf);

        // The first event is due at 0.5 + 1.5 = 2 seconds, and the clock goes from 0.52 to 1.98
        // and then 2.02. The second shot began at 0.3, so its event follows at 2.3.
        f.Host.Advance(1.46f);
        Assert.Empty(f.Recorder.Calls);
        f.Host.Advance(0.04f);
        Assert.Equal(new[] { "photo taken" }, f.Recorder.Calls);
        f.Host.Advance(0.3f);
        Assert.Equal(new[] { "photo taken", "photo taken" }, f.Recorder.Calls);
        // Showing the controls again is left to the follow-up.
        Assert.Equal(0, controls.Alpha);
    }

    [Fact]
    public void With_no_wait_the_follow_up_runs_in_the_frame_after_the_flash_ends()
    {
        var (f, _, _) = Build(0);
        using var __ = f;
        f.Host.Frame();
        f.Host.Click(Shutter);
        // Even a wait of zero gives up one frame: the flash is already off here, but the event has
        // not run.
        f.Host.Advance(0.5f);
        Assert.False(f.Host.Find("/UI/Photo/Flash").ActiveSelf);
        Assert.Empty(f.Recorder.Calls);
        f.Host.Frame();
        Assert.Equal(new[] { "photo taken" }, f.Recorder.Calls);
    }
}

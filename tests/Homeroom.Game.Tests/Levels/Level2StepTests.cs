using Homeroom.Game.Scripting.Volumes;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Timeline;

namespace Homeroom.Game.Tests.Levels;

/// <summary>The second day's car: the camera goes with her into the car, behind it, and out of it again.</summary>
public class Level2StepTests
{
    [Fact]
    public void The_camera_follows_the_car_while_she_drives_and_her_again_once_she_is_out()
    {
        using var day = new SchoolDayCutscenes(level: 1);
        day.Host.Click("/Canvas/CutsceneSkip");
        Assert.True(day.Host.RunUntil(() => day.Host.Find("/Canvas/Task").ActiveSelf, 60));
        day.Host.Click("/Canvas/Task/Card/OK");
        var camera = day.Host.Get<ThirdPersonCamera>("/Camera");
        var car = day.Host.Get<CarController>("/Activities/Day 2/Car");
        day.Host.Frame();
        Assert.Same(day.Teacher.Transform, camera.target);

        // The step gets her in and turns the camera to look the way the car faces.
        day.Host.Find("/Activities/Day 2/Get In Volume").GetComponent<Homeroom.Game.Scripting.Volumes.WaitTriggerEvent>()!.InvokeFunction();
        day.Host.Advance(1);
        Assert.True(car.IsDriven);
        Assert.Same(car.Transform, camera.target);
        var behind = camera.Transform.Position - car.Transform.Position;
        Assert.True(System.Numerics.Vector3.Dot(behind, car.Transform.Forward) < -2f, $"camera at {camera.Transform.Position}, car at {car.Transform.Position} facing {car.Transform.Forward}");
        Assert.Equal("PlayerCar", car.SceneObject.Tag);

        car.GetOut();
        day.Host.Advance(1);
        Assert.True(day.Teacher.ActiveSelf);
        Assert.Same(day.Teacher.Transform, camera.target);
        Assert.Equal(TimelineState.Stopped, day.Director.State);
    }
}

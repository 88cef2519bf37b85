using System.Numerics;
using Homeroom.Game.Cameras;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Physics;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Tests.Cameras;

public class RoofCutawayTests
{
    [Fact]
    public void The_roof_gives_way_to_the_ceiling_while_the_camera_is_in_the_building_and_comes_back_when_it_leaves()
    {
        SceneObject camera = null!, roof = null!, ceiling = null!;
        MeshRenderer desk = null!;
        RoofCutaway cutaway = null!;
        using var host = new HeadlessHost(0.02f);
        host.Start(s =>
        {
            camera = s.CreateObject("Camera");
            camera.AddComponent(new Camera());
            // A building 10 x 4 x 6 standing at (100, 0, 50), turned a quarter round: 6 wide in x.
            var building = s.CreateObject("Building");
            building.Transform.Position = new Vector3(100, 0, 50);
            building.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            roof = s.CreateObject("Roof", building);
            ceiling = s.CreateObject("Ceiling", building);
            ceiling.SetActive(true); // the file's state is overruled on the first frame
            // A room's furniture: drawn only from inside, solid always.
            var room = s.CreateObject("Room", building);
            var deskObject = s.CreateObject("Desk", room);
            desk = deskObject.AddComponent<MeshRenderer>();
            deskObject.AddComponent<BoxCollider>();
            cutaway = building.AddComponent(new RoofCutaway { center = new Vector3(0, 2, 0), size = new Vector3(10, 4, 6), outside = [roof], inside = [ceiling], interior = [room] });
        });

        (Vector3 at, bool inside)[] route =
        {
            (new Vector3(0, 3, 0), false),        // far away
            (new Vector3(102.5f, 1.5f, 54), true), // inside: 4 m along the building's length lies along z
            (new Vector3(104, 1.5f, 50), false),   // 4 m off in x is beyond the turned building's 3 m half-width
            (new Vector3(100, 3.9f, 46), true),
            (new Vector3(100, 4.5f, 50), false),   // above the ceiling
        };
        foreach (var (at, inside) in route)
        {
            camera.Transform.Position = at;
            host.Frame();
            Assert.Equal(inside, cutaway.CameraInside);
            Assert.Equal(!inside, roof.ActiveSelf);
            Assert.Equal(inside, ceiling.ActiveSelf);
            Assert.Equal(inside, desk.Enabled);
            Assert.True(desk.SceneObject.GetComponent<BoxCollider>()!.IsInWorld);
        }
    }
}

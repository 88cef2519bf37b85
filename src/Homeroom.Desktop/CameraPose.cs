using System.Globalization;
using System.Numerics;
using Homeroom.Game.Cameras;
using Homeroom.Platform;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Rendering;

namespace Homeroom.Desktop;

/// <summary>A place to look from: a position, and yaw and pitch in degrees (pitch positive looks down).</summary>
public readonly record struct CameraPose(Vector3 Position, float Yaw, float Pitch)
{
    public Quaternion Rotation => MathUtil.FromEuler(-Pitch, Yaw, 0);

    /// <summary>Reads "x,y,z,yaw,pitch" (invariant numbers, pitch from -89 to 89).</summary>
    public static bool TryParse(string text, out CameraPose pose)
    {
        pose = default;
        var parts = text.Split(',');
        if (parts.Length != 5) return false;
        Span<float> v = stackalloc float[5];
        for (int i = 0; i < 5; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]) || MathF.Abs(v[i]) > 100000)
                return false;
        if (MathF.Abs(v[4]) > 89) return false;
        pose = new CameraPose(new Vector3(v[0], v[1], v[2]), v[3], v[4]);
        return true;
    }
}

/// <summary>
/// The <c>--camera</c> debug view: the drawing camera is held at one pose, before the frame's updates
/// (so what depends on where the camera is sees the pose) and again just before drawing (after the
/// follow rig and the cutscenes have moved it).
/// </summary>
internal sealed class CameraPoseHolder(CameraPose pose) : IFrameSystem
{
    // The roofs that hide when a camera is inside, looked up once per scene: the cutscenes move
    // their camera after the roofs have looked, so they look again at the pose before drawing.
    private readonly List<RoofCutaway> roofs = [];
    private Scene? roofsOf;

    public static void Install(Engine engine, CameraPose pose)
    {
        var holder = new CameraPoseHolder(pose);
        engine.AddSystem(FrameStage.Input, holder);
        engine.AddSystem(FrameStage.Render, holder);
    }

    public void Run(Engine engine)
    {
        if (Camera.Main is not { IsDestroyed: false } camera) return;
        if (camera.SceneObject.GetComponent<ThirdPersonCamera>() is { Enabled: true } rig) rig.Enabled = false;
        camera.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (engine.ActiveScene is not { } scene) return;
        if (!ReferenceEquals(scene, roofsOf))
        {
            roofsOf = scene;
            roofs.Clear();
            foreach (var o in scene.AllObjects())
                if (o.GetComponent<RoofCutaway>() is { } roof) roofs.Add(roof);
        }
        foreach (var roof in roofs)
            if (!roof.IsDestroyed) roof.Check();
    }
}

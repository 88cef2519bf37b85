using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Animation;

namespace Homeroom.Game.Animation;

/// <summary>The shark skeleton: body (the moving root), head with jaw, a three-bone tail and three fins; the shark faces −Z.</summary>
public static class SharkRig
{
    public const int Body = 0, Head = 1, Jaw = 2, Tail1 = 3, Tail2 = 4, TailFin = 5, DorsalFin = 6, LeftFin = 7, RightFin = 8;

    public static Rig Rig { get; } = new("Shark", new RigBone[]
    {
        new("Body", -1, new Vector3(0, 0, 0)),
        new("Head", Body, new Vector3(0, 0, -0.80f)),
        new("Jaw", Head, new Vector3(0, -0.15f, -0.40f)),
        new("Tail1", Body, new Vector3(0, 0, 0.70f)),
        new("Tail2", Tail1, new Vector3(0, 0, 0.60f)),
        new("TailFin", Tail2, new Vector3(0, 0, 0.50f)),
        new("DorsalFin", Body, new Vector3(0, 0.35f, 0)),
        new("LeftFin", Body, new Vector3(-0.35f, -0.10f, -0.30f)),
        new("RightFin", Body, new Vector3(0.35f, -0.10f, -0.30f)),
    }, Body);

    public static SceneObject Build(SceneObject model) => Rig.Build(model);
}

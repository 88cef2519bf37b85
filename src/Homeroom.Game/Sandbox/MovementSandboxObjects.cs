using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Game.Characters;
using Homeroom.Game.Movement;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Sandbox;

/// <summary>The objects of the movement sandbox that tests and the window reach for.</summary>
public sealed record MovementSandboxObjects(
    SceneObject Player,
    SceneObject Camera,
    SceneObject Car,
    SceneObject Horse,
    SceneObject Walker,
    SceneObject Ragdoll,
    IReadOnlyList<TriggerLight> Zones,
    IReadOnlyList<SceneObject> Boxes);

using System.Numerics;
using Homeroom.Game.Characters;
using Homeroom.Platform;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Rendering;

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

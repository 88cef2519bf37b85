using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Challenges;

/// <summary>The every-frame pushes shared by the player's runner and the rival runner.</summary>
internal static class RunnerForces
{
    /// <summary>
    /// Adds, in a fixed order, each force whose flag is set: the constant push along its axis (scaled by
    /// the physics step) and the held steering pushes (not scaled). Their effects add up.
    /// </summary>
    public static void Add(
        Rigidbody body, float speedForce, float leftMove, float rightMove,
        bool forword, bool ri, bool lef, bool back,
        bool lb, bool rb, bool rbf, bool lbf)
    {
        float push = speedForce * GameTime.FixedStep;
        if (forword) body.AddForce(new Vector3(push, 0, 0));
        if (ri) body.AddForce(new Vector3(0, 0, push));
        // Left-forward pushes the same way as right-forward: both run the course's +Z leg.
        if (lef) body.AddForce(new Vector3(0, 0, push));
        if (back) body.AddForce(new Vector3(-push, 0, 0));
        if (lb) body.AddForce(new Vector3(0, 0, leftMove));
        if (rb) body.AddForce(new Vector3(0, 0, rightMove));
        if (rbf) body.AddForce(new Vector3(leftMove, 0, 0));
        if (lbf) body.AddForce(new Vector3(rightMove, 0, 0));
    }
}

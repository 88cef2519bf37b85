/*
 * Keeps the world's joints and makes their Jitter2 constraints once both bodies exist. AddJoint
 * only lists a joint and raises jointsPending; CreatePendingJoints later builds the constraints
 * from the poses of that moment. An empty Constraints list marks a joint as not made. When a body
 * leaves, DetachJoints empties the lists of its joints but keeps the joints themselves, so they
 * are made again once both bodies are present, while RemoveJoint takes a joint out altogether.
 */
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Vector3 = System.Numerics.Vector3;

namespace Homeroom.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsJoint> joints = new();
    private bool jointsPending;

    internal void AddJoint(PhysicsJoint joint)
    {
        if (disposed || joints.Contains(joint)) return;
        joints.Add(joint);
        jointsPending = true;
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        joints.Remove(joint);
        // After disposal the Jitter2 world is left alone, but the list is still cleared so that
        // IsConnected turns false.
        if (!disposed) RemoveConstraints(joint);
        joint.Constraints.Clear();
    }

    /// <summary>A body left the world: Jitter2 dropped its constraints; the joints wait to be made again.</summary>
    private void DetachJoints(PhysicsBody body)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Constraints.Count == 0) continue;
            var own = j.GetComponent<Rigidbody>();
            if (ReferenceEquals(own?.Body, body) || ReferenceEquals(j.connectedBody?.Body, body))
            {
                RemoveConstraints(j);
                j.Constraints.Clear();
                jointsPending = true;
            }
        }
    }

    private void RemoveConstraints(PhysicsJoint joint)
    {
        foreach (var c in joint.Constraints)
            if (c.IsValid) Jitter.Remove(c);
    }

    private void CreatePendingJoints()
    {
        if (!jointsPending) return;
        // Lowered before the loop, which raises it again for a joint still lacking a body or
        // joined to itself; that joint is tried anew on the next call.
        jointsPending = false;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Constraints.Count > 0) continue;
            var a = j.GetComponent<Rigidbody>()?.Body;
            var b = j.connectedBody?.Body;
            if (a is null || b is null || ReferenceEquals(a, b))
            {
                jointsPending = true;
                continue;
            }
            var t = j.Transform;
            var anchor = t.TransformPoint(j.anchor).ToJ();
            var axisV = t.TransformDirection(j.axis);
            // A zero axis has no direction and would normalise to NaN.
            if (axisV.LengthSquared() < 1e-8f) axisV = Vector3.UnitY;
            var axis = Vector3.Normalize(axisV).ToJ();
            // Each kind starts with this socket, which holds the anchor point together; the switch
            // adds the limit on rotation.
            var socket = Jitter.CreateConstraint<BallSocket>(a.Jitter, b.Jitter);
            socket.Initialize(anchor);
            j.Constraints.Add(socket);
            switch (j.kind)
            {
                case JointKind.Ball:
                {
                    var cone = Jitter.CreateConstraint<ConeLimit>(a.Jitter, b.Jitter);
                    cone.Initialize(axis, new AngularLimit(JAngle.FromDegree(0), JAngle.FromDegree(Math.Clamp(j.swingLimit, 0f, 179f))));
                    j.Constraints.Add(cone);
                    break;
                }
                case JointKind.Hinge:
                {
                    var hinge = Jitter.CreateConstraint<HingeAngle>(a.Jitter, b.Jitter);
                    // Limits given in reverse are sorted: a minimum of 90 and a maximum of 0
                    // become 0 to 90.
                    float lo = Math.Clamp(MathF.Min(j.hingeMin, j.hingeMax), -179f, 179f);
                    float hi = Math.Clamp(MathF.Max(j.hingeMin, j.hingeMax), -179f, 179f);
                    hinge.Initialize(axis, new AngularLimit(JAngle.FromDegree(lo), JAngle.FromDegree(hi)));
                    j.Constraints.Add(hinge);
                    break;
                }
                case JointKind.Fixed:
                {
                    var fix = Jitter.CreateConstraint<FixedAngle>(a.Jitter, b.Jitter);
                    fix.Initialize();
                    j.Constraints.Add(fix);
                    break;
                }
            }
            // A sleeping body would not respond to its new constraint.
            a.Wake();
            b.Wake();
        }
    }
}

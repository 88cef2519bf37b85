using System.Numerics;
using Homeroom.Platform.Physics;

namespace Homeroom.Platform.Movement;

/// <summary>
/// A hand-placed navigation graph: the <see cref="Waypoint"/> components on this object's children
/// (active ones), linked both ways by their <see cref="Waypoint.links"/>. Agents use it to find a
/// way round obstacles that a straight line would hit: from the nearest node they can see, along
/// the shortest chain of links, to the nearest node that sees the destination.
/// </summary>
public class WaypointGraph : Component
{
    private readonly List<Waypoint> nodes = new();
    private int collectedFrame = -1;

    /// <summary>The graph's active nodes.</summary>
    public IReadOnlyList<Waypoint> Nodes
    {
        get
        {
            Collect();
            return nodes;
        }
    }

    private void Collect()
    {
        int frame = (int)Time.FrameCount;
        if (frame == collectedFrame) return;
        collectedFrame = frame;
        nodes.Clear();
        nodes.AddRange(SceneObject.GetComponentsInChildren<Waypoint>());
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the corners from <paramref name="from"/> to
    /// <paramref name="to"/> through the graph (the destination last); false when the graph cannot
    /// connect them, in which case the path is the destination alone.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path, float eyeHeight = 0.5f)
    {
        path.Clear();
        Collect();
        int start = Nearest(from, eyeHeight);
        int goal = Nearest(to, eyeHeight);
        if (start < 0 || goal < 0)
        {
            path.Add(to);
            return false;
        }
        int n = nodes.Count;
        var dist = new float[n];
        var previous = new int[n];
        var done = new bool[n];
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(previous, -1);
        dist[start] = 0;
        for (int round = 0; round < n; round++)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
                if (!done[i] && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0 || float.IsPositiveInfinity(dist[u]) || u == goal) break;
            done[u] = true;
            for (int i = 0; i < n; i++)
            {
                if (done[i] || !Linked(nodes[u], nodes[i])) continue;
                float d = dist[u] + Vector3.Distance(nodes[u].Transform.Position, nodes[i].Transform.Position);
                if (d < dist[i])
                {
                    dist[i] = d;
                    previous[i] = u;
                }
            }
        }
        if (float.IsPositiveInfinity(dist[goal]))
        {
            path.Add(to);
            return false;
        }
        for (int i = goal; i >= 0; i = previous[i]) path.Add(nodes[i].Transform.Position);
        path.Reverse();
        path.Add(to);
        return true;
    }

    private static bool Linked(Waypoint a, Waypoint b) => a.links.Contains(b) || b.links.Contains(a);

    /// <summary>The nearest node with a clear line to the point (the nearest of all when none has one).</summary>
    private int Nearest(Vector3 point, float eyeHeight)
    {
        int best = -1, bestVisible = -1;
        float bestD = float.PositiveInfinity, bestVisibleD = float.PositiveInfinity;
        PhysicsWorld? world = SceneObject.Scene is { } s ? PhysicsWorld.Of(s) : null;
        for (int i = 0; i < nodes.Count; i++)
        {
            var p = nodes[i].Transform.Position;
            float d = Vector3.DistanceSquared(Flat(p), Flat(point));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
            if (d < bestVisibleD && world is not null && NavAgent.ClearLine(world, point + Vector3.UnitY * eyeHeight, p + Vector3.UnitY * eyeHeight, null))
            {
                bestVisibleD = d;
                bestVisible = i;
            }
        }
        return bestVisible >= 0 ? bestVisible : best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

/*
 * Holds a scene's shared list of markers, which they join on activation and leave on deactivation,
 * and searches it afresh on each request for the closest one.
 */
using System.Numerics;
using Homeroom.Platform;

namespace Homeroom.Game.Guidance;

/// <summary>The markers switched on in a scene, in the order they came on.</summary>
public sealed class GuidanceMarkers
{
    private readonly List<GuidanceMarker> active = new();

    public static GuidanceMarkers Of(Scene scene) => scene.GetService(static _ => new GuidanceMarkers());

    public IReadOnlyList<GuidanceMarker> Active => active;

    internal void Add(GuidanceMarker m)
    {
        // A repeated add is ignored, so a single Remove is enough to take the marker out.
        if (!active.Contains(m)) active.Add(m);
    }

    internal void Remove(GuidanceMarker m) => active.Remove(m);

    /// <summary>The marker nearest to a point, or none.</summary>
    public GuidanceMarker? Nearest(Vector3 from)
    {
        GuidanceMarker? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < active.Count; i++)
        {
            var m = active[i];
            if (m.IsDestroyed || !m.SceneObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(m.Transform.Position, from);
            // Squared distances rank the same as real ones; on a tie the marker that came on
            // earlier stays.
            if (d < bestD)
            {
                bestD = d;
                best = m;
            }
        }
        return best;
    }
}

using System.Collections;
using System.Reflection;
using Jitter2.Dynamics;

namespace Homeroom.Platform.Physics;

// Jitter2's own working collections grow the first time a step needs more room than ever before, and
// a world made with the scene meets some of those firsts in the middle of play: the tree's stack of
// free nodes grows when more shapes leave at once than ever (a car's wheels and a rider's body
// switched off together), the continuous-collision lists start empty and grow at the first fast step
// of a body that has it on (the car's first drive), and each part of the pair table grows when the
// first pair falls in it. Jitter2 has no setting for any of them, so they are given room here through
// the fields it keeps them in, whenever colliders come (frames that make objects anyway); a Jitter2
// without one of the fields leaves that one as it is. Room changes no order: the stack, lists and
// tables keep their entries where they would be.
public sealed partial class PhysicsWorld
{
    /// <summary>Contacts and hits a step's continuous collision finds without growing its lists.</summary>
    internal const int CcdRoom = 16;

    private const BindingFlags Inside = BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance;

    private static readonly FieldInfo? treeNodesField = typeof(Jitter2.Collision.DynamicTree).GetField("nodes", Inside);
    private static readonly FieldInfo? treeFreeNodesField = typeof(Jitter2.Collision.DynamicTree).GetField("freeNodes", Inside);
    private static readonly FieldInfo? ccdContactsField = typeof(Jitter2.World).GetField("ccdContacts", Inside);
    private static readonly FieldInfo? ccdPairsField = typeof(Jitter2.World).GetField("ccdPairs", Inside);
    private static readonly FieldInfo? ccdQueriesField = typeof(Jitter2.World).GetField("ccdQueries", Inside);
    private static readonly FieldInfo? ccdHitsField = typeof(Jitter2.World).GetNestedType("CcdQuery", Inside)?.GetField("Hits", Inside);

    private static readonly FieldInfo? arbitersField = typeof(Jitter2.World).GetField("arbiters", Inside);
    private static readonly FieldInfo? arbiterShardsField = arbitersField?.FieldType.GetField("dictionaries", Inside);

    /// <summary>Contact pairs each of Jitter2's shards of its pair table holds without growing.</summary>
    internal const int ShardRoom = 16;

    private bool roomDirty = true;

    /// <summary>A collider came or a body's continuous collision changed: give Jitter2's collections room at the next frame's physics.</summary>
    internal void MarkRoomDirty() => roomDirty = true;

    private void MakeRoom()
    {
        if (!roomDirty) return;
        roomDirty = false;
        var tree = Jitter.DynamicTree;
        // No more nodes can be free than there are.
        if (treeNodesField?.GetValue(tree) is Array nodes && treeFreeNodesField?.GetValue(tree) is Stack<int> free)
            free.EnsureCapacity(nodes.Length);
        // The pair table is split by the pair's ids: a small scene's first contact between shapes with new
        // ids (a collider rebuilt, a body come into play) can land in a part it never used before.
        if (arbitersField?.GetValue(Jitter) is { } table && arbiterShardsField?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var shard in shards) shard.EnsureCapacity(ShardRoom);
        if (ccdContactsField?.GetValue(Jitter) is List<Arbiter> contacts) contacts.EnsureCapacity(CcdRoom);
        if (ccdPairsField?.GetValue(Jitter) is Dictionary<ArbiterKey, Arbiter> pairs) pairs.EnsureCapacity(CcdRoom);
        if (ccdQueriesField?.GetValue(Jitter) is IList queries && ccdHitsField is { } hitsField)
            for (int i = 0; i < queries.Count; i++)
                if (queries[i] is { } query && hitsField.GetValue(query) is IList hits && hits.GetType().GetProperty("Capacity") is { } capacity
                    && capacity.GetValue(hits) is int room && room < CcdRoom)
                    capacity.SetValue(hits, CcdRoom);
    }
}

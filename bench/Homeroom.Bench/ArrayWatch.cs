/*
 * Finds replaced arrays by comparing references. The constructor walks the object graph
 * breadth-first from the root and records each array field it meets with the array it held; Report
 * reads those fields again and prints the ones that now hold another array. Report then keeps the
 * new array as the baseline, so each call shows changes since the one before. The walk happens
 * once, so objects created afterwards are not watched.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Homeroom.Bench;

/// <summary>
/// BENCH_WALK=1 with <c>physics</c> (and BENCH_WALK_AT=T with <c>level N</c>): finds every array
/// reachable from the physics world once, and after each measured step (or frame) names the arrays
/// that were replaced (a collection that grew), with the path of fields that leads to them. Slow; for
/// finding what a step allocates, not for timing.
/// </summary>
internal sealed class ArrayWatch
{
    private readonly List<(object Holder, FieldInfo Field, object? Value, string Path)> slots = new();
    private static readonly Dictionary<Type, FieldInfo[]> fields = new();

    public ArrayWatch(object root)
    {
        // Compares by identity, so distinct objects that count as equal are both visited and
        // cycles end.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object, string, int)>();
        queue.Enqueue((root, root.GetType().Name, 0));
        seen.Add(root);
        while (queue.Count > 0)
        {
            var (o, path, depth) = queue.Dequeue();
            if (depth > 14) continue;
            if (o is Array arr)
            {
                // Elements of value types are not entered, so references held inside structs in an
                // array are not followed.
                if (arr.GetType().GetElementType()!.IsValueType) continue;
                int i = 0;
                foreach (var e in arr)
                {
                    if (e is not null && !(e is string) && !(e is Type) && seen.Add(e)) queue.Enqueue((e, path + "[" + i + "]", depth + 1));
                    i++;
                    // Checked after the increment, so elements 0 to 5000 are looked at and the
                    // rest are left out.
                    if (i > 5000) break;
                }
                continue;
            }
            foreach (var f in Fields(o.GetType()))
            {
                object? v;
                try { v = f.GetValue(o); } catch { continue; }
                // An empty array field is recorded too, so a first assignment shows up in Report.
                if (v is null) { if (f.FieldType.IsArray) slots.Add((o, f, null, path + "." + f.Name)); continue; }
                // Tests the value and not the declared type, so an array held in a field of type
                // object or of an interface is recorded as well.
                if (v is Array) slots.Add((o, f, v, path + "." + f.Name));
                if (v is string || v is Type || v is Delegate || v is Pointer || f.FieldType.IsPointer) continue;
                if (v.GetType().IsValueType && !f.FieldType.IsValueType) continue;
                if (v.GetType().IsPrimitive || v.GetType().IsEnum) continue;
                // Struct fields are not entered, so arrays inside them are not watched.
                if (v.GetType().IsValueType) continue;
                if (seen.Add(v)) queue.Enqueue((v, path + "." + f.Name, depth + 1));
            }
        }
        Console.WriteLine($"watch: {slots.Count} array fields over {seen.Count} objects");
    }

    private static FieldInfo[] Fields(Type t)
    {
        if (fields.TryGetValue(t, out var fs)) return fs;
        var list = new List<FieldInfo>();
        // Reflection on a derived type does not return its base types' private fields, so each
        // level is read separately, with DeclaredOnly to avoid duplicates.
        for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsPointer && !f.FieldType.IsByRefLike) list.Add(f);
        return fields[t] = list.ToArray();
    }

    public void Report()
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var (h, f, v, p) = slots[i];
            var now = f.GetValue(h);
            // Elements changed in place go unnoticed; only a different array object counts,
            // whatever its length.
            if (!ReferenceEquals(now, v))
            {
                Console.WriteLine($"watch: grew {p} {(v as Array)?.Length} -> {(now as Array)?.Length}");
                // The tuple is a value copied out of the list, so the new baseline has to be
                // written back.
                slots[i] = (h, f, now, p);
            }
        }
    }
}

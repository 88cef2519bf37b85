using System.Numerics;

namespace Homeroom.Platform.Content;

/// <summary>One object of a scene being compiled: what the file says, before any object exists.</summary>
internal sealed class PlannedObject
{
    public PlannedObject(string name, ContentNode node)
    {
        Name = name;
        Node = node;
    }

    public string Name;
    public ContentNode Node;
    public string Tag = "";
    public bool Active = true;
    public Vector3 Position;
    public Vector3? Euler;
    public Vector3 Scale = Vector3.One;
    public PlannedObject? Parent;
    public readonly List<PlannedComponent> Components = new();
    public readonly List<PlannedObject> Children = new();

    /// <summary>The position in build order, set once the tree is final.</summary>
    public int Index = -1;

    /// <summary>The children by name, built once the tree is final (none without children).</summary>
    public ChildIndex? ChildrenByName;

    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    public PlannedComponent? FindComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsAssignableFrom(c.Binding.Type)) return c;
        return null;
    }

    /// <summary>A deep copy for a prefab instance (values are immutable and shared).</summary>
    public PlannedObject Clone(PlannedObject? parent)
    {
        var copy = new PlannedObject(Name, Node)
        {
            Tag = Tag,
            Active = Active,
            Position = Position,
            Euler = Euler,
            Scale = Scale,
            Parent = parent,
        };
        foreach (var c in Components) copy.Components.Add(c.Clone());
        foreach (var ch in Children) copy.Children.Add(ch.Clone(copy));
        return copy;
    }

    public long CountNodes()
    {
        long n = 1 + Components.Count;
        foreach (var c in Components) n += c.Fields.Count;
        foreach (var ch in Children) n += ch.CountNodes();
        return n;
    }
}

/// <summary>One component of an object being compiled, with the designer fields the file sets.</summary>
internal sealed class PlannedComponent
{
    public PlannedComponent(TypeBinding binding, ContentNode node)
    {
        Binding = binding;
        Node = node;
    }

    public readonly TypeBinding Binding;
    public ContentNode Node;
    public bool Enabled = true;
    public readonly List<FieldSet> Fields = new();

    /// <summary>Fields whose values need the finished tree (references, action lists), resolved per instance.</summary>
    public List<(FieldBinder Field, ValuePlan Value)>? Resolved;

    public void Set(FieldBinder field, ValuePlan value, ContentNode node)
    {
        for (int i = 0; i < Fields.Count; i++)
            if (ReferenceEquals(Fields[i].Field, field))
            {
                Fields[i] = new FieldSet(field, value, node);
                return;
            }
        Fields.Add(new FieldSet(field, value, node));
    }

    public PlannedComponent Clone()
    {
        var copy = new PlannedComponent(Binding, Node) { Enabled = Enabled };
        copy.Fields.AddRange(Fields);
        return copy;
    }
}

/// <summary>A designer field and the value the file gives it.</summary>
internal readonly record struct FieldSet(FieldBinder Field, ValuePlan Value, ContentNode Node);

using System.Numerics;
using System.Text;

namespace Homeroom.Platform;

/// <summary>
/// An object of a scene: a name, a tag, a transform, an ordered list of children, an active flag and a
/// list of components. An object is active in the hierarchy when it and all its ancestors are active;
/// only then do its components receive their hooks (see <see cref="Component"/>).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string name;

    // The engine's placement count when the object was last put somewhere at once (see Placements); 0 never.
    internal int PlacedAt;

    public SceneObject(string name = "Object")
    {
        this.name = name ?? "Object";
        Transform = new Transform(this);
    }

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>The one tag string the object carries ("Player", "PlayerCar", …); empty when untagged.</summary>
    public string Tag { get; set; } = "";

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene the object belongs to, or none while it is detached.</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>True from the moment <see cref="Destroy()"/> is called.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True once the object has been kept across scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>The object's path from its scene root, such as <c>/Canvas/Panel/Button</c>.</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder();
            Append(this, sb);
            return sb.ToString();

            static void Append(SceneObject o, StringBuilder sb)
            {
                if (o.Parent is not null) Append(o.Parent, sb);
                sb.Append('/').Append(o.name);
            }
        }
    }

    public override string ToString() => Path;

    // ---------------------------------------------------------------- activity

    /// <summary>Activates or deactivates the object; components below it get their hooks at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (wasActive != ActiveInHierarchy) Scene?.OnHierarchyActivityChanged(this);
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Adds a child at the end of the children (or at <paramref name="index"/>).</summary>
    public T AddChild<T>(T child, int index = -1) where T : notnull
    {
        if (child is SceneObject so) SetParentOf(so, this, index, keepWorld: false);
        return child;
    }

    /// <summary>Creates a child object with the given name.</summary>
    public SceneObject CreateChild(string childName, Vector3 localPosition = default)
    {
        var child = new SceneObject(childName);
        child.Transform.LocalPosition = localPosition;
        SetParentOf(child, this, -1, keepWorld: false);
        return child;
    }

    /// <summary>Moves the object under another parent (none: a scene root).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent is null)
        {
            if (Parent is null) return;
            var scene = Scene;
            var world = (Transform.Position, Transform.Rotation);
            Detach();
            scene?.AddRootInternal(this, -1);
            if (keepWorldPosition) Transform.SetPositionAndRotation(world.Position, world.Rotation);
            scene?.OnHierarchyActivityChanged(this);
            return;
        }
        SetParentOf(this, parent, -1, keepWorldPosition);
    }

    public int SiblingIndex => Parent is not null ? Parent.children.IndexOf(this) : Scene?.IndexOfRoot(this) ?? -1;

    /// <summary>Finds a direct child by name.</summary>
    public SceneObject? FindChild(string childName) => FindChild(childName.AsSpan());

    /// <summary>The first direct child with the name, or null.</summary>
    public SceneObject? FindChild(ReadOnlySpan<char> childName)
    {
        for (int i = 0; i < children.Count; i++)
            if (childName.SequenceEqual(children[i].name)) return children[i];
        return null;
    }

    /// <summary>Finds an object by a relative path of child names (<c>Panel/Button</c>, <c>../Sibling</c>).</summary>
    public SceneObject? Find(string relativePath)
    {
        // Walked segment by segment without splitting: paths are looked up every frame by scripts.
        SceneObject? current = this;
        var rest = relativePath.AsSpan();
        while (current is not null && NextSegment(ref rest, out var part))
        {
            if (part is ".") continue;
            current = part is ".." ? current.Parent : current.FindChild(part);
        }
        return current;
    }

    /// <summary>Takes the next non-empty '/'-separated segment off <paramref name="rest"/>.</summary>
    internal static bool NextSegment(ref ReadOnlySpan<char> rest, out ReadOnlySpan<char> segment)
    {
        while (rest.Length > 0 && rest[0] == '/') rest = rest[1..];
        if (rest.Length == 0)
        {
            segment = default;
            return false;
        }
        int slash = rest.IndexOf('/');
        segment = slash < 0 ? rest : rest[..slash];
        rest = slash < 0 ? default : rest[slash..];
        return true;
    }

    /// <summary>Every object in this subtree, depth first, parents before children.</summary>
    public IEnumerable<SceneObject> Descendants(bool includeSelf = true)
    {
        if (includeSelf) yield return this;
        for (int i = 0; i < children.Count; i++)
            foreach (var d in children[i].Descendants()) yield return d;
    }

    private static void SetParentOf(SceneObject child, SceneObject parent, int index, bool keepWorld)
    {
        if (ReferenceEquals(child, parent)) throw new InvalidOperationException("An object cannot be its own parent.");
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, child)) throw new InvalidOperationException($"{parent.Path} is inside {child.Path}; it cannot become its parent.");
        var world = (child.Transform.Position, child.Transform.Rotation);
        bool wasActive = child.ActiveInHierarchy && child.Scene is { };
        var oldScene = child.Scene;
        child.Detach();
        if (index < 0 || index > parent.children.Count) parent.children.Add(child);
        else parent.children.Insert(index, child);
        child.Parent = parent;
        child.Transform.ForceDirty();
        if (keepWorld) child.Transform.SetPositionAndRotation(world.Position, world.Rotation);
        if (!ReferenceEquals(oldScene, parent.Scene))
        {
            if (parent.Scene is { } scene) scene.Adopt(child);
            else child.SetSceneRecursive(null);
        }
        else if (wasActive != child.ActiveInHierarchy) parent.Scene?.OnHierarchyActivityChanged(child);
    }

    private void Detach()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else Scene?.RemoveRootInternal(this);
        Transform.ForceDirty();
    }

    internal void DetachForDestroy() => Detach();

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < children.Count; i++) children[i].SetSceneRecursive(scene);
    }

    internal void MarkDestroyedRecursive()
    {
        IsDestroyed = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDestroyedRecursive();
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; its hooks start if the object is active in a running scene.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component.SceneObjectOrNull.Path}.");
        component.Attach(this);
        components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// The first live component whose type, or a base type, has the simple name (as scene files and
    /// clips write types), or none.
    /// </summary>
    internal Component? GetComponentByTypeName(string typeName)
    {
        foreach (var c in Components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                if (t.Name == typeName) return c;
        }
        return null;
    }

    /// <summary>The first component of the type (or derived from it), or none.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> list, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
            foreach (var ch in o.children) Collect(ch, list, inactive);
        }
    }

    internal void RemoveComponentInternal(Component component) => components.Remove(component);

    // ---------------------------------------------------------------- lifetime

    /// <summary>
    /// Destroys the object and everything below it. <see cref="IsDestroyed"/> is true at once, its
    /// sequences end at once, and it leaves the scene at the end of the frame.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Scene is { } scene) scene.Destroy(this);
        else MarkDestroyedRecursive();
    }

    /// <summary>Keeps the object (a scene root) when the next scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = this;
        while (root.Parent is not null) root = root.Parent;
        root.IsPersistentRoot = true;
        foreach (var o in root.Descendants()) o.IsPersistent = true;
    }

    internal bool IsPersistentRoot { get; set; }

    /// <summary>
    /// Copies a template: the object, its children and its components' public field values. References
    /// inside the template point into the copy; references outside stay. The copy is added where
    /// <paramref name="parent"/> says (none: a root of the template's scene, or detached).
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        => Cloner.Instantiate(template, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
        => Cloner.Instantiate(template, null, null, parent);

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;
}

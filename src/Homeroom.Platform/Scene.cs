namespace Homeroom.Platform;

/// <summary>
/// A loaded scene: its root objects in order and the bookkeeping of their components' hooks. Hooks
/// run only while the scene is running (after <see cref="Engine"/> starts it).
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component?> updaters = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> destroyComponentQueue = new();
    private int updaterHoles;

    public Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>True from the moment the engine starts the scene until it is unloaded.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>True while the scene is being torn down: hooks then see their objects go, not a change of activity.</summary>
    public bool IsUnloading { get; private set; }

    /// <summary>Per-scene services that other systems attach (the physics world, for one).</summary>
    public Dictionary<Type, object> Services { get; } = new();

    public T GetService<T>(Func<Scene, T> create) where T : class
    {
        if (Services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create(this);
        Services[typeof(T)] = made;
        return made;
    }

    // ---------------------------------------------------------------- building

    /// <summary>Creates a root object at the end of the roots.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null) return parent.CreateChild(name);
        var o = new SceneObject(name);
        Add(o);
        return o;
    }

    /// <summary>Adds a detached object (and its subtree) as a root of this scene.</summary>
    public SceneObject Add(SceneObject obj, int index = -1)
    {
        if (obj.Parent is not null) obj.SetParent(null);
        if (ReferenceEquals(obj.Scene, this))
        {
            return obj;
        }
        obj.Scene?.RemoveRootInternal(obj);
        AddRootInternal(obj, index);
        Adopt(obj);
        return obj;
    }

    internal void AddRootInternal(SceneObject obj, int index)
    {
        if (roots.Contains(obj)) return;
        if (index < 0 || index > roots.Count) roots.Add(obj);
        else roots.Insert(index, obj);
        obj.SetSceneRecursive(this);
    }

    internal void RemoveRootInternal(SceneObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    /// <summary>An object (with its subtree) joined this scene; start its hooks if we run.</summary>
    internal void Adopt(SceneObject obj)
    {
        obj.SetSceneRecursive(this);
        if (IsRunning) OnHierarchyActivityChanged(obj);
    }

    // ---------------------------------------------------------------- finding

    /// <summary>Finds an object by an absolute path such as <c>/Canvas/Panel</c>.</summary>
    public SceneObject? Find(string path)
    {
        var rest = path.AsSpan();
        if (!SceneObject.NextSegment(ref rest, out var first)) return null;
        SceneObject? current = null;
        foreach (var r in roots)
            if (first.SequenceEqual(r.Name) && !r.IsDestroyed)
            {
                current = r;
                break;
            }
        while (current is not null && SceneObject.NextSegment(ref rest, out var part))
            current = part is ".." ? current.Parent : current.FindChild(part);
        return current;
    }

    /// <summary>All objects of the scene, depth first in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        for (int i = 0; i < roots.Count; i++)
            foreach (var o in roots[i].Descendants()) yield return o;
    }

    /// <summary>The first component of the type in the scene, active objects only unless asked.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- lifecycle

    internal void Start()
    {
        if (IsRunning) return;
        IsRunning = true;
        // Roots may change while their hooks run; walk a snapshot.
        foreach (var r in roots.ToArray())
            if (!r.IsDestroyed) OnHierarchyActivityChanged(r);
    }

    internal void OnComponentAdded(Component c)
    {
        if (IsRunning) RefreshComponent(c);
    }

    /// <summary>Brings every component of the subtree in line with its object's activity.</summary>
    internal void OnHierarchyActivityChanged(SceneObject obj)
    {
        if (!IsRunning) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Hooks above may have reshaped the hierarchy; guard the index.
            if (i < children.Count) OnHierarchyActivityChanged(children[i]);
        }
    }

    internal void RefreshComponent(Component c)
    {
        if (!IsRunning) return;
        var o = c.SceneObjectOrNull;
        if (o is null || !ReferenceEquals(o.Scene, this)) return;
        bool live = !c.IsDestroyed;
        if (live && !c.Created && o.ActiveInHierarchy)
        {
            c.Created = true;
            Engine.Guard(c, "OnCreate", static comp => comp.OnCreate());
        }
        bool activeInHierarchy = o.ActiveInHierarchy && !c.IsDestroyed;
        bool want = activeInHierarchy && c.Enabled;
        if (want && !c.Activated)
        {
            c.Activated = true;
            AddUpdater(c);
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                pendingStarts.Add(c);
            }
            Engine.Guard(c, "OnActivate", static comp => comp.OnActivate());
        }
        else if (!want && c.Activated)
        {
            c.Activated = false;
            RemoveUpdater(c);
            Engine.Guard(c, "OnDeactivate", static comp => comp.OnDeactivate());
        }
        if (!o.ActiveInHierarchy || c.IsDestroyed) Engine.Sequences.StopAll(c);
    }

    private void AddUpdater(Component c)
    {
        c.UpdateSlot = updaters.Count;
        updaters.Add(c);
    }

    private void RemoveUpdater(Component c)
    {
        if (c.UpdateSlot >= 0 && c.UpdateSlot < updaters.Count && ReferenceEquals(updaters[c.UpdateSlot], c))
        {
            updaters[c.UpdateSlot] = null;
            updaterHoles++;
        }
        c.UpdateSlot = -1;
    }

    internal void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        // OnStart of one component may queue others; those start in this pass too.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            c.StartQueued = false;
            if (c.Started || !c.Activated || c.IsDestroyed) continue;
            c.Started = true;
            Engine.Guard(c, "OnStart", static comp => comp.OnStart());
        }
        pendingStarts.Clear();
    }

    internal void RunUpdate()
    {
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (c is null || !c.Started || !c.Activated || c.IsDestroyed) continue;
            Engine.Guard(c, "OnUpdate", static comp => comp.OnUpdate());
        }
    }

    internal void RunLateUpdate()
    {
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (c is null || !c.Started || !c.Activated || c.IsDestroyed) continue;
            Engine.Guard(c, "OnLateUpdate", static comp => comp.OnLateUpdate());
        }
        CompactUpdaters();
    }

    private void CompactUpdaters()
    {
        if (updaterHoles == 0 || updaterHoles * 4 < updaters.Count) return;
        int w = 0;
        for (int r = 0; r < updaters.Count; r++)
        {
            var c = updaters[r];
            if (c is null) continue;
            c.UpdateSlot = w;
            updaters[w++] = c;
        }
        updaters.RemoveRange(w, updaters.Count - w);
        updaterHoles = 0;
    }

    /// <summary>Calls <paramref name="action"/> for every component that is enabled and active now.</summary>
    public void ForEachActive<T>(Action<T> action) where T : class
    {
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
            if (updaters[i] is T t && updaters[i]!.Activated) action(t);
    }

    // ---------------------------------------------------------------- destruction

    internal void Destroy(SceneObject obj)
    {
        obj.MarkDestroyedRecursive();
        foreach (var o in obj.Descendants())
            foreach (var c in o.Components)
            {
                Engine.Sequences.StopAll(c);
                Engine.Sequences.CancelDelayed(c, null);
            }
        destroyQueue.Add(obj);
    }

    internal void DestroyComponent(Component c)
    {
        Engine.Sequences.StopAll(c);
        Engine.Sequences.CancelDelayed(c, null);
        destroyComponentQueue.Add(c);
    }

    /// <summary>Removes what was destroyed during the frame, with its deactivate and destroyed hooks.</summary>
    internal void FlushDestroyed()
    {
        while (destroyQueue.Count > 0 || destroyComponentQueue.Count > 0)
        {
            if (destroyComponentQueue.Count > 0)
            {
                var comps = destroyComponentQueue.ToArray();
                destroyComponentQueue.Clear();
                foreach (var c in comps)
                {
                    Retire(c);
                    c.SceneObjectOrNull?.RemoveComponentInternal(c);
                }
            }
            if (destroyQueue.Count > 0)
            {
                var objs = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var obj in objs)
                {
                    foreach (var o in obj.Descendants().ToArray())
                        foreach (var c in o.Components.ToArray()) Retire(c);
                    obj.DetachForDestroy();
                    obj.SetSceneRecursive(null);
                }
            }
        }
    }

    private void Retire(Component c)
    {
        if (c.Activated)
        {
            c.Activated = false;
            RemoveUpdater(c);
            Engine.Guard(c, "OnDeactivate", static comp => comp.OnDeactivate());
        }
        Engine.Sequences.StopAll(c);
        Engine.Sequences.CancelDelayed(c, null);
        if (c.Created)
        {
            c.Created = false;
            Engine.Guard(c, "OnDestroyed", static comp => comp.OnDestroyed());
        }
    }

    /// <summary>Ends the scene: every object is destroyed, with its hooks.</summary>
    internal void Unload()
    {
        IsUnloading = true;
        foreach (var r in roots.ToArray())
            if (!r.IsPersistentRoot) Destroy(r);
        FlushDestroyed();
        IsRunning = false;
        foreach (var s in Services.Values)
            if (s is IDisposable d) d.Dispose();
        Services.Clear();
    }

    /// <summary>Moves a kept root (and its live components) from this scene into another.</summary>
    internal void HandOver(SceneObject root, Scene target)
    {
        var live = new List<Component>();
        foreach (var o in root.Descendants())
            foreach (var c in o.Components)
                if (c.Activated)
                {
                    RemoveUpdater(c);
                    live.Add(c);
                }
        roots.Remove(root);
        target.roots.Add(root);
        root.SetSceneRecursive(target);
        foreach (var c in live)
        {
            target.AddUpdater(c);
            if (c is ISceneRegistered registered) registered.MovedBetweenScenes(this, target);
        }
    }
}

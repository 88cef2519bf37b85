using Homeroom.Platform.Scenes;

namespace Homeroom.Platform.Content;

/// <summary>
/// One scene being loaded from content: the files are read and checked on a loading thread (a Task),
/// then the objects are created on the main thread a slice per <see cref="Step"/>. Progress counts
/// the reading as the first part of the work and each object and reference after it.
/// </summary>
internal sealed class ContentSceneBuild : ISceneBuild
{
    // Share of the progress bar given to reading and checking the files.
    private const float ReadShare = 0.4f;

    private readonly ContentLoader loader;
    private readonly string sceneName;
    private readonly Scene target;
    private readonly Task<ScenePlan>? reading;
    private ScenePlan? plan;
    private float readProgress;
    private long lastStepFrame = -1;
    private SceneObject[] objects = Array.Empty<SceneObject>();
    private BuildContext? build;
    private int nextObject;
    private int nextTreeObject;
    private int treeFieldsDone;
    private bool done;

    public ContentSceneBuild(ContentLoader loader, string sceneName, Scene target, bool background = true)
    {
        this.loader = loader;
        this.sceneName = sceneName;
        this.target = target;
        if (background) reading = Task.Run(() => loader.Compile(sceneName, p => Volatile.Write(ref readProgress, p)));
        else Accept(loader.Compile(sceneName));
    }

    private void Accept(ScenePlan compiled)
    {
        if (compiled.Problems.Count > 0) throw new SceneLoadException(sceneName, compiled.Problems);
        objects = new SceneObject[compiled.Objects.Length];
        build = new BuildContext(objects, new ContentProblems());
        plan = compiled;
    }

    public float Progress
    {
        get
        {
            if (done) return 1f;
            if (plan is null) return ReadShare * Math.Clamp(Volatile.Read(ref readProgress), 0f, 1f);
            float total = plan.Objects.Length + plan.TreeFields + 1;
            return ReadShare + (1 - ReadShare) * (nextObject + treeFieldsDone) / total;
        }
    }

    public bool Step()
    {
        if (done) return true;
        if (plan is null)
        {
            long frame = target.Engine.Time.FrameCount;
            // Stepped twice in one frame means a load that waits (LoadNow): block instead of spinning.
            // On the frame clock the reading is awaited at its first step, at the end of the frame
            // the load began in, however fast or slow the machine is.
            if (!reading!.IsCompleted && frame != lastStepFrame && !target.Engine.LoadsOnFrameClock)
            {
                lastStepFrame = frame;
                return false;
            }
            ScenePlan compiled;
            try { compiled = reading.GetAwaiter().GetResult(); }
            catch (Exception e)
            {
                throw new SceneLoadException(sceneName, new[] { $"{ContentLoader.ScenePath(sceneName)}: the scene could not be read: {e.Message}" });
            }
            Accept(compiled);
            return false;
        }
        int budget = Math.Max(1, loader.ObjectsPerStep);
        if (nextObject < objects.Length)
        {
            int end = Math.Min(objects.Length, nextObject + budget);
            for (; nextObject < end; nextObject++) CreateObject(plan.Objects[nextObject]);
            return false;
        }
        var items = plan.Objects;
        int spent = 0;
        for (; nextTreeObject < items.Length && spent < budget; nextTreeObject++)
        {
            var planned = items[nextTreeObject];
            var obj = objects[nextTreeObject];
            for (int c = 0; c < planned.Components.Count; c++)
            {
                var resolved = planned.Components[c].Resolved;
                if (resolved is null) continue;
                var component = obj.Components[c];
                foreach (var (field, value) in resolved) field.Set(component, value.Make(build!));
                treeFieldsDone += resolved.Count;
                spent += resolved.Count;
            }
        }
        if (nextTreeObject < items.Length) return false;
        if (build!.Problems.Any) throw new SceneLoadException(sceneName, build.Problems.ToList());
        foreach (var planned in items)
            if (planned.Parent is null) target.Add(objects[planned.Index]);
        done = true;
        return true;
    }

    private void CreateObject(PlannedObject planned)
    {
        var obj = new SceneObject(planned.Name) { Tag = planned.Tag };
        if (!planned.Active) obj.SetActive(false);
        var t = obj.Transform;
        if (planned.Position != default) t.LocalPosition = planned.Position;
        if (planned.Euler is { } e) t.LocalEulerAngles = e;
        if (planned.Scale != System.Numerics.Vector3.One) t.LocalScale = planned.Scale;
        if (planned.Parent is { } parent) objects[parent.Index].AddChild(obj);
        objects[planned.Index] = obj;
        foreach (var cs in planned.Components)
        {
            var component = (Component)cs.Binding.Create();
            component.Enabled = cs.Enabled;
            foreach (var f in cs.Fields)
                if (!f.Value.NeedsTree) f.Field.Set(component, f.Value.Make(build!));
            obj.AddComponent(component);
        }
    }
}

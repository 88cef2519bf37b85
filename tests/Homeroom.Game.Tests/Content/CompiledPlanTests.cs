/*
 * Builds scenes through a ContentLoader whose CompiledPlanStore keeps checked plans on disk, then
 * builds them again to see which source was used. A second build normally gets a new loader and a
 * new store on the same folder, so only what lies on disk carries over. The counters Loaded,
 * Passed and Written then tell a plan that was used from one that was rejected or saved. Vector
 * and the two Dump methods turn a built scene into something comparable. The plan folder and the
 * warnings list belong to one test instance, and xUnit makes a new instance for each case.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Scenes;

namespace Homeroom.Game.Tests.Content;

/// <summary>Checked scene plans kept on disk: the same scenes as from YAML, rebuilt when a file changes, damage ignored with a warning.</summary>
public sealed class CompiledPlanTests : IDisposable
{
    private static readonly Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };
    /// <summary>
    /// The GUID keeps cases from meeting each other's plans. Tests that write their own content put
    /// it in a subfolder here, so Dispose removes both together.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "homeroom-plans-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by the stores that Store() makes, so an empty list at the end of a test speaks for
    /// its earlier stores as well as the last one.
    /// </summary>
    private readonly List<string> warnings = new();

    private static string Root => ContentRoot.FindFolder() ?? throw new InvalidOperationException("No content folder found above the test run.");

    /// <summary>
    /// xUnit calls this after each case, failed ones included. The check is needed because
    /// Directory.Delete throws when a test ended before anything created the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Returns a new loader on each call, so a repeated build cannot lean on anything an earlier
    /// loader instance held in memory.
    /// </summary>
    private ContentLoader Loader(string root, CompiledPlanStore store) => new(new ContentRoot(root), Assemblies) { Compiled = store };

    /// <summary>
    /// Points at the same folder each time but starts its counters at zero, which lets a test count
    /// the work of a single build.
    /// </summary>
    private CompiledPlanStore Store() => new(folder, warnings.Add);

    /// <summary>
    /// Two passes over the real content: the first starts with an empty plan folder and reads YAML,
    /// the second must build from the plans the first one left. Comparing text dumps makes a
    /// failure show the differing object or field.
    /// </summary>
    [Fact]
    public void Every_scene_of_the_game_builds_the_same_from_its_kept_plan_as_from_its_files()
    {
        using var engine = new Engine();
        var writer = Store();
        var fromYaml = Loader(Root, writer);
        var names = fromYaml.SceneNames();
        var built = new Dictionary<string, string>();
        foreach (var name in names)
        {
            var scene = new Scene(engine, name);
            fromYaml.BuildNow(name, scene);
            built[name] = Dump(scene);
        }
        // One plan per scene name: a scene that could not be kept would lower this count and leave
        // the second pass without its plan.
        Assert.Equal(names.Count, writer.Written);

        var reader = Store();
        var fromPlans = Loader(Root, reader);
        foreach (var name in names)
        {
            var scene = new Scene(engine, name);
            fromPlans.BuildNow(name, scene);
            Assert.Equal(built[name], Dump(scene));
        }
        // Equal dumps alone would prove little, because a loader that falls back to the files
        // builds the same scene. These counts show that the plans themselves were used.
        Assert.Equal(names.Count, reader.Loaded);
        Assert.Equal(0, reader.Passed);
        Assert.Empty(warnings);

        // Checking content reads the files whatever is kept.
        var checking = Loader(Root, Store());
        // A plan for names[0] was kept above, so Loaded staying at zero means useCache: false went
        // round it. The index needs the content to hold at least one scene.
        Assert.Empty(checking.Compile(names[0], useCache: false).Problems);
        Assert.Equal(0, checking.Compiled!.Loaded);
    }

    /// <summary>
    /// Room.scene.yaml stays untouched throughout and only the prefab it refers to is edited, so a
    /// plan has to be matched against the files a scene draws on, not just its own.
    /// </summary>
    [Fact]
    public void A_changed_file_is_read_again_and_kept_anew()
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "prefabs"));
        File.WriteAllText(Path.Combine(content, "prefabs", "Lamp.yaml"), "format: 1\nobject:\n  name: Lamp\n  transform: { position: [1, 2, 3] }\n");
        File.WriteAllText(Path.Combine(content, "scenes", "Room.scene.yaml"), "format: 1\nobjects:\n  - prefab: Lamp\n");
        using var engine = new Engine();
        Vector(content, engine, Store(), out var first);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), first);

        // The prefab changes: the kept plan no longer matches, the scene is read and kept again.
        File.WriteAllText(Path.Combine(content, "prefabs", "Lamp.yaml"), "format: 1\nobject:\n  name: Lamp\n  transform: { position: [4, 5, 6] }\n");
        var second = Store();
        Vector(content, engine, second, out var moved);
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), moved);
        // Nothing used, one plan rejected, one saved: the rejected plan is replaced within the
        // same build.
        Assert.Equal((0, 1, 1), (second.Loaded, second.Passed, second.Written));

        // With no edit in between, this build must find the plan the second store saved. If the
        // stale one were still on disk, Passed would be 1 again.
        var third = Store();
        Vector(content, engine, third, out var kept);
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), kept);
        Assert.Equal((1, 0, 0), (third.Loaded, third.Passed, third.Written));
        // An outdated plan is ordinary, so it is replaced silently; warnings are for damaged or
        // unfitting ones.
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Follows one material through three states, red, blue and unparsable, while the scene file
    /// and so its plan stay the same.
    /// </summary>
    [Fact]
    public void A_kept_plan_reads_its_assets_as_they_are_now_and_a_broken_one_is_reported_where_it_is_broken()
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "materials"));
        var material = Path.Combine(content, "materials", "Paint.yaml");
        File.WriteAllText(material, "format: 1\ncolor: \"#FF0000\"\n");
        File.WriteAllText(Path.Combine(content, "scenes", "Room.scene.yaml"),
            "format: 1\nobjects:\n  - name: Wall\n    components:\n      MeshRenderer: { mesh: Cube, material: Paint }\n  - name: Shelf\n    components:\n      MeshRenderer: { mesh: Cube, material: Paint }\n");
        using var engine = new Engine();
        // Builds the scene with a new loader and returns the wall's material. On the way it checks
        // that wall and shelf, which both name Paint, hold the very same object, so sharing
        // survives both the YAML route and the plan route.
        Homeroom.Platform.Rendering.Material Paint(CompiledPlanStore store)
        {
            var scene = new Scene(engine, "Room");
            Loader(content, store).BuildNow("Room", scene);
            var wall = scene.Roots[0].GetComponent<Homeroom.Platform.Rendering.MeshRenderer>()!.material!;
            Assert.Same(wall, scene.Roots[1].GetComponent<Homeroom.Platform.Rendering.MeshRenderer>()!.material);
            return wall;
        }
        Assert.Equal(new Color(1, 0, 0), Paint(Store()).color);

        // A material is not part of the kept plan: an edit shows at the next load from it.
        File.WriteAllText(material, "format: 1\ncolor: \"#0000FF\"\n");
        var second = Store();
        Assert.Equal(new Color(0, 0, 1), Paint(second).color);
        // Blue together with one loaded plan shows that the structure came from disk while the
        // material was read afresh.
        Assert.Equal(1, second.Loaded);

        // Broken since: the kept plan is passed over and the scene's problems name the material's line.
        File.WriteAllText(material, "format: 1\ncolor: [1, 2\n");
        // The list in the material is never closed, so it cannot be parsed. The build must throw
        // with the material's own path in its problems, and the plan does not count as loaded.
        var third = Store();
        var e = Assert.Throws<SceneLoadException>(() => Loader(content, third).BuildNow("Room", new Scene(engine, "Room")));
        Assert.Contains(e.Problems, p => p.Contains("materials/Paint.yaml:"));
        Assert.Equal(0, third.Loaded);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")]
    public void A_damaged_plan_is_ignored_with_a_warning_and_the_scene_still_loads(string damage)
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Room.scene.yaml"), "format: 1\nobjects:\n  - name: Lamp\n    transform: { position: [1, 2, 3] }\n");
        using var engine = new Engine();
        var store = Store();
        Vector(content, engine, store, out _);
        // The plan's location is derived from the scene file's path. The build above must have
        // saved it, or ReadAllBytes throws.
        var file = store.FileFor(Path.Combine(content, "scenes", "Room.scene.yaml"));
        var bytes = File.ReadAllBytes(file);
        // Three kinds of damage: text that was never a plan, the first half of a real one (101
        // bytes would leave 50), and a file of no bytes, which the last arm handles.
        File.WriteAllBytes(file, damage switch
        {
            "garbage" => Encoding.UTF8.GetBytes("this is not a plan at all, just some text of a good length to read"),
            "truncated" => bytes[..(bytes.Length / 2)],
            _ => Array.Empty<byte>(),
        });

        var again = Store();
        Vector(content, engine, again, out var position);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), position);
        // The counts equal those for an outdated plan; only the warning checked next tells the two
        // apart.
        Assert.Equal((0, 1, 1), (again.Loaded, again.Passed, again.Written));
        Assert.Contains(warnings, w => w.Contains(file) && w.Contains("damaged"));
    }

    /// <summary>
    /// Here the plan is well formed and can be deserialized, but one entry in its type table names
    /// a class that is not a component. Such a plan must be rejected as a whole and the scene built
    /// from YAML.
    /// </summary>
    [Fact]
    public void A_plan_naming_a_type_no_scene_file_could_is_passed_over()
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Room.scene.yaml"),
            "format: 1\nobjects:\n  - name: Lamp\n    components:\n      AudioSource: {}\n");
        using var engine = new Engine();
        var store = Store();
        Loader(content, store).BuildNow("Room", new Scene(engine, "Room"));
        var file = store.FileFor(Path.Combine(content, "scenes", "Room.scene.yaml"));
        // Someone edits the kept plan so the component becomes a type of the runtime's.
        var image = MemoryPack.MemoryPackSerializer.Deserialize<PlanImage>(File.ReadAllBytes(file))!;
        // A prefix match ignores whatever follows the full type name in the entry. If nothing
        // matches, the index is -1 and the next line throws, so the test cannot pass without
        // having altered the plan.
        int audio = Array.FindIndex(image.Types, t => t.StartsWith("Homeroom.Platform.Audio.AudioSource", StringComparison.Ordinal));
        image.Types[audio] = typeof(FileSystemWatcher).AssemblyQualifiedName!;
        File.WriteAllBytes(file, MemoryPack.MemoryPackSerializer.Serialize(image));

        var again = Store();
        var scene = new Scene(engine, "Room");
        Loader(content, again).BuildNow("Room", scene);
        Assert.NotNull(scene.Roots[0].GetComponent<Homeroom.Platform.Audio.AudioSource>());
        Assert.Equal((0, 1), (again.Loaded, again.Passed));
        Assert.Contains(warnings, w => w.Contains("no longer fits") && w.Contains("not a component type"));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_is_said_once_and_scenes_still_load()
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Room.scene.yaml"), "format: 1\nobjects:\n  - name: Lamp\n    transform: { position: [1, 2, 3] }\n");
        File.WriteAllText(Path.Combine(content, "scenes", "Hall.scene.yaml"), "format: 1\nobjects:\n  - name: Bench\n");
        // A file stands where the cache folder would be made.
        var blocked = Path.Combine(folder, "blocked");
        // A directory cannot be created where a file of that name exists, so saving fails without
        // any need to change permissions. The parent folder already exists because the content was
        // written inside it.
        File.WriteAllText(blocked, "not a folder");
        using var engine = new Engine();
        var store = new CompiledPlanStore(blocked, warnings.Add);
        // Both scenes go through one loader and one store, so two saves fail while a single
        // warning is expected.
        var loader = Loader(content, store);
        loader.BuildNow("Room", new Scene(engine, "Room"));
        loader.BuildNow("Hall", new Scene(engine, "Hall"));
        Assert.Equal(0, store.Written);
        Assert.Single(warnings, w => w.Contains(blocked));
    }

    /// <summary>
    /// Builds the scene named Room and hands back its first root's local position, a value the
    /// tests can set in YAML and recognise. Callers keep the store to read its counters afterwards.
    /// </summary>
    private void Vector(string content, Engine engine, CompiledPlanStore store, out System.Numerics.Vector3 position)
    {
        var scene = new Scene(engine, "Room");
        Loader(content, store).BuildNow("Room", scene);
        position = scene.Roots[0].Transform.LocalPosition;
    }

    /// <summary>Every object of a built scene with its components' public fields; references as paths, assets by kind and name.</summary>
    private static string Dump(Scene scene)
    {
        var sb = new StringBuilder();
        foreach (var root in scene.Roots) Dump(root, sb);
        return sb.ToString();
    }

    /// <summary>
    /// Writes an object, then its components, then its children, depth first in list order, so a
    /// changed order shows up as a difference too. Transform values and Enabled are written by name
    /// because the field loop covers public instance fields only.
    /// </summary>
    private static void Dump(SceneObject o, StringBuilder sb)
    {
        var t = o.Transform;
        sb.Append(o.Path).Append(' ').Append(o.Tag).Append(' ').Append(o.ActiveSelf).Append(' ').Append(t.LocalPosition).Append(t.LocalRotation).Append(t.LocalScale).AppendLine();
        foreach (var c in o.Components)
        {
            sb.Append("  ").Append(c.GetType().FullName).Append(' ').Append(c.Enabled).AppendLine();
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                sb.Append("    ").Append(f.Name).Append('=').Append(Value(f.GetValue(c), 0)).AppendLine();
        }
        foreach (var child in o.Children) Dump(child, sb);
    }

    /// <summary>
    /// The order of the arms matters. Scene objects and components come first and print as paths,
    /// which keeps the dump from walking back into the scene graph. Strings come before
    /// IEnumerable, or they would print as lists of characters. Collections expand below depth 4
    /// and other objects below depth 3; past that only the type name is written, so a list met at
    /// depth 4 prints as its type.
    /// </summary>
    private static string Value(object? v, int depth) => v switch
    {
        null => "null",
        SceneObject so => "@" + so.Path,
        Component comp => "@" + comp.SceneObject.Path + ":" + comp.GetType().Name,
        ActionList list => "[" + string.Join("; ", list.DesignerActions.Select(a => $"{a}({Value(a.Argument, depth + 1)})")) + "]",
        string s => "\"" + s + "\"",
        IEnumerable e when depth < 4 => "[" + string.Join(", ", e.Cast<object?>().Select(x => Value(x, depth + 1))) + "]",
        _ when v.GetType().IsPrimitive || v.GetType().IsEnum || v.GetType().IsValueType => v.ToString()!,
        _ when depth < 3 => v.GetType().Name + "{" + string.Join(", ", v.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name + "=" + Value(f.GetValue(v), depth + 1))) + "}",
        _ => v.GetType().Name,
    };
}

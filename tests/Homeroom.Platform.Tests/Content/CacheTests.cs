/*
 * Tests the loader's cache of read scenes through its counters: hits, kept scenes and nodes.
 * Content writes a scene that draws on a prefab and an included part, so a cached scene depends on
 * three files. Build makes a new Scene from that content, and CheckScene goes through the same
 * cache without building one. The tests show that a repeated load gives separate objects, that an
 * edit to any of the three files forces a new reading, that scenes with problems are not kept, and
 * that the node bound holds, also under parallel use.
 */
using Homeroom.Platform.Content;
using Homeroom.Platform.Scenes;

namespace Homeroom.Platform.Tests.Content;

public class CacheTests
{
    /// <summary>
    /// A stands beside the prefab instance B, so the prefab's ../A resolves to it. The literal ends
    /// without a line break, which matters to the test that appends an object.
    /// </summary>
    private const string SceneText = """
        format: 1
        objects:
          - name: A
            components:
              Probe: {}
          - prefab: Crate
            name: B
          - name: Level
            children:
              - include: scenes/parts/Part.yaml
        """;

    private const string PrefabText = """
        format: 1
        object:
          name: Crate
          components:
            Kitchen:
              count: 1
              numbers: [1, 2, 3]
              target: ../A
              onFire:
                - { target: ../A, type: Probe, operation: SetCount, int: 7 }
        """;

    /// <summary>
    /// The target .. is the parent, which is Level once the part is included there.
    /// </summary>
    private const string PartText = "format: 1\nobjects:\n  - name: Inside\n    components:\n      Kitchen: { count: 10, target: .. }\n";

    private static TempContent Content()
    {
        var content = new TempContent();
        content.Write("scenes/S.scene.yaml", SceneText).Write("prefabs/Crate.yaml", PrefabText).Write("scenes/parts/Part.yaml", PartText);
        return content;
    }

    /// <summary>
    /// Works without a host: the scene is built directly on the engine given, and the caller may
    /// build several from one loader.
    /// </summary>
    private static Scene Build(ContentLoader loader, Engine engine)
    {
        var scene = new Scene(engine, "S");
        loader.BuildNow("S", scene);
        return scene;
    }

    [Fact]
    public void A_repeated_load_builds_a_fresh_scene_equal_in_content_without_reading_again()
    {
        using var content = Content();
        var loader = content.Loader();
        var engine = new Engine();
        var first = Build(loader, engine);
        var second = Build(loader, engine);

        // The first build misses and stores, the second hits. Count stays at 1 because the prefab
        // and the part are not counted as entries of their own.
        Assert.Equal(1, loader.Cache.Hits);
        Assert.Equal(1, loader.Cache.Count);
        Assert.Equal(first.AllObjects().Select(o => o.Path), second.AllObjects().Select(o => o.Path));
        var k1 = first.Find("/B")!.GetComponent<Kitchen>()!;
        var k2 = second.Find("/B")!.GetComponent<Kitchen>()!;
        Assert.NotSame(k1, k2);
        Assert.Equal(1, k2.count);
        Assert.Equal(new[] { 1, 2, 3 }, k2.numbers);
        Assert.NotSame(k1.numbers, k2.numbers);
        Assert.NotSame(k1.onFire, k2.onFire);
        // References point into the scene they were built in.
        Assert.Same(second.Find("/A"), k2.target);
        Assert.Same(second.Find("/Level"), second.Find("/Level/Inside")!.GetComponent<Kitchen>()!.target);

        // Fires the second scene's action and looks at both probes: a target shared through the
        // cache would leave a call in the first scene.
        k2.onFire.Invoke();
        Assert.Equal(new[] { "SetCount(7)" }, second.Find("/A")!.GetComponent<Probe>()!.calls);
        Assert.Empty(first.Find("/A")!.GetComponent<Probe>()!.calls);
    }

    [Theory]
    [InlineData("scenes/S.scene.yaml")]
    [InlineData("prefabs/Crate.yaml")]
    [InlineData("scenes/parts/Part.yaml")]
    public void An_edited_file_is_read_again(string edited)
    {
        using var content = Content();
        var loader = content.Loader();
        var engine = new Engine();
        Build(loader, engine);

        // Each edit changes one value that can be seen in the built scene. The added object starts
        // with a line break because SceneText has none at its end.
        var text = edited switch
        {
            "scenes/S.scene.yaml" => SceneText + "\n  - name: Added\n",
            "prefabs/Crate.yaml" => PrefabText.Replace("count: 1", "count: 2"),
            _ => PartText.Replace("count: 10", "count: 20"),
        };
        var full = Path.Combine(content.FullPath, edited);
        var written = File.GetLastWriteTimeUtc(full);
        content.Write(edited, text);
        // Two writes can fall in one tick of the file system's clock; an edit by hand never does.
        File.SetLastWriteTimeUtc(full, written.AddSeconds(2));
        var scene = Build(loader, engine);

        // Still no hit: the first build had nothing to find, and the second found its entry out of
        // date. The build at the end then makes the first hit.
        Assert.Equal(0, loader.Cache.Hits);
        switch (edited)
        {
            case "scenes/S.scene.yaml": Assert.NotNull(scene.Find("/Added")); break;
            case "prefabs/Crate.yaml": Assert.Equal(2, scene.Find("/B")!.GetComponent<Kitchen>()!.count); break;
            default: Assert.Equal(20, scene.Find("/Level/Inside")!.GetComponent<Kitchen>()!.count); break;
        }
        // The new reading is kept in turn.
        Build(loader, engine);
        Assert.Equal(1, loader.Cache.Hits);
    }

    [Fact]
    public void A_scene_with_problems_is_not_kept_and_is_checked_again_once_mended()
    {
        using var content = Content();
        content.Write("prefabs/Crate.yaml", PrefabText.Replace("count: 1", "count: lots"));
        var loader = content.Loader();

        var problems = loader.CheckScene("S");
        // Checking again must give the same problems, even though nothing was kept from the first
        // time.
        Assert.Equal(problems, loader.CheckScene("S"));
        Assert.Contains(problems, p => p.StartsWith("content/prefabs/Crate.yaml:6:14: ", StringComparison.Ordinal));
        Assert.Equal(0, loader.Cache.Count);
        Assert.Throws<SceneLoadException>(() => Build(loader, new Engine()));

        var full = Path.Combine(content.FullPath, "prefabs/Crate.yaml");
        var written = File.GetLastWriteTimeUtc(full);
        content.Write("prefabs/Crate.yaml", PrefabText);
        File.SetLastWriteTimeUtc(full, written.AddSeconds(2));
        Assert.Empty(loader.CheckScene("S"));
        Assert.Equal(1, loader.Cache.Count);
    }

    [Fact]
    public void The_cache_keeps_within_its_node_bound_dropping_the_scene_used_longest_ago()
    {
        using var content = Content();
        content.Write("scenes/T.scene.yaml", "format: 1\nobjects:\n  - name: T\n");
        var probe = content.Loader();
        probe.CheckScene("S");
        // The size of S is measured with a loader of its own, so the bound below follows the scene
        // text instead of a fixed number.
        long sceneNodes = probe.Cache.Nodes;
        Assert.True(sceneNodes > 0);

        // Leaves room for S and five nodes more, which is too little to hold T as well.
        var loader = new ContentLoader(new ContentRoot(content.FullPath), new ComponentTypeRegistry(ContentFixture.Assemblies), cache: new ContentCache(sceneNodes + 5));
        loader.CheckScene("S");
        loader.CheckScene("T");
        // Checking T pushed S out. The next check of T therefore hits, making 1, and the check of
        // S must read again, so the count stays at 1.
        Assert.Equal(1, loader.Cache.Count);
        Assert.True(loader.Cache.Nodes <= loader.Cache.MaxNodes);
        loader.CheckScene("T");
        Assert.Equal(1, loader.Cache.Hits);
        loader.CheckScene("S");
        Assert.Equal(1, loader.Cache.Hits);

        // A bound of nothing keeps nothing.
        var none = new ContentLoader(new ContentRoot(content.FullPath), new ComponentTypeRegistry(ContentFixture.Assemblies), cache: new ContentCache(0));
        none.CheckScene("S");
        Assert.Equal(0, none.Cache.Count);
    }

    [Fact]
    public void Loads_on_several_threads_at_once_share_the_cache_safely()
    {
        using var content = Content();
        content.Write("scenes/T.scene.yaml", "format: 1\nobjects:\n  - name: T\n");
        var loader = new ContentLoader(new ContentRoot(content.FullPath), new ComponentTypeRegistry(ContentFixture.Assemblies), cache: new ContentCache(40));
        var results = new IReadOnlyList<string>[64];
        // Even indexes check S and odd ones T, 32 times each. Each iteration writes its own slot
        // of the array, so the results need no lock.
        Parallel.For(0, results.Length, i => results[i] = loader.CheckScene(i % 2 == 0 ? "S" : "T"));
        Assert.All(results, Assert.Empty);
        // The bound must hold after all the storing and dropping from several threads, and each
        // check must have come back without problems.
        Assert.True(loader.Cache.Nodes <= 40);
    }
}

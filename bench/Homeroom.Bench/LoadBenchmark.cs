using System.Diagnostics;
using System.Text;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.UI;

namespace Homeroom.Bench;

/// <summary>
/// Loads a generated scene of 5,000 objects and 10,000 components (buttons with action lists, and
/// components holding object, transform and component references) from a content folder. Prints the
/// cold figures first (a fresh loader: read, parse, check and build, the code warm), then the warm
/// ones, last (the same scene again: served from the loader's cache, only built):
/// <c>load.parse_ms</c>, <c>load.bind_ms</c>, <c>load.total_ms</c> and <c>load.alloc_mb</c>. Then a second
/// run's cold load: a fresh loader reading the checked plan the first run kept on disk
/// (<c>load.compiled_cold_total_ms</c>).
/// </summary>
internal static class LoadBenchmark
{
    public const int Groups = 100;
    public const int ItemsPerGroup = 49;

    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[0] == "scene") return RunScene(args[1], args.Length > 2 && int.TryParse(args[2], out var n) && n > 0 ? n : 10);
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 15;
        var folder = Path.Combine(Path.GetTempPath(), "homeroom-bench-" + Environment.ProcessId, "content");
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        try
        {
            var text = GenerateScene();
            File.WriteAllText(Path.Combine(folder, "scenes", "Bench.scene.yaml"), text);
            var assemblies = new[] { ComponentTypeRegistry.PlatformAssembly, Homeroom.Game.GameAssembly.Assembly, typeof(LoadBenchmark).Assembly };
            var root = new ContentRoot(folder);
            var types = new ComponentTypeRegistry(assemblies);
            var loader = new ContentLoader(root, types);

            var problems = loader.CheckScene("Bench");
            if (problems.Count > 0)
            {
                foreach (var p in problems.Take(20)) Console.Error.WriteLine(p);
                return 1;
            }
            var raw = new List<double>();
            var coldParse = new List<double>();
            var coldTotal = new List<double>();
            var coldAlloc = new List<double>();
            var parse = new List<double>();
            var total = new List<double>();
            var alloc = new List<double>();
            using var engine = new Engine();
            for (int i = 0; i < rounds + 3; i++)
            {
                // The YAML parser's own pass over the events: the floor under a cold parse.
                Collect();
                var sw = Stopwatch.StartNew();
                var parser = new YamlDotNet.Core.Parser(new StringReader(text));
                while (parser.MoveNext()) { }
                var rawMs = sw.Elapsed.TotalMilliseconds;

                // Cold: a fresh loader (an empty cache) reads, parses, checks and builds; the code is warm.
                var fresh = new ContentLoader(root, types);
                Collect();
                sw.Restart();
                fresh.ParseOnly("scenes/Bench.scene.yaml");
                var coldParsed = sw.Elapsed.TotalMilliseconds;
                var coldScene = new Scene(engine, "Bench");
                Collect();
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                fresh.BuildNow("Bench", coldScene);
                var coldBuilt = sw.Elapsed.TotalMilliseconds;
                long after = GC.GetAllocatedBytesForCurrentThread();
                if (i == 3) Check(coldScene);

                // Warm: the same scene again with the loader that holds it; only the build is left.
                var scene = new Scene(engine, "Bench");
                Collect();
                long warmBefore = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                var plan = fresh.Compile("Bench");
                var warmParsed = sw.Elapsed.TotalMilliseconds;
                Collect();
                sw.Restart();
                fresh.BuildNow("Bench", scene);
                var warmBuilt = sw.Elapsed.TotalMilliseconds;
                long warmAfter = GC.GetAllocatedBytesForCurrentThread();
                if (fresh.Cache.Hits < 2 || plan.Problems.Count > 0)
                    throw new InvalidOperationException("The repeated load was not served from the cache.");
                if (i == 3) Check(scene);
                if (i < 3) continue;
                raw.Add(rawMs);
                coldParse.Add(coldParsed);
                coldTotal.Add(coldBuilt);
                coldAlloc.Add((after - before) / (1024.0 * 1024.0));
                parse.Add(warmParsed);
                total.Add(warmBuilt);
                // The lookup's allocation is billed too; the collection between is not an allocation.
                alloc.Add((warmAfter - warmBefore) / (1024.0 * 1024.0));
            }
            // A second run: a fresh loader finds the checked plan the first run kept on disk and reads no YAML.
            var plans = Path.Combine(Path.GetDirectoryName(folder)!, "plans");
            new ContentLoader(root, types) { Compiled = new CompiledPlanStore(plans) }.BuildNow("Bench", new Scene(engine, "Bench"));
            var compiledTotal = new List<double>();
            var compiledAlloc = new List<double>();
            for (int i = 0; i < rounds + 3; i++)
            {
                var store = new CompiledPlanStore(plans);
                var second = new ContentLoader(root, types) { Compiled = store };
                var scene = new Scene(engine, "Bench");
                Collect();
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                second.BuildNow("Bench", scene);
                var ms = sw.Elapsed.TotalMilliseconds;
                long after = GC.GetAllocatedBytesForCurrentThread();
                if (store.Loaded != 1) throw new InvalidOperationException("The second run did not read the kept plan.");
                if (i == 3) Check(scene);
                if (i < 3) continue;
                compiledTotal.Add(ms);
                compiledAlloc.Add((after - before) / (1024.0 * 1024.0));
            }
            double coldParseMs = Median(coldParse), coldTotalMs = Median(coldTotal);
            double parseMs = Median(parse), totalMs = Median(total);
            Console.WriteLine($"load.objects={Groups * (ItemsPerGroup + 1)}");
            Console.WriteLine($"load.file_kb={Encoding.UTF8.GetByteCount(text) / 1024}");
            Console.WriteLine($"load.yaml_events_ms={Median(raw):F2}");
            Console.WriteLine($"load.cold_parse_ms={coldParseMs:F2}");
            Console.WriteLine($"load.cold_bind_ms={Math.Max(0, coldTotalMs - coldParseMs):F2}");
            Console.WriteLine($"load.cold_total_ms={coldTotalMs:F2}");
            Console.WriteLine($"load.cold_alloc_mb={Median(coldAlloc):F1}");
            Console.WriteLine($"load.compiled_cold_total_ms={Median(compiledTotal):F2}");
            Console.WriteLine($"load.compiled_cold_alloc_mb={Median(compiledAlloc):F1}");
            Console.WriteLine($"load.compiled_plan_kb={new DirectoryInfo(plans).GetFiles().Sum(f => f.Length) / 1024}");
            // Warm: parse is the cache lookup (the files' lengths and times), bind the build, total both.
            Console.WriteLine($"load.parse_ms={parseMs:F2}");
            Console.WriteLine($"load.bind_ms={Median(total):F2}");
            Console.WriteLine($"load.total_ms={parseMs + totalMs:F2}");
            Console.WriteLine($"load.alloc_mb={Median(alloc):F1}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// `load scene NAME`: one of the game's scenes read the first time in a fresh loader, from its
    /// YAML files and from the plan a first run kept (the checking alone, then with the build), in
    /// alternating rounds.
    /// </summary>
    private static int RunScene(string name, int rounds)
    {
        var content = ContentRoot.FindFolder();
        if (content is null)
        {
            Console.Error.WriteLine("load: no content folder found.");
            return 1;
        }
        var plans = Path.Combine(Path.GetTempPath(), "homeroom-bench-plans-" + Environment.ProcessId);
        try
        {
            var assemblies = new[] { ComponentTypeRegistry.PlatformAssembly, Homeroom.Game.GameAssembly.Assembly };
            var root = new ContentRoot(content);
            var types = new ComponentTypeRegistry(assemblies);
            using var engine = new Engine();
            var first = new ContentLoader(root, types) { Compiled = new CompiledPlanStore(plans) };
            if (first.Compile(name).Problems.Count > 0 || first.Compiled!.Written != 1)
            {
                Console.Error.WriteLine($"load: the scene {name} has problems or was not kept.");
                return 1;
            }
            var yaml = new List<double>();
            var kept = new List<double>();
            var yamlBuild = new List<double>();
            var keptBuild = new List<double>();
            for (int i = 0; i < rounds + 2; i++)
                foreach (bool fromPlan in new[] { false, true })
                {
                    var loader = new ContentLoader(root, types) { Compiled = fromPlan ? new CompiledPlanStore(plans) : null };
                    Collect();
                    var sw = Stopwatch.StartNew();
                    loader.Compile(name);
                    double compiled = sw.Elapsed.TotalMilliseconds;
                    var loader2 = new ContentLoader(root, types) { Compiled = fromPlan ? new CompiledPlanStore(plans) : null };
                    Collect();
                    sw.Restart();
                    loader2.BuildNow(name, new Scene(engine, name));
                    double built = sw.Elapsed.TotalMilliseconds;
                    if (fromPlan && loader.Compiled!.Loaded != 1) throw new InvalidOperationException("The kept plan was not read.");
                    if (i < 2) continue;
                    (fromPlan ? kept : yaml).Add(compiled);
                    (fromPlan ? keptBuild : yamlBuild).Add(built);
                }
            var key = name.Replace('/', '_');
            Console.WriteLine($"load.{key}.yaml_check_ms={Median(yaml):F2}");
            Console.WriteLine($"load.{key}.kept_check_ms={Median(kept):F2}");
            Console.WriteLine($"load.{key}.yaml_build_ms={Median(yamlBuild):F2}");
            Console.WriteLine($"load.{key}.kept_build_ms={Median(keptBuild):F2}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(plans, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void Check(Scene scene)
    {
        int objects = scene.AllObjects().Count();
        int components = scene.AllObjects().Sum(o => o.Components.Count);
        if (objects != Groups * (ItemsPerGroup + 1) || components != 2 * objects)
            throw new InvalidOperationException($"The bench scene built {objects} objects and {components} components.");
        var item = scene.Find("/Group7/Item3")!.GetComponent<BenchLink>()!;
        if (!ReferenceEquals(item.previous, scene.Find("/Group7/Item2")) || item.button is null || item.button.onClick.DesignerActions.Count != 2)
            throw new InvalidOperationException("The bench scene's references were not bound.");
    }

    /// <summary>Each measured step starts from a collected heap, so one step's garbage is not billed to the next.</summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Groups of items; each item has a button whose actions reach its neighbours and a component with references.</summary>
    public static string GenerateScene()
    {
        var sb = new StringBuilder(2 * 1024 * 1024);
        sb.Append("format: 1\nobjects:\n");
        for (int g = 0; g < Groups; g++)
        {
            sb.Append("  - name: Group").Append(g).Append('\n');
            sb.Append("    transform: { position: [").Append(g).Append(", 0, 0] }\n");
            sb.Append("    components:\n");
            sb.Append("      Image: { sprite: rounded, color: \"#336699\" }\n");
            sb.Append("      BenchLink:\n        value: ").Append(g).Append("\n        first: ./Item0\n");
            sb.Append("    children:\n");
            for (int i = 0; i < ItemsPerGroup; i++)
            {
                int prev = i == 0 ? ItemsPerGroup - 1 : i - 1;
                sb.Append("      - name: Item").Append(i).Append('\n');
                sb.Append("        transform: { position: [0, ").Append(i).Append(", 0] }\n");
                sb.Append("        components:\n");
                sb.Append("          Button:\n");
                sb.Append("            onClick:\n");
                sb.Append("              - { target: ../Item").Append(prev).Append(", type: BenchLink, operation: Add, int: ").Append(i).Append(" }\n");
                sb.Append("              - { target: /Group").Append((g + 1) % Groups).Append(", operation: SetActive, bool: true }\n");
                sb.Append("          BenchLink:\n");
                sb.Append("            value: ").Append(i).Append('\n');
                sb.Append("            previous: ../Item").Append(prev).Append('\n');
                sb.Append("            group: ..\n");
                sb.Append("            button: .\n");
                sb.Append("            weights: [1, 2.5, 3]\n");
            }
        }
        return sb.ToString();
    }
}

/// <summary>A component of the benchmark scene: a value, references of each kind and an operation.</summary>
public sealed class BenchLink : Component
{
    public int value;
    public SceneObject? previous;
    public SceneObject? first;
    public Transform? group;
    public Button? button;
    public float[] weights = Array.Empty<float>();

    public void Add(int amount) => value += amount;
}

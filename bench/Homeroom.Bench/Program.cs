using Homeroom.Bench;

// Benchmarks print key=value lines, the figures last. Run in Release:
//   dotnet run -c Release --project bench/Homeroom.Bench -- NAME
var benchmarks = new Dictionary<string, Func<string[], int>>(StringComparer.Ordinal)
{
    ["frame"] = FrameBenchmark.Run,
    ["animation"] = AnimationBenchmark.Run,
    ["physics"] = PhysicsBenchmark.Run,
    ["load"] = LoadBenchmark.Run,
    ["render"] = a => a.Length > 0 && a[0] == "level" ? LevelBenchmark.RunRender(a[1..]) : RenderBenchmark.Run(a),
    ["level"] = LevelBenchmark.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Homeroom.Bench NAME [ARGS]   (NAME: {string.Join(", ", benchmarks.Keys)})");
    return 2;
}
return run(args[1..]);

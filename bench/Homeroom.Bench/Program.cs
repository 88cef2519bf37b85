using Homeroom.Bench;

if (args.Length > 0 && args[0] == "render") return RenderBenchmark.Run(args[1..]);
Console.WriteLine("usage: Homeroom.Bench NAME (render)");
return 1;

if (args.Length > 0 && args[0] == "load") return Homeroom.Bench.LoadBenchmark.Run(args[1..]);
Console.WriteLine("usage: Homeroom.Bench NAME (load)");
return 1;

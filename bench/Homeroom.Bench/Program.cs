if (args.Length > 0 && args[0] == "physics") return Homeroom.Bench.PhysicsBenchmark.Run(args[1..]);
Console.WriteLine("usage: Homeroom.Bench NAME");
return 1;

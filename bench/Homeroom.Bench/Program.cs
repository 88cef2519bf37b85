Console.WriteLine("usage: Homeroom.Bench NAME");
return 1;

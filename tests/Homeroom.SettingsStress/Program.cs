using System.Globalization;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;

// Usage: Homeroom.SettingsStress <data folder>
//
// Saves one generation of progress after another until the process is killed. Generation g holds
// "generation" = g and the keys k0 .. k(n-1), n = 5 + g % 40, each = g, plus a key that needs
// escaping, so successive files differ in size as well as content. "ready" goes to standard output
// once the first generation is on disk.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Homeroom.SettingsStress <data folder>");
    return 64;
}

var log = new DebugLog();
log.AddSink(new ConsoleLogSink());
using var store = SettingsFiles.Open(args[0], log);
if (!store.IsWritable) return 3;

int generation = store.GetInt(StressKeys.Generation);
bool ready = false;
while (true)
{
    generation++;
    store.DeleteAll();
    store.SetInt(StressKeys.Generation, generation);
    store.SetInt(StressKeys.Escaped, generation);
    int count = StressKeys.CountFor(generation);
    for (int i = 0; i < count; i++) store.SetInt(StressKeys.Key(i), generation);
    store.Flush();
    if (!ready)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        ready = true;
    }
}

/// <summary>The keys of one generation; the crash test checks a loaded file against them.</summary>
public static class StressKeys
{
    public const string Generation = "generation";
    public const string Escaped = "odd key=%\n";

    public static int CountFor(int generation) => 5 + generation % 40;

    public static string Key(int i) => "k" + i.ToString(CultureInfo.InvariantCulture);
}

using Homeroom.Game.Autoplay;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Logging;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// A play-through run headless on a fresh engine whose progress is set as a data folder would hold
/// it, with the moments it raised and a report for the test's output.
/// </summary>
internal sealed class SchoolDayRun : IDisposable
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    public readonly HeadlessHost Host = new(1f / 60f);
    public readonly AutoplayRunner Runner;
    public readonly List<string> Moments = new();

    public SchoolDayRun(string script, int unlockedLevel, int cash)
    {
        Host.Engine.Settings.SetInt("UnlockedLevel", unlockedLevel);
        Host.Engine.Settings.SetInt("Cash", cash);
        ContentSceneSource.AddTo(Host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        Runner = new AutoplayRunner(Host.Engine, AutoplayScript.Create(script)!);
        Runner.Moment += Moments.Add;
        Host.Load(Runner.Script.StartScene);
        for (int frame = 0; frame < 60 * 60 * 10 && !Runner.IsFinished; frame++)
        {
            Runner.BeforeFrame();
            if (!Runner.IsFinished) Host.Frame();
        }
    }

    public IEnumerable<LogEntry> Errors => Host.Memory.Entries.Where(e => e.Level >= LogLevel.Error);

    public string Report => string.Join("\n", Runner.Report().Concat(Host.Memory.Entries.Where(e => e.Message.StartsWith("Autoplay") || e.Level >= LogLevel.Error).Select(e => e.Message)));

    public void Dispose() => Host.Dispose();
}

using System.Globalization;
using Homeroom.Game.Flow;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Game.Sandbox;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Monkey;

/// <summary>
/// Random input on every scene of the game, and on the gameplay scene at every day. The frames a
/// scene gets come from HOMEROOM_MONKEY_FRAMES (a small number by default, for CI), and the seed
/// from HOMEROOM_MONKEY_SEED (by default one fixed per scene, so a failure repeats). A failure
/// names the scene, the seed, the frame, what broke and the inputs that led there.
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    private const int DefaultFrames = 2000;

    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    private static string Root => ContentRoot.FindFolder() ?? throw new InvalidOperationException("No content folder found above the test run.");

    /// <summary>Every content scene, the movement sandbox, and the gameplay scene at days 1 to 10.</summary>
    public static TheoryData<string, int> Scenes()
    {
        var data = new TheoryData<string, int>();
        var loader = new ContentLoader(new ContentRoot(Root), Assemblies);
        foreach (var name in loader.SceneNames())
            if (name != "GamePlay") data.Add(name, 0);
        data.Add(MovementSandbox.SceneName, 0);
        for (int day = 1; day <= GameManager.LastLevel + 1; day++) data.Add("GamePlay", day);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_input_never_breaks_the_scene(string scene, int day)
    {
        long frames = EnvironmentNumber("HOMEROOM_MONKEY_FRAMES") ?? DefaultFrames;
        int seed = (int)(EnvironmentNumber("HOMEROOM_MONKEY_SEED") ?? StableSeed($"{scene}#{day}"));
        string what = day > 0 ? $"{scene} at day {day}" : scene;

        using var host = new HeadlessHost();
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Engine.Scenes.Register(MovementSandbox.SceneName, s => MovementSandbox.Build(s));
        if (day > 0)
        {
            // The level selection writes the day chosen; the gameplay scene plays it.
            PlayerPrefsManager.ActivityPref = day - 1;
            PlayerPrefsManager.UnlockedActivityPref = day - 1;
        }
        host.Load(scene);

        var monkey = new Monkey(host, seed);
        var broken = monkey.Run(frames);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey: {what}, seed {seed}, {monkey.Frames} frames, slowest {monkey.SlowestFrame * 1000:0} ms (loading {monkey.SlowestLoadFrame * 1000:0} ms), reached {string.Join(" > ", monkey.ScenesSeen)}"));
        if (broken is null) return;
        Assert.Fail($"""
            Random input broke {what} (seed {seed}, frame {monkey.Frames} of {frames}):
            {broken}
            The last inputs:
            {monkey.Recent}
            Run it again with HOMEROOM_MONKEY_SEED={seed} HOMEROOM_MONKEY_FRAMES={frames} dotnet test tests/Homeroom.Game.Tests --filter "FullyQualifiedName~MonkeyTests"
            """);
    }

    private static long? EnvironmentNumber(string name)
    {
        var text = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) || value < 0)
            throw new ArgumentException($"{name}=\"{text}\" is not a whole number of 0 or more.");
        return value;
    }

    // The same number for the same text in every process (string.GetHashCode is randomised per run).
    private static int StableSeed(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        return (int)(hash & 0x7FFFFFFF);
    }
}

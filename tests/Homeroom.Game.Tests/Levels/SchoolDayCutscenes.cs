using System.Numerics;
using Homeroom.Game.Cutscenes;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.Speech;
using Homeroom.Platform.Timeline;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// A school day's gameplay scene with its opening cutscene playing, for the days' cutscene tests:
/// plays any of its cutscenes, records the lines spoken and typed while it plays, and tells cutscene
/// mode from gameplay mode.
/// </summary>
internal sealed class SchoolDayCutscenes : IDisposable
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    public readonly RecordingSpeechService Speech = new(DialogueManager.WomanVoice, DialogueManager.ManVoice);
    public readonly HeadlessHost Host;
    public readonly string Day;

    public SchoolDayCutscenes(int level, int? cash = null)
    {
        Day = $"/Activities/Day {level + 1}";
        Host = new HeadlessHost(0.02f, new EngineOptions { Speech = Speech });
        Host.Engine.Settings.SetInt("CurrentLevel", level);
        Host.Engine.Settings.SetInt("UnlockedLevel", level);
        if (cash is { } c) Host.Engine.Settings.SetInt("Cash", c);
        ContentSceneSource.AddTo(Host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        Host.Load("GamePlay");
        Assert.True(Host.RunUntil(() => Director.State == TimelineState.Playing, 120));
    }

    public TimelinePlayer Director => Host.Get<TimelinePlayer>("/Cutscenes");

    public SceneObject Teacher => Host.Find("/Teacher");

    public Transform CutsceneTeacher => Host.Find(Day + "/Cutscene Teacher").Transform;

    public Camera? Viewing => RenderWorld.Of(Host.Scene).MainCamera;

    public bool CutsceneMode => Host.Find("/CutsceneCamera").ActiveSelf && !Teacher.ActiveSelf && Host.Find("/Canvas/CutsceneSkip").ActiveSelf;

    public bool GameplayMode => !Host.Find("/CutsceneCamera").ActiveSelf && Teacher.ActiveSelf && !Host.Find("/Canvas/CutsceneSkip").ActiveSelf;

    public bool PanelOpen => Host.Get<Animator>("/Canvas/DialoguePanel").GetBool(DialogueManager.OpenParameter);

    public string PanelText => Host.Get<Platform.UI.TextLabel>("/Canvas/DialoguePanel/Text").Text;

    /// <summary>Plays <paramref name="cutscene"/>: the opening as it runs, a later one after skipping the opening and closing its task.</summary>
    public void Play(int cutscene, int opening)
    {
        if (cutscene != opening)
        {
            Host.Click("/Canvas/CutsceneSkip");
            Assert.True(Host.RunUntil(() => Host.Find("/Canvas/Task").ActiveSelf, 60));
            Host.Click("/Canvas/Task/Card/OK");
            Assert.True(GameplayMode);
            TimelineManager.Instance!.PlayFromTimelines(cutscene);
        }
        Assert.Equal(TimelineState.Playing, Director.State);
        Speech.Spoken.Clear();
    }

    /// <summary>
    /// Plays the running cutscene to its end, checking cutscene mode on every frame; returns the lines
    /// the panel showed in order and how many times the cutscene camera cut to a new shot.
    /// </summary>
    public (List<string> Lines, int Cuts) Watch(string[] expected)
    {
        var shown = new List<string>();
        var camera = Host.Find("/CutsceneCamera").Transform;
        var last = camera.Position;
        int cuts = 0;
        Assert.InRange(Director.Duration, 6f, 20f);
        while (Director.State == TimelineState.Playing)
        {
            Assert.True(CutsceneMode, $"cutscene mode at {Director.Time:0.00} s");
            Assert.True(Host.Find(Day + "/Cutscene Teacher").ActiveSelf);
            if (PanelOpen && expected.Contains(PanelText) && (shown.Count == 0 || shown[^1] != PanelText)) shown.Add(PanelText);
            Host.Frame();
            if (Vector3.Distance(camera.Position, last) > 1f) cuts++;
            last = camera.Position;
        }
        return (shown, cuts);
    }

    /// <summary>The player stands where the cutscene left the teacher, turned as she was.</summary>
    public void AssertPlayerWhereTheTeacherStood()
    {
        var teacher = CutsceneTeacher;
        Assert.True(Vector3.Distance(teacher.Position, Teacher.Transform.Position) < 0.05f, $"player at {Teacher.Transform.Position}, teacher at {teacher.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(teacher.Rotation, Teacher.Transform.Rotation)) > 0.999f);
    }

    public void Dispose() => Host.Dispose();
}

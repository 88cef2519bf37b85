/*
 * Loads each scene file at several window sizes and compares the rectangles its widgets end up
 * with. The test checks the bare screen first and then opens the listed panels one at a time. For
 * each of these, Check gathers the widgets through the recursive Collect and tests them against
 * the canvas bounds and against one another. Findings go into one shared list, so a failing case
 * reports all its problems together.
 */
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Flow;

/// <summary>
/// Every menu and every panel of a day laid out at the window shapes players have, from 4:3 to 21:9:
/// no button, toggle, slider or field overlaps another of the same screen or panel, and none leaves the window.
/// </summary>
public class MenuLayoutTests
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    public static readonly TheoryData<string, int, int> Cases = Build();

    /// <summary>
    /// Five scenes at four window sizes make 20 cases. The method uses only local values, so the
    /// order in which the static fields are initialised doesn't affect it.
    /// </summary>
    private static TheoryData<string, int, int> Build()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "MainMenu", "LevelSelection", "CharacterSelection", "Credits", "GamePlay" })
            foreach (var (w, h) in new[] { (640, 480), (1280, 720), (1280, 400), (2560, 1080) })
                data.Add(scene, w, h);
        return data;
    }

    /// <summary>The panels that open over a screen, each checked on its own.</summary>
    private static readonly Dictionary<string, string[]> Panels = new()
    {
        ["MainMenu"] = new[] { "/Canvas/Quit Question" },
        ["GamePlay"] = new[] { "/Canvas/Task", "/Canvas/Pause", "/Canvas/SkipPanel", "/Canvas/Fail", "/Canvas/Win" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_widget_overlaps_another_or_leaves_the_window(string sceneName, int width, int height)
    {
        using var host = new HeadlessHost(1f / 30f);
        // With 9 unlocked, every level is open when the scenes start.
        host.Engine.Settings.SetInt("UnlockedLevel", 9);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        // The size is set before the load, so the scene is laid out for this window from its first
        // frame.
        host.Pointer.ScreenSize = new Vector2(width, height);
        host.Load(sceneName);
        host.Frames(5);
        var problems = new List<string>();
        Check(host, "the screen", problems);
        // A scene without an entry in the table gets an empty list, and only its bare screen is
        // checked.
        foreach (var path in Panels.GetValueOrDefault(sceneName, Array.Empty<string>()))
        {
            var panel = host.Find(path);
            // The panel is switched on directly, without the click that normally opens it, and
            // needs a frame to be laid out. It is switched off again so that it doesn't lie over
            // the next one.
            panel.SetActive(true);
            host.Frame();
            Check(host, path, problems, panel);
            panel.SetActive(false);
        }
        Assert.True(problems.Count == 0, $"{sceneName} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Without a panel the whole screen is checked, leaving out its panels. With one, only the
    /// widgets inside it count.
    /// </summary>
    private static void Check(HeadlessHost host, string what, List<string> problems, SceneObject? panel = null)
    {
        var widgets = new List<(string Name, UiRect Rect)>();
        Canvas? canvas = null;
        foreach (var c in UiWorld.Of(host.Scene).Canvases)
        {
            // Widgets are gathered from every canvas, but the bounds come from the first.
            canvas ??= c;
            Collect(c.SceneObject, panel, widgets, inPanel: panel is null);
        }
        if (canvas is null) return;
        var bounds = new UiRect(0, 0, canvas.Size.X, canvas.Size.Y);
        for (int i = 0; i < widgets.Count; i++)
        {
            var (name, r) = widgets[i];
            // Half a unit of tolerance absorbs rounding: with a right bound of 1280, an edge at
            // 1280.4 passes and one at 1280.6 is reported.
            if (r.X < bounds.X - 0.5f || r.Y < bounds.Y - 0.5f || r.Right > bounds.Right + 0.5f || r.Bottom > bounds.Bottom + 0.5f)
                problems.Add($"{what}: {name} {r} leaves the window {bounds}");
            // Starting after i compares each pair once and no widget with itself.
            for (int j = i + 1; j < widgets.Count; j++)
            {
                var (other, o) = widgets[j];
                // Two rectangles overlap only if they share more than half a unit on both axes. If
                // one ends at x 100, a neighbour starting at 100 merely touches it, while one
                // starting at 99 overlaps if their heights meet too.
                if (r.X < o.Right - 0.5f && o.X < r.Right - 0.5f && r.Y < o.Bottom - 0.5f && o.Y < r.Bottom - 0.5f)
                    problems.Add($"{what}: {name} {r} overlaps {other} {o}");
            }
        }
    }

    /// <summary>The visible widgets of the screen (outside every panel) or of one panel.</summary>
    private static void Collect(SceneObject obj, SceneObject? panel, List<(string, UiRect)> into, bool inPanel)
    {
        // An inactive object hides its whole branch, so its children aren't visited.
        if (!obj.ActiveSelf) return;
        // The flag is passed down by value, so it holds for the panel and its descendants but not
        // for its siblings.
        if (ReferenceEquals(obj, panel)) inPanel = true;
        // A panel is checked on its own, not with the screen under it.
        else if (panel is null && obj.GetComponent<FocusScope>() is not null && obj.GetComponent<Canvas>() is null) return;
        // Widgets that are disabled or faded to almost nothing are left out, since they may share
        // their place with a visible one.
        if (inPanel && obj.GetComponent<Selectable>() is { Enabled: true } && CanvasGroup.EffectiveAlpha(obj) > 0.01f)
            into.Add((obj.Name, Canvas.RectOf(obj)));
        foreach (var child in obj.Children) Collect(child, panel, into, inPanel);
    }
}

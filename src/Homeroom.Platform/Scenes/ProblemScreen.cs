using System.Numerics;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Scenes;

/// <summary>
/// The screen the game falls back on when there is no scene to stay in: it names the scene that
/// could not be loaded, lists the problems, and offers Retry or Main menu, and Quit. It is built in
/// code, so it shows even when every content file is broken.
/// </summary>
public sealed class ProblemScreen : Component
{
    public const string SceneName = "Problem";

    /// <summary>Problems listed on the screen; the rest are counted (the log has them all).</summary>
    public const int MaxListed = 11;

    // Room for a problem wrapped onto two lines.
    private const float RowHeight = 36;

    private static readonly Color Backdrop = new(0.1f, 0.06f, 0.07f);
    private static readonly Color PanelColor = new(0.18f, 0.08f, 0.09f, 0.96f);
    private static readonly Color ButtonColor = new(0.23f, 0.51f, 0.96f);
    private static readonly Color QuitColor = new(0.42f, 0.42f, 0.46f);

    public TextLabel? Title;

    /// <summary>One label a problem, top down (a label draws its text centred in its box).</summary>
    public List<TextLabel> Rows = new();

    /// <summary>The scene to load on Retry or Main menu.</summary>
    public string Next = "";

    public ProblemChoice Choice;

    public IReadOnlyList<string> Problems { get; private set; } = Array.Empty<string>();

    /// <summary>The lines on the screen: the first problems, then how many more there are.</summary>
    public IReadOnlyList<string> Listed { get; private set; } = Array.Empty<string>();

    /// <summary>The problems on show when the running scene is the problem screen; none otherwise.</summary>
    public static ProblemScreen? Showing(Engine engine)
        => engine.ActiveScene is { Name: SceneName } scene ? scene.FindComponent<ProblemScreen>() : null;

    /// <summary>Shows the problems of a scene that could not be loaded (again, after a retry).</summary>
    public void Show(string sceneName, IReadOnlyList<string> problems)
    {
        Problems = problems;
        if (Title is not null) Title.text = $"\"{sceneName}\" could not be loaded";
        var lines = new List<string>();
        for (int i = 0; i < problems.Count && i < MaxListed; i++) lines.Add(problems[i]);
        if (problems.Count > MaxListed) lines.Add($"... and {problems.Count - MaxListed} more (see the log)");
        if (lines.Count == 0) lines.Add("No reason was given (see the log).");
        Listed = lines;
        for (int i = 0; i < Rows.Count; i++)
        {
            Rows[i].text = i < lines.Count ? lines[i] : "";
            Rows[i].SceneObject.SetActive(i < lines.Count);
        }
    }

    public void Retry() => Engine.Scenes.Load(Next);

    public void Quit() => Engine.Quit();

    /// <summary>Builds the screen into an empty scene.</summary>
    internal static ProblemScreen Build(Scene scene, string failedScene, IReadOnlyList<string> problems, ProblemChoice choice, string next)
    {
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>().sortingOrder = 1000;
        var back = canvasObj.CreateChild("Backdrop");
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().color = Backdrop;

        var panel = canvasObj.CreateChild("Problem");
        panel.AddComponent<RectTransform>().Stretch(60, 48, 60, 48);
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = PanelColor;
        panelImage.cornerRadius = 18;
        var screen = panel.AddComponent<ProblemScreen>();
        screen.Next = next;
        screen.Choice = choice;

        screen.Title = Label(panel, "Title", 32, new Color(1f, 0.84f, 0.8f));
        screen.Title.SceneObject.GetComponent<RectTransform>()!.At(Vector2.Zero, new Vector2(32, 24), new Vector2(1096, 44));
        var note = Label(panel, "Note", 18, new Color(0.92f, 0.86f, 0.86f));
        note.text = choice == ProblemChoice.Retry
            ? "Mend the files below and press Retry: they are read again."
            : "The scene you were in had already closed. The main menu may still work.";
        note.SceneObject.GetComponent<RectTransform>()!.At(Vector2.Zero, new Vector2(32, 72), new Vector2(1096, 28));
        var list = panel.CreateChild("List");
        list.AddComponent<RectTransform>().Stretch(32, 116, 32, 96);
        for (int i = 0; i <= MaxListed; i++)
        {
            var row = Label(list, $"Row {i}", 16, Color.White);
            row.SceneObject.GetComponent<RectTransform>()!.At(Vector2.Zero, new Vector2(0, i * RowHeight), new Vector2(1096, RowHeight));
            screen.Rows.Add(row);
        }

        var primary = ButtonAt(panel, choice == ProblemChoice.Retry ? "Retry" : "MainMenu", choice == ProblemChoice.Retry ? "Retry" : "Main menu", new Vector2(-124, -24), ButtonColor);
        primary.input = Input.PlayerInput.Confirm;
        primary.onClick.AddListener(screen.Retry);
        var quit = ButtonAt(panel, "Quit", "Quit", new Vector2(124, -24), QuitColor);
        quit.onClick.AddListener(screen.Quit);

        screen.Show(failedScene, problems);
        return screen;
    }

    private static TextLabel Label(SceneObject parent, string name, float size, Color color)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Stretch();
        var l = o.AddComponent<TextLabel>();
        l.fontSize = size;
        l.color = color;
        l.outline = false;
        l.wrap = true;
        return l;
    }

    private static Button ButtonAt(SceneObject parent, string name, string text, Vector2 offset, Color color)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), offset, new Vector2(200, 56), new Vector2(0.5f, 1f));
        var image = o.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = 14;
        var button = o.AddComponent<Button>();
        var label = Label(o, "Text", 24, Color.White);
        label.text = text;
        label.alignment = TextLabel.Alignment.Center;
        return button;
    }
}

namespace Homeroom.Platform.Content;

/// <summary>
/// The problems found while reading content, each as <c>file:line:column: message</c>. The same
/// problem reported twice (a prefab instanced many times) is kept once.
/// </summary>
public sealed class ContentProblems
{
    private readonly List<(string File, int Line, int Column, string Text)> items = new();
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly List<(string File, int Line, int Column, string Text)> warnings = new();

    public int Count => items.Count;

    public bool Any => items.Count > 0;

    public void Add(string file, int line, int column, string message)
    {
        var text = $"{file}:{line}:{column}: {message}";
        if (seen.Add(text)) items.Add((file, line, column, text));
    }

    public void Add(ContentNode at, string message) => Add(at.File, at.Line, at.Column, message);

    /// <summary>A problem of a whole file (it is missing, too large): reported at line 1, column 1.</summary>
    public void AddForFile(string file, string message) => Add(file, 1, 1, message);

    /// <summary>
    /// Something that loads and works but should be written otherwise (a path that breaks when the
    /// file moves); <c>file:line:column: warning: message</c>. Warnings never stop a scene.
    /// </summary>
    public void Warn(ContentNode at, string message)
    {
        var text = $"{at.File}:{at.Line}:{at.Column}: warning: {message}";
        if (seen.Add(text)) warnings.Add((at.File, at.Line, at.Column, text));
    }

    public int WarningCount => warnings.Count;

    /// <summary>Copies the problems and warnings of another list (an asset's own problems into a scene's).</summary>
    public void AddFrom(ContentProblems other)
    {
        foreach (var p in other.items)
            if (seen.Add(p.Text)) items.Add(p);
        foreach (var w in other.warnings)
            if (seen.Add(w.Text)) warnings.Add(w);
    }

    /// <summary>The problems in file order, then line and column.</summary>
    public IReadOnlyList<string> ToList() => Sorted(items);

    /// <summary>The warnings in file order, then line and column.</summary>
    public IReadOnlyList<string> WarningList() => Sorted(warnings);

    private static IReadOnlyList<string> Sorted(List<(string File, int Line, int Column, string Text)> items)
    {
        if (items.Count == 0) return Array.Empty<string>();
        var sorted = new List<(string File, int Line, int Column, string Text)>(items);
        sorted.Sort((a, b) =>
        {
            int c = string.CompareOrdinal(a.File, b.File);
            if (c != 0) return c;
            c = a.Line.CompareTo(b.Line);
            return c != 0 ? c : a.Column.CompareTo(b.Column);
        });
        var texts = new string[sorted.Count];
        for (int i = 0; i < texts.Length; i++) texts[i] = sorted[i].Text;
        return texts;
    }
}

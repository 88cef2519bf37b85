namespace Homeroom.Platform.Content;

/// <summary>A compiled scene: its objects in build order (parents first) and every problem found.</summary>
internal sealed class ScenePlan(PlannedObject[] objects, ContentProblems problems, int treeFields)
{
    private IReadOnlyList<string>? list;

    public PlannedObject[] Objects { get; } = objects;

    public ContentProblems ProblemSet { get; } = problems;

    /// <summary>The problems as <c>file:line:column: message</c> lines, in file order.</summary>
    public IReadOnlyList<string> Problems => list ??= ProblemSet.ToList();

    /// <summary>How many field values need the finished tree (references, action lists).</summary>
    public int TreeFields { get; } = treeFields;
}

namespace Homeroom.Platform.Content;

/// <summary>The fixed limits every content file is read under; past them a file is refused, never half-read.</summary>
public static class ContentLimits
{
    /// <summary>The largest file read (4 MiB).</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>The deepest nesting of YAML nodes in a file, and of objects in a scene.</summary>
    public const int MaxDepth = 64;

    /// <summary>The most nodes a scene may stand for once aliases, prefabs and includes are expanded.</summary>
    public const long NodeBudget = 1_000_000;
}

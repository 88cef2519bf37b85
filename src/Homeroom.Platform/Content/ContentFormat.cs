namespace Homeroom.Platform.Content;

/// <summary>The format version every content file starts with (<c>format: 1</c>).</summary>
public static class ContentFormat
{
    public const int Version = 1;

    /// <summary>Checks that the root is a mapping with a supported <c>format</c>; false (with problems) when not.</summary>
    public static bool Check(ContentNode root, ContentProblems problems, string what)
    {
        if (!root.IsMapping)
        {
            problems.Add(root, $"{what} must be a mapping starting with \"format: {Version}\", found {root.Describe()}");
            return false;
        }
        var format = root.Get("format");
        if (format is null)
        {
            problems.Add(root, $"{what} needs \"format: {Version}\"");
            return false;
        }
        if (!format.IsScalar || format.Value != Version.ToString())
        {
            problems.Add(format, $"unsupported format {format.Describe()}; this game reads format {Version}");
            return false;
        }
        return true;
    }
}

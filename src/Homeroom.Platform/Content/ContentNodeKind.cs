namespace Homeroom.Platform.Content;

/// <summary>The shape of a node read from a content file.</summary>
public enum ContentNodeKind
{
    Scalar,
    Sequence,
    Mapping,
}

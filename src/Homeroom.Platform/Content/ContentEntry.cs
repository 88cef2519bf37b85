namespace Homeroom.Platform.Content;

/// <summary>One key and its value in a mapping node.</summary>
public readonly record struct ContentEntry(ContentNode Key, ContentNode Value)
{
    public string Name => Key.Value ?? "";
}

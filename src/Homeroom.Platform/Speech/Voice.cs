namespace Homeroom.Platform.Speech;

/// <summary>A voice of the speech facility, found by name.</summary>
public sealed record Voice(string Name, string BackendId);

using System.Reflection;

namespace Homeroom.Platform.Content;

/// <summary>What a content check found: problems (the content does not load) and warnings (it loads, but should be written otherwise).</summary>
public sealed record ContentReport(IReadOnlyList<string> Problems, IReadOnlyList<string> Warnings);

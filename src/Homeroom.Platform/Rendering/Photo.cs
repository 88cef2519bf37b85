using Homeroom.Platform.UI;

namespace Homeroom.Platform.Rendering;

/// <summary>A picture the in-game camera took: the sprite that shows it and the file it was saved to.</summary>
public sealed record Photo(Sprite Sprite, string Path, string Title);

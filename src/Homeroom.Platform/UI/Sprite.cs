
namespace Homeroom.Platform.UI;

/// <summary>A named picture: a built-in vector icon or an image file; drawn by the window.</summary>
public sealed class Sprite
{
    public Sprite(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}

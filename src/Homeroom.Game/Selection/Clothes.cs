using Homeroom.Platform;

namespace Homeroom.Game.Selection;

/// <summary>Switches one set of objects (an outfit, a set of props) for another on request.</summary>
public class Clothes : Component
{
    /// <summary>Shown by the request.</summary>
    public SceneObject?[] ClothesActive = Array.Empty<SceneObject?>();

    /// <summary>Hidden by the request, after the others are shown: an object in both lists ends hidden.</summary>
    public SceneObject?[] ClothesFalse = Array.Empty<SceneObject?>();

    public void ClothesActiveFalse()
    {
        foreach (var o in ClothesActive)
        {
            if (o is null) return;
            o.SetActive(true);
        }
        foreach (var o in ClothesFalse)
        {
            if (o is null) return;
            o.SetActive(false);
        }
    }
}

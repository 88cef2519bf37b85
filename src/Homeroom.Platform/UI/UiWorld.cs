/*
 * Keeps a scene's canvases in a list ordered by sortingOrder, with ties going to the one added
 * first. Add inserts in place, but changing sortingOrder on a listed canvas leaves the list out of
 * order until Sort runs.
 */
namespace Homeroom.Platform.UI;

/// <summary>The active canvases of one scene, in draw order.</summary>
public sealed class UiWorld
{
    private readonly List<Canvas> canvases = new();
    private long activations;

    /// <summary>Active canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public static UiWorld Of(Scene scene) => scene.GetService(static _ => new UiWorld());

    internal static UiWorld? Of(Component c) => c.SceneObject.Scene is { } s ? Of(s) : null;

    internal void Add(Canvas c)
    {
        c.ActivationOrder = activations++;
        // Searches from the front-most canvas backwards: with orders 0, 5, 5 a new 0 lands at
        // index 1 and a new 5 at the end.
        int i = canvases.Count;
        while (i > 0 && Later(canvases[i - 1], c)) i--;
        canvases.Insert(i, c);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    /// <summary>Re-sorts after a sorting order changed.</summary>
    public void Sort() => canvases.Sort(static (a, b) => Later(a, b) ? 1 : Later(b, a) ? -1 : 0);

    private static bool Later(Canvas a, Canvas b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.ActivationOrder > b.ActivationOrder;
}

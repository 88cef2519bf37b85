using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Guidance;

/// <summary>
/// Puts a panel in one place while an object is shown and in another while it is not: the dialogue
/// panel sits low under a cutscene (where shots keep clear of it) and high in play, clear of the
/// floor ahead of the player where markers and trails lie.
/// </summary>
public class PanelPlacement : Component
{
    /// <summary>The object whose showing decides (the cutscene camera).</summary>
    public SceneObject? whileShown;

    public Vector2 shownAnchor = new(0.5f, 1f);
    public Vector2 shownPosition = new(0, -24);
    public Vector2 hiddenAnchor = new(0.5f, 0f);
    public Vector2 hiddenPosition = new(0, 96);

    private RectTransform? rect;
    private int placed = -1;

    protected override void OnActivate()
    {
        rect = GetComponent<RectTransform>();
        placed = -1;
        Place();
    }

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        if (rect is null) return;
        int now = whileShown is { ActiveInHierarchy: true } ? 1 : 0;
        if (now == placed) return;
        placed = now;
        var anchor = now == 1 ? shownAnchor : hiddenAnchor;
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.anchoredPosition = now == 1 ? shownPosition : hiddenPosition;
    }
}

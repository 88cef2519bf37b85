using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Flow;

/// <summary>
/// The credits: rolls <see cref="roll"/> up the screen at <see cref="speed"/> canvas units a second
/// of unscaled time, from just below the screen until its last line has left the top, then runs
/// <see cref="Finished"/> once. <see cref="Skip"/> ends it at once (the same list runs). The roll is
/// anchored to the bottom edge with its pivot at its top, so it starts just out of sight at any
/// window shape.
/// </summary>
public class CreditsRoll : Component
{
    /// <summary>The column of lines that rolls; its height is its rect's.</summary>
    public RectTransform? roll;

    public float speed = 70f;

    /// <summary>Runs when the roll is over or skipped.</summary>
    public ActionList Finished = new();

    private float travelled;
    private bool done;

    /// <summary>Whether the roll has ended.</summary>
    public bool IsDone => done;

    protected override void OnActivate()
    {
        travelled = 0;
        done = false;
        Place();
    }

    protected override void OnUpdate()
    {
        if (done || roll is null) return;
        travelled += speed * Time.UnscaledDeltaTime;
        Place();
        // A canvas is at most about 1.4 reference heights tall (a 4:3 window and taller).
        if (travelled >= roll.sizeDelta.Y + Canvas.ReferenceSize.Y * 1.4f) Skip();
    }

    /// <summary>Ends the roll now and runs <see cref="Finished"/> (once).</summary>
    public void Skip()
    {
        if (done) return;
        done = true;
        Finished.Invoke();
    }

    // The column's top starts at the bottom edge of the canvas and moves up.
    private void Place()
    {
        if (roll is null) return;
        roll.anchoredPosition = new Vector2(roll.anchoredPosition.X, -travelled);
    }
}

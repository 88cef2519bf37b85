using Homeroom.Game.Cameras;
using Homeroom.Game.Flow;
using Homeroom.Platform;

namespace Homeroom.Game.Selection;

/// <summary>
/// The horse market: the arrows step through the horses (camera viewpoint, details panel, arrows) and
/// store the horse on show as the chosen horse; the sell button sets off that horse's effect, the
/// controller's fade and then <see cref="HorseSellEvent"/>. The first horse's panel, the camera's
/// starting viewpoint and the arrows are set up in the scene to match <see cref="chIndex"/>.
/// </summary>
public class HorseSelling : Component
{
    /// <summary>Seconds from the press to the fade.</summary>
    public const float FadeDelay = 0.5f;

    /// <summary>Seconds from the fade to the sale's action list.</summary>
    public const float EventDelay = 0.75f;

    /// <summary>The browse-back arrow, hidden at horse 0.</summary>
    public SceneObject? Left;

    /// <summary>The browse-forward arrow, hidden at the last horse.</summary>
    public SceneObject? Right;

    /// <summary>One details panel per horse; the panel of the horse on show is active.</summary>
    public SceneObject?[] Details = Array.Empty<SceneObject?>();

    /// <summary>The horses in browsing order.</summary>
    public SceneObject?[] Horse = Array.Empty<SceneObject?>();

    /// <summary>Index of the horse on show.</summary>
    public int chIndex;

    /// <summary>Runs at the end of a sale.</summary>
    public ActionList HorseSellEvent = new();

    public cameraMove? HorseSellingCamera;

    /// <summary>The camera viewpoint of each horse.</summary>
    public Transform?[] Cameraview = Array.Empty<Transform?>();

    /// <summary>The effect of each horse, shown when it is sold.</summary>
    public SceneObject?[] Particle = Array.Empty<SceneObject?>();

    /// <summary>Shows the next horse (the right arrow).</summary>
    public void Next()
    {
        // The arrow is hidden at the last horse; a call from elsewhere must not step past the list.
        if (chIndex + 1 >= Horse.Length) return;
        if (!Step(+1)) return;
        if (Right is null) return;
        Right.SetActive(true);
        if (Left is null) return;
        Left.SetActive(true);
        if (At(Horse, chIndex) is not { } horse) return;
        horse.SetActive(true);
        if (chIndex == Horse.Length - 1) Right.SetActive(false);
    }

    /// <summary>Shows the previous horse (the left arrow). Horses already shown stay shown.</summary>
    public void Previous()
    {
        // The arrow is hidden at horse 0; a call from elsewhere must not step below it.
        if (chIndex <= 0) return;
        if (!Step(-1)) return;
        if (Left is null) return;
        Left.SetActive(true);
        if (Right is null) return;
        Right.SetActive(true);
        if (chIndex == 0) Left.SetActive(false);
    }

    /// <summary>Sells the horse on show. Each press runs its own sale.</summary>
    public void Buy() => StartSequence(HorseIsSell(), nameof(HorseIsSell));

    /// <summary>Swaps the details panel, moves the camera and stores the index; false where a reference is missing.</summary>
    private bool Step(int by)
    {
        if (At(Details, chIndex) is not { } shown) return false;
        shown.SetActive(false);
        chIndex += by;
        if (At(Details, chIndex) is not { } next) return false;
        next.SetActive(true);
        if (HorseSellingCamera is null || HorseSellingCamera.IsDestroyed || At(Cameraview, chIndex) is not { } view) return false;
        HorseSellingCamera.currentview = view;
        PlayerPrefsManager.Horse = chIndex;
        return true;
    }

    private IEnumerator<Wait> HorseIsSell()
    {
        if (At(Particle, chIndex) is not { } effect) yield break;
        effect.SetActive(true);
        yield return Wait.Seconds(FadeDelay);
        if (GameManager.Instance is not { IsDestroyed: false } game) yield break;
        game.FadeIn();
        yield return Wait.Seconds(EventDelay);
        HorseSellEvent.Invoke();
    }

    private static T? At<T>(T?[] list, int i) where T : class
        => list is not null && i >= 0 && i < list.Length && list[i] is { } item && !IsGone(item) ? item : null;

    private static bool IsGone(object o) => o switch
    {
        SceneObject s => s.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };
}

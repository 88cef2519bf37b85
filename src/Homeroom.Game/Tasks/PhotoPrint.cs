using Homeroom.Platform;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tasks;

/// <summary>
/// Shows the player the photo the in-game camera just took, as a print on screen: <see cref="Develop"/>
/// asks for a picture of the view and puts it on <see cref="Picture"/>. Where nothing is drawn (headless)
/// the print keeps its plain face and the caption says the photo was taken.
/// </summary>
public class PhotoPrint : Component
{
    /// <summary>The image the photo is shown on.</summary>
    public Image? Picture;

    /// <summary>The line under the photo.</summary>
    public TextLabel? Caption;

    /// <summary>What the photo shows, for the caption and the saved file.</summary>
    public string Title = "";

    /// <summary>Seconds the print stays up once developed (0: until something hides it).</summary>
    public float showFor;

    /// <summary>Takes the picture as soon as the print's object shows (a shutter's flash panel), instead of waiting for <see cref="Develop"/>.</summary>
    public bool developOnShow;

    /// <summary>The last photo developed, or none.</summary>
    public Photo? Taken { get; private set; }

    /// <summary>Takes the picture of the view and shows it on the print when it arrives.</summary>
    public void Develop()
    {
        // The album tells the days apart by the note each photo is saved with.
        Engine.Photos.Day = Flow.PlayerPrefsManager.ActivityPref + 1;
        Engine.Photos.Take(Title, Show);
        if (showFor > 0) Invoke(nameof(PutAway), showFor);
    }

    protected override void OnActivate()
    {
        if (developOnShow) Develop();
    }

    /// <summary>Takes the print off the screen.</summary>
    public void PutAway() => SceneObject.SetActive(false);

    private void Show(Photo? photo)
    {
        if (IsDestroyed) return;
        Taken = photo;
        if (photo is not null && Picture is not null && !Picture.IsDestroyed)
        {
            Picture.sprite = photo.Sprite;
            Picture.color = Color.White;
        }
        if (Caption is not null && !Caption.IsDestroyed)
            Caption.SetText(photo is null ? Title : $"{Title} (saved to your pictures)");
    }
}

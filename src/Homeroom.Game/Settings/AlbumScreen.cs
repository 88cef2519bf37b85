/*
 * Shows a folder's photos as pages of thumbnails, opens one large and deletes it after a question.
 * Open creates an object with a canvas and a focus scope and attaches the component; OnCreate then
 * lays out the widgets and blocks the other canvases, and OnStart lists the folder. From there
 * ShowPage refills the same eight cells from Photos and Page, while Shown decides between the
 * thumbnails and the large picture. Sprites from the photo loader are gathered in one list and
 * handed back when a page is redrawn or the screen goes away.
 */
using System.Globalization;
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;
using static Homeroom.Game.Settings.SettingsScreen;

namespace Homeroom.Game.Settings;

/// <summary>
/// The photo album over the main menu: the in-game camera's photos from the pictures folder as
/// thumbnails, eight a page, newest first, each with the day it was taken; a photo opens large, with
/// "Delete" (asked again before the file goes) and "Back".
/// </summary>
public class AlbumScreen : Component
{
    public const string ObjectName = "Album Screen";
    public const int PerPage = 8;

    private static readonly Color Ink = new(0.06f, 0.09f, 0.16f);
    private static readonly Color Muted = new(0.35f, 0.4f, 0.5f);

    /// <summary>
    /// Filled once in Build, one entry per slot of a page; ShowPage refills the entries, so turning
    /// a page creates no widgets.
    /// </summary>
    private readonly List<(Image Image, TextLabel Caption, Button Button)> cells = new();
    /// <summary>
    /// Sprites this screen got from the loader and has to give back, thumbnails and large picture
    /// together.
    /// </summary>
    private readonly List<Sprite> loaded = new();
    private SceneObject grid = null!, large = null!, confirm = null!;
    private Image largeImage = null!;
    private TextLabel largeCaption = null!, pageLabel = null!, emptyLabel = null!, messageLabel = null!;
    private Button previous = null!, next = null!;
    private SceneObject deleteButton = null!;

    /// <summary>The folder listed (the pictures folder unless a test says otherwise).</summary>
    public string Folder { get; set; } = PicturesFolder.Resolve();

    /// <summary>The photos listed, newest first.</summary>
    public IReadOnlyList<AlbumPhoto> Photos { get; private set; } = [];

    /// <summary>
    /// Counts from zero; ShowPage clamps it to the pages there are, and the label shows it plus
    /// one.
    /// </summary>
    public int Page { get; private set; }

    /// <summary>The photo shown large, or null while the thumbnails show.</summary>
    public AlbumPhoto? Shown { get; private set; }

    /// <summary>
    /// A component already destroyed but still found in the scene counts as not showing, so Open
    /// can build a new one.
    /// </summary>
    public static AlbumScreen? Showing(Engine engine)
        => engine.ActiveScene?.Find(ObjectName)?.GetComponent<AlbumScreen>() is { IsDestroyed: false } s ? s : null;

    /// <summary>
    /// Returns the album already open, in which case the folder argument is ignored, or null when
    /// no scene is active.
    /// </summary>
    public static AlbumScreen? Open(Engine engine, string? folder = null)
    {
        if (Showing(engine) is { } open) return open;
        if (engine.ActiveScene is not { } scene) return null;
        var root = scene.CreateObject(ObjectName);
        root.AddComponent<Canvas>().sortingOrder = 200;
        root.AddComponent<FocusScope>();
        // Constructed here so that Folder is set before the component is attached and OnStart
        // reads it.
        var album = new AlbumScreen();
        if (folder is not null) album.Folder = folder;
        return root.AddComponent(album);
    }

    /// <summary>The line under a photo: "Day 9 · 25 Dec 2026 14:03".</summary>
    public static string CaptionOf(AlbumPhoto photo)
    {
        // The invariant culture keeps the month names the same under any system language.
        var when = photo.Taken.ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture);
        // A Day of zero or below leaves the day out and gives only the time the photo was taken.
        return photo.Day > 0 ? $"Day {photo.Day} · {when}" : when;
    }

    /// <summary>
    /// Uncover does nothing for an object without a scene, so it runs before the object is
    /// destroyed; it passes over this object when it looks for another open overlay.
    /// </summary>
    public void Close()
    {
        UnloadSprites();
        OverlayBlock.Uncover(SceneObject);
        SceneObject.Destroy();
    }

    /// <summary>Reads the folder again and shows the first page.</summary>
    public void Reload()
    {
        Photos = PhotoAlbum.List(Folder);
        Page = 0;
        ShowPage();
    }

    /// <summary>
    /// Takes any number: the private ShowPage clamps it, so the paging buttons can pass Page - 1 or
    /// Page + 1 unchecked.
    /// </summary>
    public void ShowPage(int page)
    {
        Page = page;
        ShowPage();
    }

    /// <summary>
    /// The index counts through all of Photos, not through the page, and one outside the list is
    /// ignored. The thumbnails stay loaded behind the large picture until BackToGrid redraws the
    /// page.
    /// </summary>
    public void Open(int index)
    {
        if (index < 0 || index >= Photos.Count) return;
        Shown = Photos[index];
        largeImage.sprite = Load(Shown.Path);
        largeImage.color = largeImage.sprite is null ? new Color(0.8f, 0.83f, 0.88f) : Color.White;
        largeCaption.text = Shown.Title.Length > 0 ? $"{Shown.Title}  ·  {CaptionOf(Shown)}" : CaptionOf(Shown);
        confirm.SetActive(false);
        grid.SetActive(false);
        large.SetActive(true);
        // The delete button sits on the card beside "Back", not inside the large panel, so it has
        // to be switched separately.
        deleteButton.SetActive(true);
    }

    /// <summary>Asks before deleting the photo shown.</summary>
    public void AskDelete()
    {
        if (Shown is not null) confirm.SetActive(true);
    }

    /// <summary>Deletes the photo shown (after "Yes") and goes back to the thumbnails.</summary>
    public void ConfirmDelete()
    {
        if (Shown is not { } photo) return;
        confirm.SetActive(false);
        // On failure the photo stays open with the reason in the message line, and neither the
        // list nor the page changes.
        if (!PhotoAlbum.Delete(Folder, photo, out var error))
        {
            messageLabel.text = $"The photo could not be deleted: {error}";
            return;
        }
        messageLabel.text = "The photo was deleted.";
        // The position comes from the old list, before the folder is read again, because the new
        // list no longer has the photo. IndexOf gives -1 for a photo not found, which is raised to
        // 0.
        int at = Math.Max(0, Photos.ToList().IndexOf(photo));
        Photos = PhotoAlbum.List(Folder);
        // Stays on the photo's page unless that page has vanished: with 17 photos, deleting index
        // 16 on page 2 leaves 16, so the last page is 15 / 8 = 1 and the album shows that.
        Page = Math.Min(at / PerPage, Math.Max(0, (Photos.Count - 1) / PerPage));
        BackToGrid();
    }

    /// <summary>Back: from the question to the photo, from the photo to the thumbnails, from there out.</summary>
    public void Back()
    {
        // Shown is still set while the question is up, so the question has to be tested first.
        if (confirm.ActiveSelf) confirm.SetActive(false);
        else if (Shown is not null) BackToGrid();
        else Close();
    }

    private void BackToGrid()
    {
        Shown = null;
        large.SetActive(false);
        deleteButton.SetActive(false);
        grid.SetActive(true);
        ShowPage();
    }

    protected override void OnCreate()
    {
        Build();
        OverlayBlock.Cover(SceneObject);
    }

    protected override void OnStart() => Reload();

    /// <summary>
    /// Repeats the clean-up of Close for an album destroyed in another way, such that the other
    /// canvases do not stay blocked.
    /// </summary>
    protected override void OnDestroyed()
    {
        OverlayBlock.Uncover(SceneObject);
        UnloadSprites();
    }

    private void ShowPage()
    {
        UnloadSprites();
        // Rounds up: 17 photos give 24 / 8 = 3 pages. An empty folder still counts as one page,
        // which keeps the upper bound of the clamp below at 0.
        int pages = Math.Max(1, (Photos.Count + PerPage - 1) / PerPage);
        Page = Math.Clamp(Page, 0, pages - 1);
        for (int i = 0; i < cells.Count; i++)
        {
            int index = Page * PerPage + i;
            var (image, caption, button) = cells[i];
            // A last page may be partly filled: with 17 photos, page 2 has index 16 in its first
            // cell and hides the other seven.
            bool has = index < Photos.Count;
            image.SceneObject.SetActive(has);
            if (!has) continue;
            image.sprite = Load(Photos[index].Path);
            image.color = image.sprite is null ? new Color(0.8f, 0.83f, 0.88f) : Color.White;
            caption.text = CaptionOf(Photos[index]);
        }
        emptyLabel.SceneObject.SetActive(Photos.Count == 0);
        pageLabel.text = Photos.Count == 0 ? "" : $"Page {Page + 1} of {pages}";
        previous.interactable = Page > 0;
        next.interactable = Page < pages - 1;
    }

    /// <summary>
    /// Gives null when there is no loader or it returns no sprite; the callers then colour the
    /// empty frame pale grey. What it does return is recorded for UnloadSprites.
    /// </summary>
    private Sprite? Load(string path)
    {
        if (Engine.Photos.Loader?.Load(path) is not { } sprite) return null;
        loaded.Add(sprite);
        return sprite;
    }

    /// <summary>
    /// Emptying the list keeps a second call, such as OnDestroyed after Close, from unloading a
    /// sprite twice.
    /// </summary>
    private void UnloadSprites()
    {
        if (Engine.Photos.Loader is { } loader)
            foreach (var s in loaded) loader.Unload(s);
        loaded.Clear();
    }

    private void Build()
    {
        var dim = Stretch(SceneObject, "Dim");
        dim.AddComponent<Image>().color = new Color(0.07f, 0.09f, 0.15f, 0.88f);
        var card = Widget(SceneObject, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1160, 660));
        var cardImage = card.AddComponent<Image>();
        cardImage.color = new Color(0.97f, 0.98f, 1f);
        cardImage.cornerRadius = 28;
        Label(Widget(card, "Heading", Vector2.Zero, new Vector2(40, 22), new Vector2(600, 56)), "Photo album", 44, Ink);

        grid = Widget(card, "Grid", Vector2.Zero, new Vector2(40, 96), new Vector2(1080, 470));
        for (int i = 0; i < PerPage; i++)
        {
            // The click handler needs its own copy, since all handlers would otherwise share i and
            // see its final value of 8. Page is read at the click: slot 3 on page 1 opens photo
            // 11.
            int slot = i;
            // Four columns by two rows: slot 5 lands at (276, 236). The step of 236 leaves 48
            // under a 188 high cell, room for the caption that hangs 4 below it and is 28 high.
            var cell = Widget(grid, "Photo " + (i + 1), Vector2.Zero, new Vector2((i % 4) * 276, (i / 4) * 236), new Vector2(252, 188));
            var image = cell.AddComponent<Image>();
            image.cornerRadius = 10;
            var button = cell.AddComponent<Button>();
            button.OnClick.AddListener(() => Open(Page * PerPage + slot));
            var caption = Label(Widget(cell, "Caption", new Vector2(0, 1), new Vector2(0, 4), new Vector2(252, 28), new Vector2(0, 0)), "", 17, Muted, TextLabel.Alignment.Center);
            caption.wrap = false;
            cells.Add((image, caption, button));
        }
        emptyLabel = Label(Widget(grid, "Empty", Vector2.Zero, new Vector2(0, 160), new Vector2(1080, 80)),
            "No photos yet. The pictures you take with the camera in the days are kept here.", 26, Muted, TextLabel.Alignment.Center);

        previous = TextButton(card, "Previous", "<", new Vector2(0, 1), new Vector2(40, -24), new Vector2(60, 60), new Color(0.23f, 0.51f, 0.96f));
        previous.input = PlayerInput.Previous;
        // The paging buttons stay active on the card while a photo is large, so a press is ignored
        // then; ShowPage would otherwise unload the sprite on display.
        previous.OnClick.AddListener(() => { if (Shown is null) ShowPage(Page - 1); });
        pageLabel = Label(Widget(card, "Page", new Vector2(0, 1), new Vector2(112, -24), new Vector2(180, 60), new Vector2(0, 1)), "", 20, Muted, TextLabel.Alignment.Center);
        next = TextButton(card, "Next", ">", new Vector2(0, 1), new Vector2(304, -24), new Vector2(60, 60), new Color(0.23f, 0.51f, 0.96f));
        next.input = PlayerInput.Next;
        next.OnClick.AddListener(() => { if (Shown is null) ShowPage(Page + 1); });
        messageLabel = Label(Widget(card, "Message", new Vector2(0, 1), new Vector2(390, -24), new Vector2(480, 60), new Vector2(0, 1)), "", 18, Muted);

        large = Widget(card, "Large", Vector2.Zero, new Vector2(40, 90), new Vector2(1080, 480));
        large.SetActive(false);
        largeImage = Widget(large, "Picture", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(768, 432), new Vector2(0.5f, 0)).AddComponent<Image>();
        largeImage.cornerRadius = 12;
        largeCaption = Label(Widget(large, "Caption", new Vector2(0.5f, 0), new Vector2(0, 440), new Vector2(1000, 34), new Vector2(0.5f, 0)), "", 22, Ink, TextLabel.Alignment.Center);
        var delete = TextButton(card, "Delete", "Delete", new Vector2(1, 1), new Vector2(-236, -24), new Vector2(180, 60), new Color(0.94f, 0.27f, 0.27f));
        delete.OnClick.AddListener(AskDelete);
        deleteButton = delete.SceneObject;
        deleteButton.SetActive(false);

        // The question covers the album, so nothing behind it takes a click while it is asked.
        confirm = Stretch(SceneObject, "Confirm");
        confirm.AddComponent<Image>().color = new Color(0.07f, 0.09f, 0.15f, 0.6f);
        confirm.AddComponent<FocusScope>();
        confirm.SetActive(false);
        var question = Widget(confirm, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 240));
        var confirmBack = question.AddComponent<Image>();
        confirmBack.color = Color.White;
        confirmBack.cornerRadius = 24;
        Label(Widget(question, "Question", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(500, 80), new Vector2(0.5f, 0)),
            "Delete this photo? It is removed from your pictures folder.", 26, Ink, TextLabel.Alignment.Center);
        TextButton(question, "Yes", "Delete", new Vector2(0.5f, 1), new Vector2(-110, -28), new Vector2(200, 60), new Color(0.94f, 0.27f, 0.27f))
            .OnClick.AddListener(ConfirmDelete);
        TextButton(question, "No", "Keep", new Vector2(0.5f, 1), new Vector2(110, -28), new Vector2(200, 60), new Color(0.42f, 0.45f, 0.5f))
            .OnClick.AddListener(() => confirm.SetActive(false));

        var back = TextButton(card, "Back", "Back", new Vector2(1, 1), new Vector2(-40, -24), new Vector2(180, 60), new Color(0.13f, 0.65f, 0.35f));
        back.input = PlayerInput.Back;
        back.OnClick.AddListener(Back);
    }
}

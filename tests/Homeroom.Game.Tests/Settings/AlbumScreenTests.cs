/*
 * Tests the photo album at two levels: PhotoAlbum, which lists, annotates and deletes files in a
 * folder, and AlbumScreen, the overlay that pages through them. Folder gives a test its own
 * temporary directory and removes it afterwards. The screen tests open the overlay on a headless
 * host and drive it by object path, then check both the screen's state and the files on disk.
 */
using Homeroom.Game.Settings;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Settings;

public class AlbumScreenTests
{
    /// <summary>
    /// A directory with a fresh GUID in its name, so tests running side by side do not see one
    /// another's photos.
    /// </summary>
    private sealed class Folder : IDisposable
    {
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "homeroom-album-" + Guid.NewGuid().ToString("N"));

        public Folder() => Directory.CreateDirectory(Path);

        /// <summary>
        /// Writes a two-byte file, enough for listing because the image is not decoded there. The
        /// write time is set explicitly so that order and captions do not depend on the clock. A
        /// null day leaves the photo without a note.
        /// </summary>
        public string Photo(string stamp, int? day, DateTime written)
        {
            var file = System.IO.Path.Combine(Path, $"Photo-{stamp}.png");
            File.WriteAllBytes(file, [0x89, 0x50]);
            File.SetLastWriteTime(file, written);
            if (day is { } d) Assert.True(PhotoAlbum.WriteNote(file, d, "A photo", written, out _));
            return file;
        }

        public void Dispose()
        {
            // A file still held open must not turn a passed test into a failure.
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheAlbum_ListsOnlyTheCamerasPhotos_NewestFirst_WithTheirDay()
    {
        using var folder = new Folder();
        folder.Photo("20261224-100000", 9, new DateTime(2026, 12, 24, 10, 0, 0));
        folder.Photo("20261225-090000", 10, new DateTime(2026, 12, 25, 9, 0, 0));
        var undated = folder.Photo("20261201-080000", null, new DateTime(2026, 12, 1, 8, 0, 0));
        // An unreadable note counts as no note: the photo stays listed with day 0, and its caption
        // leaves the day out.
        File.WriteAllText(PhotoAlbum.NoteOf(undated), "{ not json");
        // A PNG with another name prefix; it must not appear among the three photos below.
        File.WriteAllBytes(System.IO.Path.Combine(folder.Path, "Homeroom-20261225-090500.png"), [1]);

        var photos = PhotoAlbum.List(folder.Path);
        Assert.Equal([10, 9, 0], photos.Select(p => p.Day));
        Assert.Equal("Day 10 · 25 Dec 2026 09:00", AlbumScreen.CaptionOf(photos[0]));
        Assert.Equal("1 Dec 2026 08:00", AlbumScreen.CaptionOf(photos[2]));
        Assert.Empty(PhotoAlbum.List(System.IO.Path.Combine(folder.Path, "missing")));
    }

    [Fact]
    public void DeletingAPhoto_AsksFirst_ThenRemovesItAndItsNote_OnlyInsideTheAlbum()
    {
        using var folder = new Folder();
        // Written one second apart, so newest first puts i = 8 at index 0 and i = 0 at index 8.
        for (int i = 0; i < 9; i++) folder.Photo($"20261225-0900{i:00}", 3, new DateTime(2026, 12, 25, 9, 0, i));
        using var host = new HeadlessHost();
        host.Start(_ => { });
        var album = AlbumScreen.Open(host.Engine, folder.Path)!;
        host.Frame();
        Assert.Equal(9, album.Photos.Count);
        string Root(string path) => "/" + AlbumScreen.ObjectName + "/" + path;
        // Eight photos fill a page, so the ninth stands alone on page 1: slot 1 is in use there
        // and slot 2 is hidden.
        Assert.True(host.Find(Root("Card/Grid/Photo 8")).ActiveSelf);
        host.Click(Root("Card/Next"));
        Assert.Equal(1, album.Page);
        Assert.False(host.Find(Root("Card/Grid/Photo 2")).ActiveSelf);

        host.Click(Root("Card/Grid/Photo 1"));
        var shown = album.Shown!;
        // Page 1, slot 1 is index 1 * 8 + 0 = 8, the oldest photo.
        Assert.Equal(album.Photos[8], shown);
        host.Click(Root("Card/Delete"));
        host.Click(Root("Confirm/Card/No"));
        Assert.True(File.Exists(shown.Path));
        host.Click(Root("Card/Delete"));
        host.Click(Root("Confirm/Card/Yes"));
        Assert.False(File.Exists(shown.Path));
        Assert.False(File.Exists(PhotoAlbum.NoteOf(shown.Path)));
        Assert.Equal(8, album.Photos.Count);
        Assert.Null(album.Shown);
        // The eight photos left fit on one page, so the screen must leave page 1, which no longer
        // exists.
        Assert.Equal(0, album.Page);

        // A path from outside the album, or a screenshot, is never deleted.
        var outside = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "Photo-elsewhere.png");
        Assert.False(PhotoAlbum.Delete(folder.Path, new AlbumPhoto(outside, 0, "", DateTime.Now), out var why));
        Assert.Contains("not a photo of the album", why);

        host.Engine.Input.Tap(Homeroom.Platform.Input.PlayerInput.Back);
        host.Frames(2);
        Assert.Null(AlbumScreen.Showing(host.Engine));
    }

    [Fact]
    public void AnEmptyAlbum_SaysWhereItsPhotosComeFrom()
    {
        using var folder = new Folder();
        using var host = new HeadlessHost();
        host.Start(_ => { });
        AlbumScreen.Open(host.Engine, folder.Path);
        host.Frame();
        Assert.True(host.Find("/" + AlbumScreen.ObjectName + "/Card/Grid/Empty").ActiveSelf);
        Assert.Contains("No photos yet", host.Get<TextLabel>("/" + AlbumScreen.ObjectName + "/Card/Grid/Empty").text);
    }
}

using System.Globalization;
using System.Text.Json;

namespace Homeroom.Platform.Rendering;

/// <summary>
/// The album: the in-game camera's photos (<c>Photo-*.png</c>) in the pictures folder, newest first.
/// Each photo may have a small note beside it (<c>Photo-….json</c>: the day and what it shows); a
/// photo without one is dated by its file. F12's screenshots (<c>Homeroom-*.png</c>) share the folder
/// but are not photos.
/// </summary>
public static class PhotoAlbum
{
    public const string Prefix = "Photo-";

    /// <summary>The photos in <paramref name="folder"/>, newest first; none when the folder does not exist.</summary>
    public static List<AlbumPhoto> List(string folder)
    {
        var photos = new List<AlbumPhoto>();
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return photos;
            files = Directory.GetFiles(folder, Prefix + "*.png");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return photos;
        }
        foreach (var file in files)
        {
            DateTime taken;
            try { taken = File.GetLastWriteTime(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            int day = 0;
            string title = "";
            ReadNote(NoteOf(file), ref day, ref title, ref taken);
            photos.Add(new AlbumPhoto(file, day, title, taken));
        }
        photos.Sort((a, b) => b.Taken != a.Taken ? b.Taken.CompareTo(a.Taken) : string.CompareOrdinal(b.Path, a.Path));
        return photos;
    }

    /// <summary>The note beside a photo.</summary>
    public static string NoteOf(string photoPath) => Path.ChangeExtension(photoPath, ".json");

    /// <summary>Writes the note of a photo just saved; a failure is returned, not thrown (the photo stands without it).</summary>
    public static bool WriteNote(string photoPath, int day, string title, DateTime taken, out string error)
    {
        error = "";
        try
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteNumber("day", day);
                w.WriteString("title", title);
                w.WriteString("taken", taken.ToString("o", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            File.WriteAllBytes(NoteOf(photoPath), buffer.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Deletes a photo and its note. Only an album photo of the folder is deleted; false with the reason otherwise.</summary>
    public static bool Delete(string folder, AlbumPhoto photo, out string error)
    {
        error = "";
        var full = Path.GetFullPath(photo.Path);
        var name = Path.GetFileName(full);
        if (!string.Equals(Path.GetDirectoryName(full), Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal)
            || !name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"{name} is not a photo of the album";
            return false;
        }
        try
        {
            File.Delete(full);
            File.Delete(NoteOf(full));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private static void ReadNote(string path, ref int day, ref string title, ref DateTime taken)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 4096) return;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return;
            if (root.TryGetProperty("day", out var d) && d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out var n) && n is >= 0 and <= 99) day = n;
            if (root.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String) title = t.GetString() ?? "";
            if (root.TryGetProperty("taken", out var w) && w.ValueKind == JsonValueKind.String
                && DateTime.TryParse(w.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when)) taken = when;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // A photo with an unreadable note is dated by its file.
        }
    }
}

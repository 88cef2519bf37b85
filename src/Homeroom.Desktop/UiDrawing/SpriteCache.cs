using Raylib_cs;

namespace Homeroom.Desktop.UiDrawing;

/// <summary>
/// Picture sprites that are not built-in icons: PNG files under content/sprites, loaded the first
/// time they are drawn and kept until the window closes. A missing file is reported once.
/// </summary>
internal sealed class SpriteCache : IDisposable
{
    private readonly string? folder;
    private readonly Action<string> warn;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public SpriteCache(string? contentDir, Action<string> warn)
    {
        folder = contentDir is null ? null : Path.Combine(contentDir, "sprites");
        this.warn = warn;
    }

    /// <summary>Counts the pictures added and removed at run time, so a drawing of the same name can tell it changed.</summary>
    public ulong Version { get; private set; }

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!textures.TryGetValue(name, out var t))
        {
            t = Load(name);
            textures[name] = t;
        }
        texture = t ?? default;
        return t is not null;
    }

    /// <summary>Keeps a picture made at run time (a photo) under <paramref name="name"/>; the cache unloads it with the rest.</summary>
    public void Add(string name, Texture2D texture)
    {
        if (textures.TryGetValue(name, out var old) && old is { } o) Raylib.UnloadTexture(o);
        textures[name] = texture;
        Version++;
    }

    /// <summary>Unloads a picture kept with <see cref="Add"/>.</summary>
    public void Remove(string name)
    {
        if (textures.Remove(name, out var old) && old is { } o) Raylib.UnloadTexture(o);
        Version++;
    }

    private Texture2D? Load(string name)
    {
        // Sprite names are plain names inside content/sprites, never paths.
        bool plain = name.Length > 0 && name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-');
        var path = folder is null || !plain ? null : Path.Combine(folder, name + ".png");
        if (path is null || !File.Exists(path))
        {
            warn($"Sprite \"{name}\" is neither a built-in icon nor a file in content/sprites; it is drawn as a plain panel.");
            return null;
        }
        var tex = Raylib.LoadTexture(path);
        if (tex.Id == 0) return null;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}

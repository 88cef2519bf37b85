using System.Globalization;
using System.Text.Json;

namespace Homeroom.Platform.Rendering;

/// <summary>One photo of the album: its file, the day it was taken on (0 when unknown), what it shows, when.</summary>
public sealed record AlbumPhoto(string Path, int Day, string Title, DateTime Taken);

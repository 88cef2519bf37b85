namespace Homeroom.Platform.Content;

/// <summary>
/// The <c>content/</c> folder and the only way files are named under it: relative paths with
/// <c>/</c> between folder names, never absolute, never <c>..</c>, never through a link that leads
/// out of the folder.
/// </summary>
public sealed class ContentRoot
{
    private readonly string realRoot;

    public ContentRoot(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        FullPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (!Directory.Exists(FullPath)) throw new DirectoryNotFoundException($"No content folder at {FullPath}.");
        realRoot = RealPath(FullPath);
        DisplayName = Path.GetFileName(FullPath);
    }

    public string FullPath { get; }

    /// <summary>The folder's own name, the first part of every file name in problems (<c>content/…</c>).</summary>
    public string DisplayName { get; }

    /// <summary>How a file under the root is shown in problems.</summary>
    public string Display(string relativePath) => DisplayName + "/" + relativePath;

    /// <summary>
    /// Turns a relative content path into a full path that is certain to stay inside the root (links
    /// followed). Returns a problem description instead when the path is not allowed.
    /// </summary>
    public bool TryResolve(string relativePath, out string fullPath, out string? problem)
    {
        fullPath = "";
        problem = CheckRelative(relativePath);
        if (problem is not null) return false;
        var candidate = Path.GetFullPath(Path.Combine(FullPath, relativePath));
        if (!IsInside(candidate, FullPath))
        {
            problem = $"\"{relativePath}\" leads outside the content folder";
            return false;
        }
        string real;
        try { real = RealPath(candidate); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"\"{relativePath}\" cannot be read: {e.Message}";
            return false;
        }
        if (!IsInside(real, realRoot))
        {
            problem = $"\"{relativePath}\" is a link that leads outside the content folder";
            return false;
        }
        fullPath = real;
        return true;
    }

    /// <summary>The shape rules of a content path, checked before the file system is asked anything.</summary>
    public static string? CheckRelative(string? relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)) return "the file name is empty";
        if (relativePath.Contains('\\')) return $"\"{relativePath}\" uses \\; content paths separate folders with /";
        if (relativePath.Contains('\0') || relativePath.Contains(':')) return $"\"{relativePath}\" is not a content path";
        if (relativePath.StartsWith('/') || Path.IsPathRooted(relativePath)) return $"\"{relativePath}\" is absolute; content paths are relative to the content folder";
        foreach (var part in relativePath.Split('/'))
        {
            if (part.Length == 0) return $"\"{relativePath}\" has an empty folder name";
            if (part is "." or "..") return $"\"{relativePath}\" uses {part}; content paths cannot step out of a folder";
        }
        return null;
    }

    /// <summary>
    /// Reads a text file under the root, refusing paths that leave it and files over
    /// <see cref="ContentLimits.MaxFileBytes"/>. Returns a problem description instead when it cannot.
    /// </summary>
    public bool TryReadText(string relativePath, out string text, out string? problem)
        => TryReadText(relativePath, out text, out problem, out _);

    /// <summary>Reads like <see cref="TryReadText(string, out string, out string?)"/> and tells the file's length and last-write time as read.</summary>
    internal bool TryReadText(string relativePath, out string text, out string? problem, out FileStamp stamp)
    {
        text = "";
        stamp = default;
        if (!TryResolve(relativePath, out var full, out problem)) return false;
        try
        {
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length > ContentLimits.MaxFileBytes)
            {
                problem = $"the file is larger than {ContentLimits.MaxFileBytes / (1024 * 1024)} MiB ({stream.Length:N0} bytes); it is refused";
                return false;
            }
            // Taken before reading, from the open file: an edit from here on changes the time and is read next load.
            var written = File.GetLastWriteTimeUtc(stream.SafeFileHandle);
            // Read at most one byte past the limit, so a file that grows while read is refused too.
            var buffer = new byte[(int)Math.Min(stream.Length + 1, ContentLimits.MaxFileBytes + 1)];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > ContentLimits.MaxFileBytes)
            {
                problem = $"the file is larger than {ContentLimits.MaxFileBytes / (1024 * 1024)} MiB; it is refused";
                return false;
            }
            stamp = new FileStamp(full, total, written);
            text = new System.Text.UTF8Encoding(false, false).GetString(buffer, 0, total);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return true;
        }
        catch (FileNotFoundException)
        {
            problem = $"no file {Display(relativePath)}";
            return false;
        }
        catch (DirectoryNotFoundException)
        {
            problem = $"no file {Display(relativePath)}";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{Display(relativePath)} cannot be read: {e.Message}";
            return false;
        }
    }

    /// <summary>True when a file exists at the relative path, inside the root.</summary>
    public bool FileExists(string relativePath) => TryResolve(relativePath, out var full, out _) && File.Exists(full);

    /// <summary>Every file under a folder of the root whose name ends in <paramref name="suffix"/>, as relative paths.</summary>
    public IReadOnlyList<string> ListFiles(string folder, string suffix)
    {
        var dir = Path.Combine(FullPath, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, MatchType = MatchType.Simple };
        var list = new List<string>();
        foreach (var f in Directory.EnumerateFiles(dir, "*" + suffix, options))
        {
            var rel = Path.GetRelativePath(FullPath, f).Replace(Path.DirectorySeparatorChar, '/');
            if (rel.EndsWith(suffix, StringComparison.Ordinal)) list.Add(rel);
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>
    /// Finds the game's content folder: a <c>content</c> folder next to <c>Homeroom.slnx</c> above the
    /// current directory or the executable (a checkout, so edits show at once), else a
    /// <c>content</c> folder beside the executable (a published build). None when neither exists.
    /// </summary>
    public static string? FindFolder()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var content = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, "Homeroom.slnx")) && Directory.Exists(content)) return content;
            }
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(beside) ? beside : null;
    }

    /// <summary>The content root found by <see cref="FindFolder"/>; throws with a clear message when there is none.</summary>
    public static ContentRoot Find()
        => new(FindFolder() ?? throw new DirectoryNotFoundException(
            $"No content folder found: looked for content/ next to Homeroom.slnx above {Environment.CurrentDirectory} and {AppContext.BaseDirectory}, and beside the executable."));

    private static bool IsInside(string path, string root)
        => path.Length > root.Length && path.StartsWith(root, StringComparison.Ordinal) && path[root.Length] == Path.DirectorySeparatorChar;

    /// <summary>The path with every link along it followed (the parts that exist).</summary>
    private static string RealPath(string fullPath)
    {
        var root = Path.GetPathRoot(fullPath)!;
        var current = root;
        var parts = fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.Exists && info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is not null) next = RealPath(Path.GetFullPath(target.FullName));
            }
            current = next;
        }
        return current;
    }
}

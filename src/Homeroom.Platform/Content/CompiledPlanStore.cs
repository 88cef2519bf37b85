using System.Security.Cryptography;
using System.Text;
using MemoryPack;

namespace Homeroom.Platform.Content;

/// <summary>
/// Checked scene plans kept on disk between runs, so a start does not read YAML: one file per scene in
/// a cache folder, holding the plan (<see cref="PlanImage"/>, written with MemoryPack), the build of
/// the game it was made by, and every content file it was read from with its SHA-256. A kept plan is
/// used only when the build and every file's hash still match; a changed file makes the scene read
/// and kept again. A file that cannot be read or no longer binds is ignored with a warning, and
/// replaced after the scene is read. Only scenes without problems are kept. Safe to use from the
/// loading thread.
/// </summary>
public sealed class CompiledPlanStore
{
    private const string Extension = ".plan";
    private readonly Action<string>? warn;
    private readonly object gate = new();
    private string? build;
    private bool writeWarned;

    public CompiledPlanStore(string folder, Action<string>? warn = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        this.warn = warn;
    }

    /// <summary>The folder the plans are kept in.</summary>
    public string Folder { get; }

    /// <summary>Plans read from disk, plans written, and kept files passed over (changed content, another build, damage).</summary>
    public int Loaded { get; private set; }

    public int Written { get; private set; }

    public int Passed { get; private set; }

    /// <summary>
    /// The per-user cache folder: <c>$XDG_CACHE_HOME/Homeroom/plans</c> (or <c>~/.cache/…</c>) on
    /// Linux, <c>%LOCALAPPDATA%\Homeroom\Cache\plans</c> on Windows, <c>~/Library/Caches/Homeroom/plans</c>
    /// on macOS; none when no such folder can be found.
    /// </summary>
    public static string? DefaultFolder()
    {
        string? root;
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            root = string.IsNullOrEmpty(local) ? null : Path.Combine(local, "Homeroom", "Cache");
        }
        else
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (OperatingSystem.IsMacOS()) root = string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Caches", "Homeroom");
            else
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
                root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? Path.Combine(xdg, "Homeroom")
                    : string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "Homeroom");
            }
        }
        return root is null ? null : Path.Combine(root, "plans");
    }

    /// <summary>The file a scene's plan is kept in (named by a hash of the scene file's full path).</summary>
    public string FileFor(string sceneFullPath)
        => Path.Combine(Folder, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sceneFullPath)))[..32].ToLowerInvariant() + Extension);

    /// <summary>The kept plan of a scene when it matches this build and its files; none otherwise.</summary>
    internal ScenePlan? TryLoad(ContentLoader loader, string sceneFullPath, out FileStamp[] stamps, out long nodes)
    {
        stamps = Array.Empty<FileStamp>();
        nodes = 0;
        var file = FileFor(sceneFullPath);
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return null;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Pass($"The compiled scene {file} could not be read ({e.Message}); reading the scene's files instead.");
            return null;
        }
        PlanImage? image;
        try { image = MemoryPackSerializer.Deserialize<PlanImage>(bytes); }
        catch (Exception e) when (e is MemoryPackSerializationException or ArgumentException or InvalidOperationException or IndexOutOfRangeException or OverflowException or OutOfMemoryException)
        {
            image = null;
        }
        if (image is null || image.Format != PlanImage.CurrentFormat || image.Files.Length != image.Hashes.Length)
        {
            Pass($"The compiled scene {file} is damaged; reading the scene's files instead.");
            return null;
        }
        // Another build of the game or changed content: read the files again (and keep the new plan); nothing is wrong.
        if (image.Build != Build(loader))
        {
            lock (gate) Passed++;
            return null;
        }
        stamps = new FileStamp[image.Files.Length];
        for (int i = 0; i < image.Files.Length; i++)
        {
            if (!TryHash(image.Files[i], out var hash, out var stamp) || hash != image.Hashes[i])
            {
                lock (gate) Passed++;
                return null;
            }
            stamps[i] = stamp;
        }
        try
        {
            // The assets the plan names are read side by side first; it then binds them one by one.
            ScenePlan plan;
            try
            {
                loader.Assets.Preread(image.AssetNames());
                plan = image.ToPlan(loader);
            }
            finally { loader.Assets.DropPreread(); }
            nodes = image.Nodes;
            lock (gate) Loaded++;
            return plan;
        }
        catch (Exception e) when (e is PlanImageException or ArgumentException or InvalidOperationException or IndexOutOfRangeException or NullReferenceException or InvalidCastException or TypeLoadException or MissingMethodException)
        {
            Pass($"The compiled scene {file} no longer fits the game ({e.Message}); reading the scene's files instead.");
            return null;
        }
    }

    /// <summary>Keeps a plan without problems, read from <paramref name="files"/>; a plan the image cannot describe, or a failed write, keeps nothing.</summary>
    internal void Save(ContentLoader loader, string sceneFullPath, ScenePlan plan, FileStamp[] files, long nodes)
    {
        if (plan.ProblemSet.Any) return;
        var paths = new string[files.Length];
        var hashes = new string[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            // A file changed since it was read: the plan may not match it, so keep nothing.
            if (!TryHash(files[i].FullPath, out hashes[i], out var now) || now != files[i]) return;
            paths[i] = files[i].FullPath;
        }
        PlanImage? image;
        try { image = PlanImage.From(plan, Build(loader), paths, hashes, nodes); }
        catch (PlanImageException) { image = null; }
        if (image is null) return;
        var target = FileFor(sceneFullPath);
        var temp = target + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temp, MemoryPackSerializer.Serialize(image));
            File.Move(temp, target, overwrite: true);
            lock (gate) Written++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a folder that cannot be written stays so for every scene after.
            bool first;
            lock (gate)
            {
                first = !writeWarned;
                writeWarned = true;
            }
            if (first) warn?.Invoke($"Checked scenes cannot be kept in {Folder} ({e.Message}); each start reads the scene files.");
            try { File.Delete(temp); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private void Pass(string message)
    {
        lock (gate) Passed++;
        warn?.Invoke(message);
    }

    /// <summary>The build a plan must come from: this image format and every assembly that binds it (each build of the code differs).</summary>
    private string Build(ContentLoader loader)
    {
        if (build is not null) return build;
        var sb = new StringBuilder().Append(PlanImage.CurrentFormat);
        foreach (var asm in loader.Types.Assemblies.Append(typeof(ContentLoader).Assembly).Distinct().OrderBy(a => a.FullName, StringComparer.Ordinal))
            sb.Append('|').Append(asm.GetName().Name).Append(':').Append(asm.ManifestModule.ModuleVersionId.ToString("N"));
        return build = sb.ToString();
    }

    private static bool TryHash(string path, out string hash, out FileStamp stamp)
    {
        hash = "";
        stamp = default;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return false;
            var bytes = File.ReadAllBytes(path);
            hash = Convert.ToHexString(SHA256.HashData(bytes));
            stamp = new FileStamp(info.FullName, info.Length, info.LastWriteTimeUtc);
            return stamp.Length == bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

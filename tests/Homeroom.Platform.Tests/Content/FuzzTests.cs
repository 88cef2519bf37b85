/*
 * Spreads randomly damaged content files over four workers and tallies how loading them ends. Each
 * worker runs RunCases on a private content folder: Mutate damages the bytes of one Targets entry,
 * a new loader checks the scene that uses the file, and the scene is built only if the check lists
 * no problem. The file is then restored from bytes kept in memory, so exactly one file is damaged
 * at a time. The workers share only the read-only tables; their counts and failure texts come back
 * in a Result each, and the test adds them up.
 */
using System.Text;
using Homeroom.Platform.Content;
using Homeroom.Platform.Scenes;

namespace Homeroom.Platform.Tests.Content;

/// <summary>
/// Mutates the good fixture files (truncation, random bytes, swapped names, deep nesting, alias bombs,
/// huge strings…) and loads the scenes that use them: each case must end in a problem list or a scene
/// that builds, never another exception or a hang. HOMEROOM_FUZZ_CASES raises the case count.
/// </summary>
public class FuzzTests
{
    /// <summary>
    /// File is the path below the content folder that gets damaged, Scene the one loaded
    /// afterwards, so Scene must reach File directly or through a prefab, include or asset;
    /// otherwise the damage would go unread. Entries are drawn evenly.
    /// </summary>
    private static readonly (string File, string Scene)[] Targets =
    {
        ("scenes/Kinds.scene.yaml", "Kinds"),
        ("scenes/Prefabs.scene.yaml", "Prefabs"),
        ("prefabs/Lamp.yaml", "Prefabs"),
        ("prefabs/Room.yaml", "Prefabs"),
        ("scenes/parts/Level.yaml", "Includes"),
        ("animators/Walker.yaml", "Kinds"),
        ("audio/Beep.yaml", "Kinds"),
        ("clips/Fade.yaml", "Stage"),
        ("clips/Nod.yaml", "Stage"),
        ("animators/Rig.yaml", "Stage"),
        ("timelines/Intro.yaml", "Stage"),
        ("scenes/Stage.scene.yaml", "Stage"),
    };

    /// <summary>
    /// Replacements for the swapped-word mutation: valid names, a near miss (Kitchin), names of the
    /// wrong kind, paths that climb out, and numbers at or past a range, such as 1e400, which no
    /// double can hold.
    /// </summary>
    private static readonly string[] Words =
    {
        "Kitchen", "Probe", "lamp", "Twin", "Kitchin", "System.IO.File", "SceneObject", "name", "children", "components",
        "target", "operation", "prefab", "include", "format", "true", "null", "~", "-1", "1e400", "0x7FFFFFFFFFFFFFFF",
        "../..", "/", "./Child", "Angry", "onFire", "SetActive", "scenes/Kinds.scene.yaml", "../../etc/passwd.yaml", "Lamp", "Room",
    };

    [Fact]
    public void Mutated_files_end_in_problems_or_a_valid_scene()
    {
        // An unset, unreadable, zero or negative value falls back to 3000.
        int cases = int.TryParse(Environment.GetEnvironmentVariable("HOMEROOM_FUZZ_CASES"), out var n) && n > 0 ? n : 3000;
        const int workers = 4;
        // Each worker writes only its own slot, so no lock is needed.
        var results = new Result[workers];
        // Each worker mutates its own copy of the fixtures, with its own seed: the run is repeatable.
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w => results[w] = RunCases(w, cases / workers + (w < cases % workers ? 1 : 0)));

        var failures = results.SelectMany(r => r.Failures).ToList();
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        int withProblems = results.Sum(r => r.WithProblems), built = results.Sum(r => r.Built);
        // Failed or unfinished cases are in neither count, so the failure list has to be checked
        // first; after that the sum shows that no case was skipped.
        Assert.Equal(cases, withProblems + built);
        // The mutations must reach both ends: broken files and files that still build.
        Assert.True(withProblems > cases / 10 && built > cases / 20, $"{withProblems} with problems, {built} built");
    }

    private sealed record Result(List<string> Failures, int WithProblems, int Built);

    /// <summary>
    /// Runs one worker's share of the cases and stops early at five failures, which keeps the
    /// report short when one defect breaks many cases.
    /// </summary>
    private static Result RunCases(int worker, int cases)
    {
        using var content = new TempContent();
        CopyFixtures(ContentFixture.Folder("good"), content.FullPath);
        var root = new ContentRoot(content.FullPath);
        var types = new ComponentTypeRegistry(ContentFixture.Assemblies);
        // Read before any damage is done, in the order of Targets, so one index serves both
        // arrays.
        var originals = Targets.Select(t => File.ReadAllBytes(Path.Combine(content.FullPath, t.File))).ToArray();
        var failures = new List<string>();
        int withProblems = 0, built = 0;
        // The stream depends only on the worker, so a higher case count replays the same first
        // cases and then goes on.
        var random = new Random(20251223 + worker);

        for (int i = 0; i < cases && failures.Count < 5; i++)
        {
            int target = random.Next(Targets.Length);
            var (bytes, mutation) = Mutate(originals[target], random);
            var path = Path.Combine(content.FullPath, Targets[target].File);
            File.WriteAllBytes(path, bytes);
            // A fresh loader each case: assets are cached per loader and the files change under it.
            var loader = new ContentLoader(root, types);
            var scene = Targets[target].Scene;
            // Runs as a task so that the wait below can give up on a load that hangs.
            var run = Task.Run(() =>
            {
                var problems = loader.CheckScene(scene);
                // A non-empty list ends the case, but each problem must start like
                // "scenes/A.yaml:6:16: text"; one without a position throws and is recorded as a
                // failure.
                if (problems.Count > 0)
                {
                    foreach (var p in problems)
                        if (!System.Text.RegularExpressions.Regex.IsMatch(p, @"^[^:\n]+:\d+:\d+: \S")) throw new InvalidDataException("Problem without file:line:column: " + p);
                    return false;
                }
                using var engine = new Engine();
                loader.BuildNow(scene, new Scene(engine, "Fuzz"));
                return true;
            });
            var label = $"worker {worker} case {i} ({mutation} of {Targets[target].File})";
            try
            {
                // Wait rethrows what the task threw as an AggregateException, and Result is read
                // only once the task has finished, so it does not block.
                if (!run.Wait(TimeSpan.FromSeconds(20))) failures.Add(label + " did not finish");
                else if (run.Result) built++;
                else withProblems++;
            }
            catch (AggregateException e) when (e.InnerException is SceneLoadException)
            {
                // A build refused with SceneLoadException is an allowed ending, even though the
                // check found nothing.
                withProblems++;
            }
            catch (AggregateException e)
            {
                failures.Add($"{label}: {e.InnerException}\n--- file ---\n{Encoding.UTF8.GetString(bytes[..Math.Min(bytes.Length, 3000)])}");
            }
            // Without this the damage of earlier cases would pile up and the label would no longer
            // name the cause.
            File.WriteAllBytes(path, originals[target]);
        }
        return new Result(failures, withProblems, built);
    }

    /// <summary>
    /// Draws a number below 100 and picks the damage by range, so the width of a range is its
    /// weight: truncation has 15 in 100, huge strings 2. A kind that finds no word to replace
    /// breaks out and returns the original as "unchanged".
    /// </summary>
    private static (byte[] Bytes, string Mutation) Mutate(byte[] original, Random random)
    {
        var text = Encoding.UTF8.GetString(original);
        var lines = text.Split('\n').ToList();
        int kind = random.Next(100);
        switch (kind)
        {
            case < 15:
                // Drops at least one byte and may leave an empty file.
                return (original[..random.Next(original.Length)], "truncation");
            case < 30:
            {
                var bytes = (byte[])original.Clone();
                // Overwrites one to five positions in a clone, since the original is reused by
                // later cases; the result may be invalid UTF-8.
                for (int k = random.Next(1, 6); k > 0; k--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return (bytes, "random bytes");
            }
            case < 40:
            {
                const string alphabet = ":-[]{}&*!|>'\"#%@`,?\n\t \\";
                var sb = new StringBuilder(text);
                for (int k = random.Next(1, 4); k > 0; k--) sb.Insert(random.Next(sb.Length), alphabet[random.Next(alphabet.Length)]);
                return (Bytes(sb.ToString()), "punctuation");
            }
            case < 60:
            {
                // Swap one word for another: type names, field names, paths and values trade places.
                var words = System.Text.RegularExpressions.Regex.Matches(text, @"[A-Za-z_./~][A-Za-z0-9_./~-]*");
                if (words.Count == 0) break;
                var w = words[random.Next(words.Count)];
                return (Bytes(text[..w.Index] + Words[random.Next(Words.Length)] + text[(w.Index + w.Length)..]), "swapped word");
            }
            case < 67:
            {
                int depth = random.Next(20, 150);
                int at = random.Next(lines.Count);
                // Adds 20 to 149 bracket pairs, which falls on both sides of the 64-level limit
                // that SafetyTests pins.
                lines[at] += " " + new string('[', depth) + new string(']', depth);
                return (Bytes(string.Join('\n', lines)), "deep flow nesting");
            }
            case < 72:
            {
                // Objects nested through children, deeper than the object limit or close to it.
                int depth = random.Next(10, 40);
                var sb = new StringBuilder("format: 1\nobjects:\n");
                for (int d = 0; d < depth; d++)
                {
                    // Each level indents four more columns: the item at depth 0 starts at column
                    // 2, its children key at 4 and the next item at 6.
                    var pad = new string(' ', 2 + d * 4);
                    sb.Append(pad).Append("- name: N\n").Append(pad).Append("  children:\n");
                }
                sb.Append(new string(' ', 2 + depth * 4)).Append("- name: Leaf\n");
                return (Bytes(sb.ToString()), "deep objects");
            }
            case < 80:
            {
                int width = random.Next(2, 12), levels = random.Next(2, 12);
                var sb = new StringBuilder("bomb0: &b0 [x]\n");
                // Each level repeats the one below width times, so the top holds width to the
                // power of levels: 4 entries at 2 and 2, about 285 billion at 11 and 11.
                for (int l = 1; l <= levels; l++)
                    sb.Append($"bomb{l}: &b{l} [{string.Join(", ", Enumerable.Repeat($"*b{l - 1}", width))}]\n");
                // Starting at 1 keeps the first line of the file in front of the bomb.
                int at = random.Next(1, lines.Count);
                lines.Insert(at, sb.ToString().TrimEnd('\n'));
                if (random.Next(2) == 0) lines.Add($"extra: *b{levels}");
                return (Bytes(string.Join('\n', lines)), "alias bomb");
            }
            case < 82:
            {
                // Half the strings are moderate; the others lie within 2000 of the file size
                // limit, so the whole file can end on either side of it. The letters take one byte
                // each, so length equals bytes.
                int size = random.Next(2) == 0 ? random.Next(1000, 200_000) : (int)ContentLimits.MaxFileBytes + random.Next(-2000, 2000);
                var huge = new string((char)('a' + random.Next(26)), size);
                var words = System.Text.RegularExpressions.Regex.Matches(text, @": [A-Za-z0-9]+");
                if (words.Count == 0) break;
                var w = words[random.Next(words.Count)];
                // The offset of 2 keeps the colon and space, so only the value is replaced.
                return (Bytes(text[..(w.Index + 2)] + huge + text[(w.Index + w.Length)..]), "huge string");
            }
            case < 88:
            {
                int at = random.Next(lines.Count);
                lines.Insert(at, lines[random.Next(lines.Count)]);
                return (Bytes(string.Join('\n', lines)), "duplicated line");
            }
            case < 94:
            {
                lines.RemoveAt(random.Next(lines.Count));
                return (Bytes(string.Join('\n', lines)), "removed line");
            }
            default:
            {
                int at = random.Next(lines.Count);
                // Old indentation is stripped first, so the line lands at zero to eight spaces
                // whatever its depth was.
                lines[at] = new string(' ', random.Next(0, 9)) + lines[at].TrimStart();
                return (Bytes(string.Join('\n', lines)), "re-indented line");
            }
        }
        return (original, "unchanged");
    }

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Copies the tree with its subfolders. File.Copy does not overwrite, so the destination must
    /// not already hold these files.
    /// </summary>
    private static void CopyFixtures(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Homeroom.Desktop;

/// <summary>Parses and validates the command line, then starts the game.</summary>
internal static class CommandLine
{
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        var scene = new Option<string>("--scene") { Description = "Start in the named scene instead of the splash.", HelpName = "NAME" };
        scene.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is not null && !IsSceneName(v)) r.AddError($"--scene: \"{v}\" is not a scene name (letters, digits, '_', '-', and '/' between folder names).");
        });
        var dataDir = new Option<string>("--data-dir") { Description = "Keep progress in this folder (default: the per-user data folder, or HOMEROOM_DATA_DIR).", HelpName = "DIR" };
        dataDir.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is null) return;
            if (v.Trim().Length == 0) r.AddError("--data-dir: the folder name is empty.");
            else if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || v.Any(char.IsControl)) r.AddError($"--data-dir: \"{v}\" is not a valid folder name.");
            else if (File.Exists(v)) r.AddError($"--data-dir: \"{v}\" is a file, not a folder.");
        });
        var headless = new Option<bool>("--headless") { Description = "Run the game without a window (with --frames or --seconds)." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames.", HelpName = "N" };
        frames.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is not null && (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0))
                r.AddError($"--frames: \"{v}\" is not a positive whole number.");
        });
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds of game time.", HelpName = "S" };
        seconds.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is not null && (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0 || s > 86_400))
                r.AddError($"--seconds: \"{v}\" is not a number of seconds above 0 (at most 86400).");
        });

        var root = new RootCommand("Homeroom: a teacher's and mother's year in ten short levels.")
        {
            scene, dataDir, headless, frames, seconds,
        };
        root.Validators.Add(r =>
        {
            var f = r.GetResult(frames);
            var s = r.GetResult(seconds);
            if (f is { Implicit: false } && s is { Implicit: false }) r.AddError("--frames and --seconds cannot be used together.");
        });
        root.SetAction(parse =>
        {
            var options = new LaunchOptions
            {
                Scene = parse.GetValue(scene) ?? "Splash",
                DataDir = parse.GetValue(dataDir),
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                Seconds = parse.GetValue(seconds),
            };
            return GameLauncher.Run(options, output ?? Console.Out, error ?? Console.Error);
        });

        var config = new InvocationConfiguration();
        if (output is not null) config.Output = output;
        if (error is not null) config.Error = error;
        var parsed = root.Parse(args);
        // One clear line per problem; the full help stays behind --help.
        if (parsed.Action is System.CommandLine.Invocation.ParseErrorAction errorAction) errorAction.ShowHelp = false;
        return parsed.Invoke(config);
    }

    private static string? Token(OptionResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : null;

    internal static bool IsSceneName(string name)
    {
        if (name.Length == 0 || name.Length > 128 || name.StartsWith('/') || name.EndsWith('/')) return false;
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
            foreach (var ch in part)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-')) return false;
        }
        return true;
    }
}

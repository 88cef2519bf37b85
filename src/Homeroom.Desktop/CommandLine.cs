/*
 * Turns the argument array into a LaunchOptions and hands it to GameLauncher, or runs ContentCheck
 * instead when --validate is given. Each option that takes text has a validator for that text
 * alone, and a validator on the root command then refuses options that contradict or need each
 * other. The action runs only when parsing and validation found no error, so it reads the values
 * without reporting on them again. Size and camera texts go through the same parser twice, once to
 * validate and once to get the value. The number returned is the process exit code of whichever
 * runner ran, or of the parser's error report.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Homeroom.Desktop;

/// <summary>Parses and validates the command line, then starts the game.</summary>
internal static class CommandLine
{
    /// <summary>The highest cutscene value of the catalogue.</summary>
    private static readonly int MaxCutscene = Enum.GetValues<Homeroom.Game.Cutscenes.Cutscene>().Max(c => (int)c);

    /// <summary>
    /// A null writer means the console, both for the parser's own messages and for the run that
    /// follows. The options are local variables because the validators and the action capture them
    /// as keys to look up results and values.
    /// </summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        var scene = new Option<string>("--scene") { Description = "Start in the named scene instead of the splash.", HelpName = "NAME" };
        // Checks only the shape of the name. Whether such a scene exists is known once the engine
        // is configured, so GameLauncher.Run tests that later and reports it with its own message.
        scene.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is not null && !IsSceneName(v)) r.AddError($"--scene: \"{v}\" is not a scene name (letters, digits, '_', '-', and '/' between folder names).");
        });
        var dataDir = new Option<string>("--data-dir") { Description = "Keep progress in this folder (default: the per-user data folder, or HOMEROOM_DATA_DIR).", HelpName = "DIR" };
        // A folder that does not exist yet passes; only a path that is already a file is refused.
        // The control character test matters outside Windows, where GetInvalidPathChars holds
        // little more than the null character and a name with a line break would otherwise pass.
        dataDir.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is null) return;
            if (v.Trim().Length == 0) r.AddError("--data-dir: the folder name is empty.");
            else if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || v.Any(char.IsControl)) r.AddError($"--data-dir: \"{v}\" is not a valid folder name.");
            else if (File.Exists(v)) r.AddError($"--data-dir: \"{v}\" is a file, not a folder.");
        });
        var configDir = new Option<string>("--config-dir") { Description = "Keep the settings in this folder (default: the per-user config folder, HOMEROOM_CONFIG_DIR, or the --data-dir folder).", HelpName = "DIR" };
        // Keeps the same rules as --data-dir. The fallback to other folders when this option is
        // absent is left to ConfigFolder.Resolve, which GameLauncher calls with both values.
        configDir.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is null) return;
            if (v.Trim().Length == 0) r.AddError("--config-dir: the folder name is empty.");
            else if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || v.Any(char.IsControl)) r.AddError($"--config-dir: \"{v}\" is not a valid folder name.");
            else if (File.Exists(v)) r.AddError($"--config-dir: \"{v}\" is a file, not a folder.");
        });
        var headless = new Option<bool>("--headless") { Description = "Run the game without a window (with --frames or --seconds)." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames.", HelpName = "N" };
        frames.Validators.Add(r =>
        {
            var v = Token(r);
            // NumberStyles.None accepts digits only, so "+5", " 5" and "1,000" fail, and so does
            // "3000000000" because it overflows an int. Zero parses and is then refused by the
            // range test.
            if (v is not null && (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0))
                r.AddError($"--frames: \"{v}\" is not a positive whole number.");
        });
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds of game time.", HelpName = "S" };
        seconds.Validators.Add(r =>
        {
            var v = Token(r);
            // NumberStyles.Float allows a fraction or an exponent, so "1e3" means 1000 seconds.
            // The IsFinite test is needed for "NaN", which parses and would slip through both
            // range comparisons, since every ordered comparison with NaN is false.
            if (v is not null && (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0 || s > 86_400))
                r.AddError($"--seconds: \"{v}\" is not a number of seconds above 0 (at most 86400).");
        });

        var size = new Option<string>("--size") { Description = "Window size in pixels (default 1280x720).", HelpName = "WxH" };
        size.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is not null && !TryParseSize(v, out _, out _))
                r.AddError($"--size: \"{v}\" is not a window size such as 1280x720 (width 320 to 7680, height 240 to 4320).");
        });
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles it)." };
        var screenshot = new Option<string>("--screenshot") { Description = "Render --frames N frames (default 10), save a PNG to FILE and exit.", HelpName = "FILE" };
        screenshot.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is null) return;
            // An existing file of that name passes. The extension is compared without regard to
            // case, so "Shot.PNG" is accepted.
            if (v.Trim().Length == 0 || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || v.Any(char.IsControl)) r.AddError($"--screenshot: \"{v}\" is not a valid file name.");
            else if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--screenshot: \"{v}\" must end in .png.");
            else if (Directory.Exists(v)) r.AddError($"--screenshot: \"{v}\" is a folder, not a file.");
        });
        var font = new Option<string>("--font") { Description = "Draw the UI with this TTF font file.", HelpName = "FILE" };
        font.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is not null && !File.Exists(v)) r.AddError($"--font: there is no font file \"{v}\".");
        });
        var mute = new Option<bool>("--mute") { Description = "Start with the sound muted." };
        var shadows = new Option<bool>("--shadows") { Description = "Draw sun shadows whatever the quality setting says." };
        var autoplay = new Option<string>("--autoplay") { Description = "Play a scripted play-through (" + string.Join(", ", Homeroom.Game.Autoplay.AutoplayScript.Names) + "); exit 0 when it wins, 1 otherwise.", HelpName = "NAME" };
        autoplay.Validators.Add(r =>
        {
            var v = Token(r);
            // Create returns null for an unknown name, which makes it the test here. The script
            // built for a known name is dropped, and GameLauncher.Run creates the one that is
            // played.
            if (v is not null && Homeroom.Game.Autoplay.AutoplayScript.Create(v) is null)
                r.AddError($"--autoplay: there is no play-through \"{v}\" (there are: {string.Join(", ", Homeroom.Game.Autoplay.AutoplayScript.Names)}).");
        });
        var shots = new Option<string>("--shots") { Description = "With --autoplay in the window: save a PNG at each moment of the play-through into DIR.", HelpName = "DIR" };
        shots.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is null) return;
            if (v.Trim().Length == 0 || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || v.Any(char.IsControl)) r.AddError($"--shots: \"{v}\" is not a valid folder name.");
            else if (File.Exists(v)) r.AddError($"--shots: \"{v}\" is a file, not a folder.");
        });
        var cutscene = new Option<int?>("--cutscene") { Description = "Debug: skip the level's opening cutscene and play cutscene N (0 to 26) instead.", HelpName = "N" };
        cutscene.Validators.Add(r =>
        {
            var v = Token(r);
            // No lower bound is tested because NumberStyles.None refuses a minus sign, so a parsed
            // number is at least 0. The upper bound comes from the enum and moves when a higher
            // value is added to it.
            if (v is not null && (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > MaxCutscene))
                r.AddError($"--cutscene: \"{v}\" is not a cutscene number from 0 to {MaxCutscene}.");
        });
        var camera = new Option<string>("--camera") { Description = "Debug: look from x,y,z with yaw and pitch in degrees (pitch positive looks down) instead of the game's camera.", HelpName = "X,Y,Z,YAW,PITCH" };
        camera.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is not null && !CameraPose.TryParse(v, out _))
                r.AddError($"--camera: \"{v}\" is not five numbers x,y,z,yaw,pitch (pitch from -89 to 89).");
        });
        var repeat = new Option<int?>("--repeat") { Description = "With --autoplay and --headless: play it N times in one process (a soak), printing the memory after each run.", HelpName = "N" };
        repeat.Validators.Add(r =>
        {
            var v = Token(r);
            if (v is not null && (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 100))
                r.AddError($"--repeat: \"{v}\" is not a whole number from 1 to 100.");
        });
        var validate = new Option<bool>("--validate") { Description = "Check every content file, print the problems and exit (1 if there are any)." };

        var root = new RootCommand("Homeroom: a teacher's and mother's year in ten short levels.")
        {
            scene, dataDir, configDir, headless, frames, seconds, size, fullscreen, screenshot, font, mute, shadows, cutscene, camera, autoplay, shots, repeat, validate,
        };
        // Rules that involve more than one option live here. GetResult gives null for an option
        // that is absent, and Implicit is true for a result the parser supplied itself, so the
        // pattern { Implicit: false } means that the user typed the option. Several broken rules
        // each add their own error, and all are reported together.
        root.Validators.Add(r =>
        {
            var f = r.GetResult(frames);
            var s = r.GetResult(seconds);
            if (f is { Implicit: false } && s is { Implicit: false }) r.AddError("--frames and --seconds cannot be used together.");
            // Being typed is not enough for a switch, since "--headless false" is typed too; the
            // value has to be true before the options that need a window are refused.
            if (r.GetResult(headless) is { Implicit: false } && r.GetValue(headless))
            {
                if (r.GetResult(screenshot) is { Implicit: false }) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
                if (r.GetResult(fullscreen) is { Implicit: false } && r.GetValue(fullscreen)) r.AddError("--fullscreen needs a window; it cannot be used with --headless.");
                if (r.GetResult(shots) is { Implicit: false }) r.AddError("--shots needs a window; it cannot be used with --headless.");
            }
            bool playing = r.GetResult(autoplay) is { Implicit: false };
            if (playing && r.GetResult(scene) is { Implicit: false }) r.AddError("--autoplay starts in its own scene; it cannot be used with --scene.");
            if (playing && r.GetResult(cutscene) is { Implicit: false }) r.AddError("--autoplay plays the level from the start; it cannot be used with --cutscene.");
            if (playing && r.GetResult(camera) is { Implicit: false }) r.AddError("--autoplay drives the game's own camera; it cannot be used with --camera.");
            if (playing && r.GetResult(screenshot) is { Implicit: false }) r.AddError("--autoplay saves its pictures with --shots DIR; it cannot be used with --screenshot.");
            if (!playing && r.GetResult(shots) is { Implicit: false }) r.AddError("--shots goes with --autoplay.");
            if (r.GetResult(repeat) is { Implicit: false } && (!playing || r.GetResult(headless) is not { Implicit: false })) r.AddError("--repeat goes with --autoplay and --headless.");
        });
        root.SetAction(parse =>
        {
            // Validation comes first and returns at once, so no engine is built and the other
            // options have no effect.
            if (parse.GetValue(validate)) return ContentCheck.Run(output ?? Console.Out, error ?? Console.Error);
            int width = 1280, height = 720;
            // The result can be ignored because the validator already accepted this text with the
            // same method. Without --size the call is skipped and 1280x720 stays.
            if (parse.GetValue(size) is { } sz) TryParseSize(sz, out width, out height);
            var shot = parse.GetValue(screenshot);
            // Frames and Seconds may both stay null, which means no limit was asked for. A
            // screenshot without either gets 10 frames, while "--screenshot a.png --seconds 2"
            // leaves Frames null so that the time decides. SizeGiven tells a typed "--size
            // 1280x720" from the default, which has the same width and height. An absent scene
            // becomes "Splash" and an absent repeat becomes 1.
            var options = new LaunchOptions
            {
                Scene = parse.GetValue(scene) ?? "Splash",
                DataDir = parse.GetValue(dataDir),
                ConfigDir = parse.GetValue(configDir),
                SizeGiven = parse.GetValue(size) is not null,
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames) ?? (shot is not null && parse.GetValue(seconds) is null ? 10 : null),
                Seconds = parse.GetValue(seconds),
                Width = width,
                Height = height,
                Fullscreen = parse.GetValue(fullscreen),
                Screenshot = shot,
                Font = parse.GetValue(font),
                Mute = parse.GetValue(mute),
                Shadows = parse.GetValue(shadows),
                Autoplay = parse.GetValue(autoplay),
                ShotsDir = parse.GetValue(shots),
                Repeat = parse.GetValue(repeat) ?? 1,
                Cutscene = parse.GetValue(cutscene),
                Camera = parse.GetValue(camera) is { } pose && CameraPose.TryParse(pose, out var p) ? p : null,
            };
            return GameLauncher.Run(options, output ?? Console.Out, error ?? Console.Error);
        });

        // The configuration starts out with the console writers, so a writer is set only where the
        // caller gave one.
        var config = new InvocationConfiguration();
        if (output is not null) config.Output = output;
        if (error is not null) config.Error = error;
        var parsed = root.Parse(args);
        // One clear line per problem; the full help stays behind --help.
        if (parsed.Action is System.CommandLine.Invocation.ParseErrorAction errorAction) errorAction.ShowHelp = false;
        // Invoke runs the action the parser chose: the one set above, the help or version output,
        // or the error report when a validator added an error.
        return parsed.Invoke(config);
    }

    /// <summary>
    /// Gives the last value typed for the option, or null when it has none. The validators take
    /// null as nothing to check, so a new validator must handle it before using the text.
    /// </summary>
    private static string? Token(OptionResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : null;

    /// <summary>Parses a window size "WxH" (an x or X between two whole numbers in range).</summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        // Both numbers start at 0 but can be partly filled on failure: "1280xabc" returns false
        // with width 1280, and "100x720" returns false with 100 and 720. Callers may use them only
        // after a true result or for text already validated. "1280x720x2" splits into three parts
        // and fails.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }

    /// <summary>
    /// Accepts 1 to 128 characters made of parts joined by single slashes, so "Levels/Day_1" passes
    /// while "/Levels", "Levels/" and "Levels//Day" fail. The characters are ASCII only, so
    /// accented letters, spaces, dots and backslashes are refused.
    /// </summary>
    internal static bool IsSceneName(string name)
    {
        if (name.Length == 0 || name.Length > 128 || name.StartsWith('/') || name.EndsWith('/')) return false;
        foreach (var part in name.Split('/'))
        {
            // An empty part comes from two slashes in a row. It has to be caught here because the
            // character loop below has nothing to look at in it and would let it pass.
            if (part.Length == 0 || part == "." || part == "..") return false;
            foreach (var ch in part)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-')) return false;
        }
        return true;
    }
}

/*
 * Calls CommandLine.Run inside the test process, with string writers in place of the console, and
 * checks the exit code and the text it wrote. The tests whose run is meant to start give it a
 * temporary data folder, deleted in a finally block. Scene name rules are checked directly through
 * IsSceneName, without a run.
 */
namespace Homeroom.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each call gets its own writers, so the text returned belongs to that run alone and a test
    /// can tell output from errors.
    /// </summary>
    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Several rows sit just outside a limit: cutscene 27 where 26 is the last, pitch 90 where 89
    /// is, repeat 0 where 1 is the first. Others pair options that are each valid but exclude or
    /// need one another.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames: \"0\" is not a positive whole number.")]
    [InlineData("--frames -3", "--frames: \"-3\" is not a positive whole number.")]
    [InlineData("--frames lots", "--frames: \"lots\" is not a positive whole number.")]
    [InlineData("--seconds 0", "--seconds: \"0\" is not a number of seconds above 0")]
    [InlineData("--seconds NaN", "--seconds: \"NaN\" is not a number of seconds above 0")]
    [InlineData("--scene ../../etc/passwd", "--scene: \"../../etc/passwd\" is not a scene name")]
    [InlineData("--scene Nowhere --headless --frames 1", "there is no scene named \"Nowhere\"")]
    [InlineData("--frames 2 --seconds 1", "--frames and --seconds cannot be used together.")]
    [InlineData("--cutscene 27", "--cutscene: \"27\" is not a cutscene number from 0 to 26.")]
    [InlineData("--cutscene -1", "--cutscene: \"-1\" is not a cutscene number from 0 to 26.")]
    [InlineData("--camera 1,2,3,4", "--camera: \"1,2,3,4\" is not five numbers x,y,z,yaw,pitch (pitch from -89 to 89).")]
    [InlineData("--camera 1,2,3,4,90", "--camera: \"1,2,3,4,90\" is not five numbers x,y,z,yaw,pitch (pitch from -89 to 89).")]
    [InlineData("--camera 1,2,NaN,4,5", "--camera: \"1,2,NaN,4,5\" is not five numbers x,y,z,yaw,pitch (pitch from -89 to 89).")]
    [InlineData("--autoplay level1 --headless --camera 1,2,3,4,5", "--autoplay drives the game's own camera; it cannot be used with --camera.")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    // No day is numbered 0; the list of known play-throughs grows with the days.
    [InlineData("--autoplay level0 --headless", "--autoplay: there is no play-through \"level0\" (there are: ")]
    [InlineData("--autoplay level1 --scene GamePlay --headless", "--autoplay starts in its own scene; it cannot be used with --scene.")]
    [InlineData("--autoplay level1 --headless --shots /tmp/x", "--shots needs a window; it cannot be used with --headless.")]
    [InlineData("--shots /tmp/x", "--shots goes with --autoplay.")]
    [InlineData("--autoplay game --headless --repeat 0", "--repeat: \"0\" is not a whole number from 1 to 100.")]
    [InlineData("--autoplay game --repeat 2", "--repeat goes with --autoplay and --headless.")]
    [InlineData("--headless --frames 2 --repeat 2", "--repeat goes with --autoplay and --headless.")]
    public void Bad_values_get_a_clear_message_and_a_non_zero_exit(string args, string message)
    {
        // The row is cut at every space, so no single argument in it can contain one. The message
        // is matched as a substring, which lets a row stop before a part that varies, such as the
        // list of play-throughs.
        var (code, _, error) = Run(args.Split(' '));
        Assert.NotEqual(0, code);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Both ways of limiting a run are checked against the printed frame count; one second comes to
    /// 60 frames.
    /// </summary>
    [Theory]
    [InlineData("--frames 30", 30)]
    [InlineData("--seconds 1", 60)]
    public void A_headless_run_advances_the_asked_frames_and_exits_cleanly(string limit, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("homeroom-cli-");
        try
        {
            var (code, output, error) = Run(["--headless", "--data-dir", dir.FullName, .. limit.Split(' ')]);
            // Passes the error text as the failure message, so a failed run shows what the game
            // complained about and not only its code.
            Assert.True(code == 0, error);
            Assert.Contains($"Ran {frames} frames", output);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    // The whole play-through is the game tests' business; here, its result lines and exit code.
    [Fact]
    public void A_play_through_cut_short_says_where_it_stopped_and_exits_1()
    {
        var dir = Directory.CreateTempSubdirectory("homeroom-cli-");
        try
        {
            // Two seconds is enough to reach the main menu but not to finish the day, so the run
            // must report a stop and exit with 1.
            var (code, output, _) = Run(["--headless", "--autoplay", "level1", "--mute", "--data-dir", dir.FullName, "--seconds", "2"]);
            Assert.Equal(1, code);
            Assert.Contains("autoplay.result=stopped at main menu", output);
            Assert.Contains("autoplay.reason=the frame limit was reached", output);
            Assert.Contains("autoplay.game_seconds=2.00", output);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// A folder below the scenes folder is accepted, while a space, a leading slash, a ".." segment
    /// anywhere in the path and an empty name are refused.
    /// </summary>
    [Theory]
    [InlineData("Splash", true)]
    [InlineData("sandbox/Movement", true)]
    [InlineData("a b", false)]
    [InlineData("/abs", false)]
    [InlineData("x/../y", false)]
    [InlineData("", false)]
    public void Scene_names_are_plain_paths_under_the_scenes_folder(string name, bool valid)
        => Assert.Equal(valid, CommandLine.IsSceneName(name));

    [Fact]
    public void A_second_game_on_the_same_data_folder_runs_read_only_and_says_so()
    {
        var dir = Directory.CreateTempSubdirectory("homeroom-cli-");
        try
        {
            // The first owner has to stay open while the second game runs, since that is what
            // makes the folder count as in use. The block ends before the reopening below, so the
            // last check reads through a new owner.
            using (var first = Homeroom.Platform.Settings.SettingsFiles.Open(dir.FullName, new Homeroom.Platform.Logging.DebugLog()))
            {
                first.SetInt("Cash", 1234);
                // Puts the value on disk before the second game starts, so the final read shows
                // that game left it unchanged.
                first.Flush();
                var (code, _, error) = Run("--headless", "--frames", "2", "--data-dir", dir.FullName);
                Assert.Equal(0, code);
                Assert.Contains("is in use by another running Homeroom", error);
            }
            using var reopened = Homeroom.Platform.Settings.SettingsFiles.Open(dir.FullName, new Homeroom.Platform.Logging.DebugLog());
            Assert.Equal(1234, reopened.GetInt("Cash"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}

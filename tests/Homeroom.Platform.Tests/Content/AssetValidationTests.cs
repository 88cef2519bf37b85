/*
 * Runs the content validator over the broken-assets fixtures and holds its report against a table
 * of expected problems. Each row becomes one theory case that looks for its own message, so a
 * failure names the problem that went missing. A separate fact compares the whole table with the
 * whole report, which catches extra, repeated or reordered messages. Both read one report, made on
 * first use and shared. The last test writes its own small content folder to see how a fault in a
 * timeline shows in the scene that names it.
 */
using Homeroom.Platform.Content;

namespace Homeroom.Platform.Tests.Content;

/// <summary>Every problem the content check reports on the broken clip, controller and timeline fixtures, with its line and column.</summary>
public class AssetValidationTests
{
    public static readonly TheoryData<string, int, int, string> Problems = new()
    {
        { "animators/Bad.yaml", 7, 10, "parameter kind \"number\" is not bool, trigger, float or int" },
        { "animators/Bad.yaml", 10, 14, "layer \"Base Layer\" has no state \"Nowhere\" to start in" },
        { "animators/Bad.yaml", 12, 29, "no AnimationClip named \"Missing\" (broken-assets/clips/Missing.yaml does not exist)" },
        { "animators/Bad.yaml", 13, 35, "no procedural clip \"Humanoid/walk\" (names are exact: did you mean \"Humanoid/Walk\"?)" },
        { "animators/Bad.yaml", 14, 35, "no procedural clip \"Fish/Swim\": procedural clips are Humanoid/NAME" },
        { "animators/Bad.yaml", 15, 17, "state \"Idle\" is listed twice (first at line 12)" },
        { "animators/Bad.yaml", 16, 46, "a state plays one clip: give clip or procedural, not both" },
        { "animators/Bad.yaml", 18, 27, "layer \"Base Layer\" has no state \"Run\" for the transition to lead to" },
        { "animators/Bad.yaml", 19, 17, "layer \"Base Layer\" has no state \"Fly\" for the transition to leave" },
        { "animators/Bad.yaml", 20, 40, "condition \"Fast\" names no declared parameter" },
        { "animators/Bad.yaml", 21, 40, "condition \"Speed\" does not fit float parameter \"Speed\" (a float is tested with > or <)" },
        { "animators/Bad.yaml", 22, 40, "condition \"!Jump\" does not fit trigger parameter \"Jump\" (a trigger is tested as Name)" },
        { "animators/Bad.yaml", 23, 40, "condition \"Count == 1.5\" compares with ==, which takes a whole number (ints only)" },
        { "animators/Bad.yaml", 24, 40, "condition \"Sit > 1\" does not fit bool parameter \"Sit\" (a bool is tested as Name or !Name)" },
        { "animators/Bad.yaml", 25, 40, "condition \"Speed >\" must be a parameter name, > and a number" },
        { "animators/Bad.yaml", 26, 43, "a transition's duration cannot be negative" },
        { "animators/Bad.yaml", 26, 57, "an exit time cannot be negative (1 is the end of the state's clip)" },
        { "animators/Bad.yaml", 27, 9, "a transition in the layer's list needs the state it leaves (from)" },
        { "animators/Bad.yaml", 29, 9, "the transition from any state to \"Walk\" has no condition and no exit time: it would fire every frame" },
        { "animators/Bad.yaml", 30, 11, "layer \"Base Layer\" is declared twice" },
        { "animators/Bad.yaml", 31, 13, "a layer weight is from 0 to 1" },
        { "clips/Bad.yaml", 2, 7, "name \"Other\" differs from the file's name \"Bad\" (assets are named by their file)" },
        { "clips/Bad.yaml", 3, 9, "a clip length cannot be negative" },
        { "clips/Bad.yaml", 4, 7, "\"Sometimes\" is not a value of ClipWrapMode (Once, Loop, PingPong, ClampForever)" },
        { "clips/Bad.yaml", 6, 11, "path \"/Abs\" cannot start with /: it names a bone below the animated object (\"\" is the object itself)" },
        { "clips/Bad.yaml", 9, 30, "key times must rise: 0 s comes after 0 s" },
        { "clips/Bad.yaml", 9, 38, "unknown key \"w\" in the position axes (expected x, y, z)" },
        { "clips/Bad.yaml", 12, 13, "CanvasGroup has no public float field or property \"beta\"" },
        { "clips/Bad.yaml", 15, 16, "unknown component type \"Nothing\"" },
        { "clips/Bad.yaml", 18, 5, "a curve needs position, rotation or scale (keyed by axis), or a component and member" },
        { "clips/Bad.yaml", 20, 21, "expected a key [time, value] or [time, value, inTangent, outTangent], found a list" },
        { "clips/Bad.yaml", 22, 27, "a linear curve runs from t0 ≥ 0 to a later t1" },
        { "clips/Bad.yaml", 23, 11, "path \"Arm//Hand\" has an empty name between slashes" },
        { "clips/Long.yaml", 5, 30, "a key at 2 s lies past the clip's length of 1 s" },
        { "timelines/Bad.yaml", 5, 17, "7 s lies outside the timeline's 0..5 s" },
        { "timelines/Bad.yaml", 5, 25, "the range ends (2 s) before it starts (3 s)" },
        { "timelines/Bad.yaml", 5, 30, "-1 s lies outside the timeline's 0..5 s" },
        { "timelines/Bad.yaml", 6, 19, "\"Sometimes\" is not a value of PostPlaybackState (Revert, Active, Inactive, LeaveAsIs)" },
        { "timelines/Bad.yaml", 10, 17, "key times must rise: 1 s comes after 2 s" },
        { "timelines/Bad.yaml", 11, 9, "a key gives a position, a rotation or both" },
        { "timelines/Bad.yaml", 12, 47, "\"Bouncy\" is not a value of Ease (Linear, In, Out, InOut, Step)" },
        { "timelines/Bad.yaml", 15, 17, "6 s lies outside the timeline's 0..5 s" },
        { "timelines/Bad.yaml", 16, 9, "a bool marker needs the value it sets" },
        { "timelines/Bad.yaml", 17, 42, "a trigger takes no value" },
        { "timelines/Bad.yaml", 18, 9, "an animator marker names one parameter, keyed by its kind: bool, trigger, float or int" },
        { "timelines/Bad.yaml", 19, 13, "a camera track binds no object itself; each shot names its camera (camera: with nothing after it)" },
        { "timelines/Bad.yaml", 21, 9, "expected a shot [start, end, camera path], found a list" },
        { "timelines/Bad.yaml", 24, 26, "no AudioClip named \"Nothing\" (broken-assets/audio/Nothing.yaml does not exist)" },
        { "timelines/Bad.yaml", 27, 15, "9 s lies outside the timeline's 0..5 s" },
        { "timelines/Bad.yaml", 30, 37, "unknown component type \"Probing\"" },
        { "timelines/Bad.yaml", 31, 55, "Probe has no operation \"Explode\"" },
        { "timelines/Bad.yaml", 32, 55, "Probe.SetCount takes (int), not a string argument" },
        { "timelines/Bad.yaml", 33, 55, "Probe.SetCount takes (int); the action needs an argument" },
        { "timelines/Bad.yaml", 34, 23, "path \"/Stage//Probe\" has an empty name between slashes" },
        { "timelines/Bad.yaml", 35, 13, "an action needs a target (/Scene/Path, or a path under the binding root)" },
        { "timelines/Bad.yaml", 36, 70, "\"Furious\" is not a value of Mood (Calm, Angry)" },
        { "timelines/Bad.yaml", 37, 71, "no AudioClip named \"Nothing\" (broken-assets/audio/Nothing.yaml does not exist)" },
        { "timelines/Bad.yaml", 38, 5, "a track starts with its kind and path: activation: PATH, transform: PATH, animator: PATH, camera:, audio: PATH or signal:" },
        { "timelines/Bad.yaml", 39, 5, "a track has one kind; this one says activation and signal" },
        { "timelines/Loop.yaml", 8, 67, "TimelineAsset \"Loop\" names itself while it loads; an asset cannot contain itself" },
        { "timelines/Short.yaml", 2, 11, "a timeline's duration must be more than 0 s" },
    };

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each case, and the folder need be
    /// validated just once for them all. Lazy puts the work off until a test asks for the report,
    /// so an exception in the validator fails that test instead of the type initializer, which also
    /// builds the table the cases come from.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<string>> Reported = new(() => ContentValidator.Validate(ContentFixture.Loader("broken-assets")));

    /// <summary>
    /// The report is a list of strings, so Contains looks for an element equal to the whole line,
    /// not for a part of one: a right message at a wrong column fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Problems))]
    public void Each_problem_is_reported_at_its_line_and_column(string file, int line, int column, string message)
        => Assert.Contains($"broken-assets/{file}:{line}:{column}: {message}", Reported.Value);

    /// <summary>
    /// Equal on two sequences compares count and order as well as text. A new problem in a fixture
    /// therefore needs a row at its sorted place, not just anywhere in the table.
    /// </summary>
    [Fact]
    public void Nothing_else_is_reported()
        => Assert.Equal(Problems.Select(r => $"broken-assets/{r[0]}:{r[1]}:{r[2]}: {r[3]}"), Reported.Value);

    /// <summary>
    /// A fault in a referenced asset yields two lines: one in the scene, at the value that names
    /// the asset, and one in the asset's own file with the actual cause.
    /// </summary>
    [Fact]
    public void A_scene_naming_a_broken_timeline_points_at_the_timeline_file()
    {
        using var content = new TempContent();
        // The clip runs from 1 to 3 s in a timeline of 2 s, so its end is out of range. That 3 is
        // the 17th character of the file's fifth line. The timeline must be written before Check,
        // which loads and checks the scene at once.
        content.Write("timelines/Cut.yaml", "format: 1\nduration: 2\ntracks:\n  - activation: Lamp\n    clips: [[1, 3]]\n");
        var problems = content.Check("format: 1\nobjects:\n  - name: Stage\n    components:\n      TimelinePlayer:\n        playableAsset: Cut\n");
        // Paths start with content, the last folder of the temporary path, so the random folder
        // name above it does not show up in the messages.
        Assert.Equal(new[]
        {
            "content/scenes/Test.scene.yaml:6:24: TimelineAsset \"Cut\" has problems (see content/timelines/Cut.yaml)",
            "content/timelines/Cut.yaml:5:17: 3 s lies outside the timeline's 0..2 s",
        }, problems);
    }
}

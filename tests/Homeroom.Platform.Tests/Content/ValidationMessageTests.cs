/*
 * Pins the exact wording and position of what the content check reports for the "broken" fixture
 * folder. Problems is the one table of expected reports, and the tests read it in three ways: row
 * by row, as the complete ordered list, and filtered down to what one scene should report. The
 * first two share Reported, a single validation run, while the scene test builds its own loader
 * and checks only the scene named Fields. Moving a line in a fixture, rewording a message or
 * changing the report order therefore means updating the matching rows here.
 */
using Homeroom.Platform.Content;

namespace Homeroom.Platform.Tests.Content;

/// <summary>Every problem the content check reports on the broken fixtures, with its line and column.</summary>
public class ValidationMessageTests
{
    /// <summary>
    /// Joined from the game's own list, so the rows that quote the permitted inputs follow when an
    /// input is added or renamed. It has to stay above Problems: static fields are initialised in
    /// the order they are written, and a Problems built first would splice a null, which
    /// concatenates as nothing, into its messages. The row that lists the values of PlayerInput
    /// writes None in front itself.
    /// </summary>
    private static readonly string Inputs = string.Join(", ", Platform.Input.PlayerInputs.All);

    /// <summary>
    /// A row holds the file relative to the fixture folder, the line, the column and the message,
    /// with lines and columns counted from 1. Row order is part of the expectation. Files ascend
    /// with capitals before small letters, which puts scenes/parts/Bad.yaml after
    /// scenes/Yaml.scene.yaml, and positions ascend within a file. One position can carry two
    /// problems, as 8:16 in scenes/Yaml.scene.yaml does, and then the order of the two rows counts
    /// as well. Insert a new row where the check would report it, not at the end.
    /// </summary>
    public static readonly TheoryData<string, int, int, string> Problems = new()
    {
        { "animators/Broken.yaml", 3, 26, "parameter kind \"number\" is not bool, trigger, float or int" },
        { "animators/Broken.yaml", 4, 13, "parameter \"Speed\" is declared twice" },
        { "animators/Broken.yaml", 5, 9, "an animator controller needs at least one layer" },
        { "audio/Bad.yaml", 2, 9, "a clip length cannot be negative" },
        { "audio/Bad.yaml", 3, 1, "unknown key \"pitch\" in an audio recipe (expected format, length, recipe)" },
        { "prefabs/Loop.yaml", 5, 15, "prefab \"Loop\" contains itself (prefabs/Loop.yaml → prefabs/Loop.yaml)" },
        { "scenes/Actions.scene.yaml", 10, 24, "Probe has no operation \"Explode\"" },
        { "scenes/Actions.scene.yaml", 13, 24, "Probe.SetCount takes (int), not a string argument" },
        { "scenes/Actions.scene.yaml", 17, 24, "Probe.SetCount takes (int); the action needs an argument" },
        { "scenes/Actions.scene.yaml", 18, 13, "an action needs a target (a path to an object)" },
        { "scenes/Actions.scene.yaml", 20, 13, "an action needs an operation" },
        { "scenes/Actions.scene.yaml", 26, 13, "an action carries one argument; it already has int" },
        { "scenes/Actions.scene.yaml", 30, 19, "\"Furious\" is not a value of Mood (Calm, Angry)" },
        { "scenes/Actions.scene.yaml", 32, 19, "/Root/Child has no Probe component" },
        { "scenes/Actions.scene.yaml", 35, 19, "unknown component type \"Probing\"" },
        { "scenes/Actions.scene.yaml", 40, 13, "unknown key \"delay\" in an action (expected target, type, operation, bool, int, float, string, enum, object, component, asset, dynamic)" },
        { "scenes/Actions.scene.yaml", 44, 24, "/Root/Child has no Kitchen component for Probe.Aim" },
        { "scenes/Actions.scene.yaml", 48, 20, "no AudioClip named \"Nothing\" (broken/audio/Nothing.yaml does not exist)" },
        { "scenes/Actions.scene.yaml", 51, 19, "expected true or false, found \"maybe\"" },
        { "scenes/Empty.scene.yaml", 1, 1, "the file is empty" },
        { "scenes/Fields.scene.yaml", 4, 5, "unknown key \"colour\" in an object (expected name, tag, active, transform, components, children)" },
        { "scenes/Fields.scene.yaml", 6, 7, "unknown component type \"Kitchin\"" },
        { "scenes/Fields.scene.yaml", 8, 9, "Kitchen has no field \"Count\" (names are exact: did you mean \"count\"?)" },
        { "scenes/Fields.scene.yaml", 9, 9, "Kitchen has no field \"nothing\"" },
        { "scenes/Fields.scene.yaml", 10, 15, "expected true or false, found \"yes\"" },
        { "scenes/Fields.scene.yaml", 11, 16, "expected a whole number, found \"2.5\"" },
        { "scenes/Fields.scene.yaml", 12, 14, "99999999999999999999 is out of range for a whole number field" },
        { "scenes/Fields.scene.yaml", 13, 16, "expected a number, found \".inf\"" },
        { "scenes/Fields.scene.yaml", 14, 15, "\"angry\" is not a value of Mood (Calm, Angry)" },
        { "scenes/Fields.scene.yaml", 15, 14, "expected a colour (\"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a]), found nothing (an unquoted # starts a comment: write \"#RRGGBB\" in quotes)" },
        { "scenes/Fields.scene.yaml", 16, 17, "expected [x, y, z], found a list" },
        { "scenes/Fields.scene.yaml", 17, 18, "expected a list, found \"3\"" },
        { "scenes/Fields.scene.yaml", 18, 17, "fields of type Dictionary<string, int> cannot be set from a file" },
        { "scenes/Fields.scene.yaml", 19, 17, "path \"Child\" must start with / (from the top of the scene), ./ or ../ (from this object)" },
        { "scenes/Fields.scene.yaml", 20, 15, "no AudioClip named \"Missing\" (broken/audio/Missing.yaml does not exist)" },
        { "scenes/Fields.scene.yaml", 21, 15, "no Sprite named \"nope\" (broken/sprites/nope.png does not exist)" },
        { "scenes/Fields.scene.yaml", 22, 21, "AnimatorController \"Broken\" has problems (see broken/animators/Broken.yaml)" },
        { "scenes/Fields.scene.yaml", 23, 16, "expected text, found a list" },
        { "scenes/Fields.scene.yaml", 25, 19, "expected a number, found \"soon\"" },
        { "scenes/Fields.scene.yaml", 26, 13, "Waypoint has no field \"when\"" },
        { "scenes/Fields.scene.yaml", 27, 11, "object name \"B/C\" cannot contain / or be . or .. (paths use them)" },
        { "scenes/Fields.scene.yaml", 28, 5, "an object needs a name" },
        { "scenes/Files.scene.yaml", 3, 14, "include \"../outside.yaml\" uses ..; content paths cannot step out of a folder" },
        { "scenes/Files.scene.yaml", 4, 14, "include \"/etc/passwd.yaml\" is absolute; content paths are relative to the content folder" },
        { "scenes/Files.scene.yaml", 5, 14, "included file broken/scenes/parts/Missing.yaml does not exist" },
        { "scenes/Files.scene.yaml", 6, 14, "included file \"scenes/Files.scene.yaml\" contains itself (scenes/Files.scene.yaml → scenes/Files.scene.yaml)" },
        { "scenes/Files.scene.yaml", 7, 14, "included file \"scenes/parts/Notes.txt\" must be a .yaml file" },
        { "scenes/Files.scene.yaml", 8, 13, "no prefab \"Ghost\" (broken/prefabs/Ghost.yaml does not exist)" },
        { "scenes/Files.scene.yaml", 12, 7, "prefab \"Door\" has no object \"Knob\"" },
        { "scenes/Files.scene.yaml", 15, 7, "override path \"../Out\" must name an object inside the prefab (., Child or Child/Grandchild)" },
        { "scenes/Format.scene.yaml", 1, 9, "unsupported format \"2\"; this game reads format 1" },
        { "scenes/Inputs.scene.yaml", 6, 9, "Button has no field \"key\" any more: a button names no key: write input: NAME with one of the game's inputs (" + Inputs + "); the desktop's input table says which keys press it" },
        { "scenes/Inputs.scene.yaml", 7, 9, "Button has no field \"gamepadButton\" any more: a button names no gamepad button: drop this line and write input: NAME with one of the game's inputs (" + Inputs + "); the desktop's input table maps the gamepad to it" },
        { "scenes/Inputs.scene.yaml", 10, 24, "\"E\" is not a value of PlayerInput (None, " + Inputs + ")" },
        { "scenes/NoFormat.scene.yaml", 1, 1, "a scene file needs \"format: 1\"" },
        { "scenes/Paths.scene.yaml", 6, 17, "path \"./Missing\" finds no object \"Missing\" under /Root" },
        { "scenes/Paths.scene.yaml", 7, 17, "path \"../Twin\" is ambiguous: 2 objects are named \"Twin\" at the top of the scene" },
        { "scenes/Paths.scene.yaml", 8, 16, "/Root/Child has no Probe component (path \"./Child\")" },
        { "scenes/Paths.scene.yaml", 9, 19, "path \"..\" names the scene itself, not an object (from /Root)" },
        { "scenes/Paths.scene.yaml", 9, 23, "path \"/Root//Child\" has an empty name between slashes" },
        { "scenes/Paths.scene.yaml", 9, 37, "path \"/\" names no object" },
        { "scenes/Paths.scene.yaml", 10, 18, "path \"../../Root\" goes above the top of the scene (from /Root)" },
        { "scenes/Syntax.scene.yaml", 5, 1, "YAML syntax: While parsing a flow sequence, did not find expected ',' or ']'." },
        { "scenes/Widgets.scene.yaml", 8, 50, "Probe.SetCount takes (int), not the bool this list is invoked with" },
        { "scenes/Widgets.scene.yaml", 9, 68, "this list is invoked with a bool, not a float (write dynamic: bool)" },
        { "scenes/Widgets.scene.yaml", 16, 56, "dynamic passes the value the list is invoked with, and this list is invoked with none (only lists such as a toggle's or slider's onValueChanged carry a value)" },
        { "scenes/Yaml.scene.yaml", 4, 5, "duplicate key \"name\" (first written at line 3)" },
        { "scenes/Yaml.scene.yaml", 5, 10, "tags such as tag:yaml.org,2002:python/object:os.system are not allowed in content files" },
        { "scenes/Yaml.scene.yaml", 8, 16, "alias *nowhere names no anchor written before it" },
        { "scenes/Yaml.scene.yaml", 8, 16, "an int field needs a value" },
        { "scenes/Yaml.scene.yaml", 9, 1, "a content file holds one YAML document; this second one is not read" },
        { "scenes/parts/Bad.yaml", 6, 16, "expected a whole number, found \"many\"" },
    };

    /// <summary>
    /// Validation of the whole folder runs once, on first use, and its result serves each theory
    /// case as well as the full comparison. Lazy also keeps an exception thrown by this factory, so
    /// if the validator itself throws, the tests that read Reported.Value fail with that same
    /// exception rather than with a missing message.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<string>> Reported = new(() => ContentValidator.Validate(ContentFixture.Loader("broken")));

    /// <summary>
    /// Gives each row its own test case, so a failure names the one message that changed. The row
    /// is put together in the report's format: "audio/Bad.yaml", 2, 9 becomes
    /// "broken/audio/Bad.yaml:2:9: a clip length cannot be negative". Contains looks for an equal
    /// element in the list, not for a substring, so extra words at either end fail too. It does not
    /// notice surplus or repeated reports.
    /// </summary>
    [Theory]
    [MemberData(nameof(Problems))]
    public void Each_problem_is_reported_at_its_line_and_column(string file, int line, int column, string message)
        => Assert.Contains($"broken/{file}:{line}:{column}: {message}", Reported.Value);

    /// <summary>
    /// Covers what the row-by-row theory cannot see: a report with no row, a report given twice, or
    /// the right reports in another order. A fixture that gains a second, unintended problem fails
    /// here even though its expected rows still match.
    /// </summary>
    [Fact]
    public void Nothing_else_is_reported_and_the_list_is_in_file_order()
    {
        // Enumerating the theory data yields object arrays, so the columns are read by index, in
        // the order file, line, column, message.
        var expected = Problems.Select(r => $"broken/{r[0]}:{r[1]}:{r[2]}: {r[3]}").ToList();
        Assert.Equal(expected, Reported.Value);
    }

    /// <summary>
    /// Checking one scene must report as much as the folder-wide check does for that scene, and
    /// must follow the assets it names without pulling in problems from unrelated files.
    /// </summary>
    [Fact]
    public void A_scene_reports_every_problem_of_its_own_files_and_the_assets_it_names()
    {
        var problems = ContentFixture.Loader("broken").CheckScene("Fields");
        // The last argument makes a failure print the offending report. Broken.yaml is permitted
        // because the scene names the AnimatorController "Broken".
        Assert.All(problems, p => Assert.True(p.StartsWith("broken/scenes/Fields.scene.yaml:") || p.StartsWith("broken/animators/Broken.yaml:"), p));
        // The 3 stands for the rows of animators/Broken.yaml; with the 22 rows of the Fields scene
        // that makes 25. A new problem in the controller fixture needs this number raised, while
        // new Fields rows are counted by themselves. The cast to string makes == compare text,
        // since on object it would compare references.
        Assert.Equal(Problems.Count(r => (string)r[0] == "scenes/Fields.scene.yaml") + 3, problems.Count);
    }
}

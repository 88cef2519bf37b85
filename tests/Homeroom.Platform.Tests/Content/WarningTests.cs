/*
 * Checks the warnings for content that loads without problems but is written in a fragile way. A
 * scene and a file it includes are written to temporary content, the validator runs over both, and
 * the warnings are compared with their full text, position and order.
 */
using Homeroom.Platform.Content;

namespace Homeroom.Platform.Tests.Content;

/// <summary>Content that loads but should be written otherwise: the check says where and what to write.</summary>
public class WarningTests
{
    [Fact]
    public void An_included_file_that_names_its_own_objects_from_the_top_is_told_the_relative_path()
    {
        using var content = new TempContent();
        content.Write("scenes/parts/Day.yaml", """
            format: 1
            objects:
              - name: Marker
              - name: Volume
                components:
                  Probe: {}
                  Kitchen:
                    onFire:
                      - { target: /Days/Day 1/Marker, operation: SetActive, bool: false }
                      - { target: /Days/Day 1, operation: SetActive, bool: false }
                      - { target: ../Marker, operation: SetActive, bool: true }
                      - { target: /Elsewhere, operation: SetActive, bool: true }
                      - { target: ., type: Probe, operation: SetMood, int: 1 }
                      - { target: ., type: Probe, operation: SetMood, int: 7 }
                      - { target: ., type: Probe, operation: SetMood, enum: Calm }
            """);
        // The include sits under /Days/Day 1, which is what turns that prefix into the included
        // file's own ground. Without this scene the absolute paths would have nothing to resolve
        // against.
        content.Write("scenes/Test.scene.yaml", """
            format: 1
            objects:
              - name: Elsewhere
              - name: Days
                children:
                  - name: Day 1
                    children:
                      - include: scenes/parts/Day.yaml
            """);
        var report = ContentValidator.Check(content.Loader());
        Assert.Empty(report.Problems);
        // Mood holds Calm and Angry, so int: 1 can be answered with the name Angry, while 7
        // matches no value and gets the general advice.
        Assert.Equal(new[]
        {
            "content/scenes/parts/Day.yaml:9:23: warning: path \"/Days/Day 1/Marker\" points into this file's own objects (under /Days/Day 1): write it from here, \"../Marker\", so the file still works when it moves",
            "content/scenes/parts/Day.yaml:10:23: warning: path \"/Days/Day 1\" points into this file's own objects (under /Days/Day 1): write it from here, \"..\", so the file still works when it moves",
            "content/scenes/parts/Day.yaml:13:64: warning: Probe.SetMood names a Mood: write enum: Angry, not int: 1",
            "content/scenes/parts/Day.yaml:14:64: warning: Probe.SetMood names a Mood: write enum: with its name, not a number (7 is none of them)",
        }, report.Warnings);
    }
}

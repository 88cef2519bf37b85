/*
 * Loads fixture scenes through a headless host and checks that the objects, components and
 * references in the running scene match what the files say. Each test that inspects a scene calls
 * Load, which registers a content source on a new engine and then loads the scene by name, and
 * looks objects up by path. The tests cover plain field kinds, action lists, prefab overrides,
 * includes and scene names in subfolders. The expected values repeat what stands in the fixture
 * files, so the two must be changed together.
 */
using System.Numerics;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Mathematics;

namespace Homeroom.Platform.Tests.Content;

public class BindingTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it. The root names a folder among the
    /// fixtures.
    /// </summary>
    private static HeadlessHost Load(string scene, string root = "good")
    {
        var host = new HeadlessHost();
        // The source has to be registered before Load, since the engine finds the scene by name
        // through it.
        ContentSceneSource.AddTo(host.Engine, ContentFixture.Loader(root));
        host.Load(scene);
        return host;
    }

    [Fact]
    public void Every_field_kind_is_bound_from_the_file()
    {
        using var host = Load("Kinds");
        var root = host.Find("/Root");
        var k = root.GetComponent<Kitchen>()!;

        Assert.Equal("Player", root.Tag);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        // Angles are compared after rounding to a few decimals, because a rotation read back as
        // Euler angles need not come out exact.
        Assert.Equal(90, root.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);

        Assert.True(k.flag);
        Assert.Equal(-7, k.count);
        Assert.Equal(16, k.big);
        Assert.Equal(2.5f, k.speed);
        Assert.Equal(0.001, k.precise, 9);
        Assert.Equal("Hello: world", k.label);
        Assert.Equal(Mood.Angry, k.mood);
        Assert.Equal(new Vector3(1, 2.5f, -3), k.offset);
        Assert.Equal(new Vector2(4, 5), k.size);
        Assert.Equal(180, MathUtil.ToEuler(k.turn).Y, 2);
        // The comparison is exact, and the alpha is 128 / 255, about 0.502, not a half. The
        // expected value is written as that division to get the same float.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), k.tint);
        Assert.Equal(new[] { 1, 2, 3 }, k.numbers);
        Assert.Equal(new[] { "one", "two", "three" }, k.words);
        Assert.Equal(5, k.maybe);

        var child = host.Find("/Root/Child");
        var grandchild = host.Find("/Root/Child/Grandchild");
        var other = host.Find("/Other");
        // Same rather than Equal: a reference must lead to the very object in this scene, not to
        // one that looks like it.
        Assert.Same(child, k.target);
        Assert.Same(child.Transform, k.anchor);
        Assert.Same(child.GetComponent<Probe>(), k.probe);
        Assert.Equal(new[] { child.GetComponent<Probe>(), grandchild.GetComponent<Probe>() }, k.probes);
        Assert.Equal(new[] { root, child, other }, k.objects);

        Assert.Equal("Beep", k.clip!.Name);
        Assert.Equal(0.25f, k.clip.Length);
        Assert.Equal("star", k.icon!.Name);
        Assert.Equal("Walker", k.controller!.Name);
        Assert.Equal(new[] { "Speed", "Jump", "Grounded" }, k.controller.Parameters.Select(p => p.Name));
        Assert.Equal(0.5f, k.controller.FindParameter("Speed")!.Default);
        Assert.Equal(new[] { "Idle", "Walk", "Run" }, k.controller.Layers[0].States.Select(s => s.Name));
        Assert.Equal(0.5f, k.controller.Layers[1].DefaultWeight);

        Assert.Equal(2, k.waypoints.Length);
        Assert.Equal(new Vector3(1, 0, 0), k.waypoints[0].position);
        Assert.Equal(2, k.waypoints[0].wait);
        Assert.Same(other, k.waypoints[1].look);

        // Find also returns inactive objects, so a switched-off object and its disabled component
        // can still be checked.
        Assert.False(grandchild.ActiveSelf);
        Assert.False(grandchild.GetComponent<Probe>()!.Enabled);
        var lamp = other.GetComponent<lamp>()!;
        Assert.Equal(0.25f, lamp.brightness);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), lamp.colour);
        // Fields the file leaves out keep their defaults; the scene started (hooks ran).
        Assert.Empty(k.lookup);
        Assert.True(k.created);
    }

    [Fact]
    public void Action_lists_carry_each_argument_kind_and_run_in_order()
    {
        using var host = Load("Kinds");
        var k = host.Get<Kitchen>("/Root");
        Assert.Equal(12, k.onFire.DesignerActions.Count);
        // Each action keeps the place in the scene file it was read from, with a path that starts
        // at the content root's folder.
        Assert.All(k.onFire.DesignerActions, a => Assert.StartsWith("good/scenes/Kinds.scene.yaml:", a.Source));

        k.onFire.Invoke();

        // The probe's log has ten entries for the twelve actions, in the order of the list. Active
        // and enabled flags leave no entry there, so they are checked apart below.
        Assert.Equal(new[]
        {
            "Ping", "SetCount(3)", "SetSpeed(0.5)", "SetFlag(True)", "Say(hi there)", "SetMood(Angry)",
            "Point(/Other)", "Aim(/Root)", "Follow(/Other)", "UseClip(Beep)",
        }, host.Get<Probe>("/Root/Child").calls);
        Assert.False(host.Find("/Other").ActiveSelf);
        Assert.False(host.Find("/Root/Child/Grandchild").GetComponent<Probe>()!.Enabled);
    }

    [Fact]
    public void Prefab_instances_get_their_own_name_transform_and_field_overrides()
    {
        using var host = Load("Prefabs");
        var plain = host.Find("/Lamp");
        Assert.Equal(0.5f, plain.GetComponent<lamp>()!.brightness);
        Assert.Equal(Color.White, plain.GetComponent<lamp>()!.colour);
        // A reference inside the prefab points into its own instance.
        Assert.Same(plain, host.Get<Kitchen>("/Lamp/Bulb").target);
        // The anchor is checked in both instances: here it must be the Switch under /Lamp, and
        // further down the one under /Desk Lamp.
        Assert.Same(host.Find("/Lamp/Switch").Transform, host.Get<Kitchen>("/Lamp/Bulb").anchor);

        var desk = host.Find("/Desk Lamp");
        Assert.Equal("Light", desk.Tag);
        Assert.Equal(new Vector3(5, 0, 0), desk.Transform.LocalPosition);
        // The brightness equals that of the plain lamp, so it comes through unchanged, while tag,
        // position and colour are this instance's own. An override replaces just the fields it
        // names.
        Assert.Equal(0.5f, desk.GetComponent<lamp>()!.brightness);
        Assert.Equal(Color.Green, desk.GetComponent<lamp>()!.colour);
        var bulb = host.Find("/Desk Lamp/Bulb");
        Assert.False(bulb.ActiveSelf);
        var kb = bulb.GetComponent<Kitchen>()!;
        Assert.Equal("patched", kb.label);
        Assert.Equal(1, kb.count);
        // This target leads out of the instance to the other lamp, whereas the anchor on the next
        // line still points inside its own. Overriding one reference leaves the others alone.
        Assert.Same(plain, kb.target);
        Assert.Same(host.Find("/Desk Lamp/Switch").Transform, kb.anchor);
        // An override may add a component; the instance may add children.
        Assert.Equal(9, host.Get<Kitchen>("/Desk Lamp/Switch").count);
        Assert.NotNull(host.Find("/Desk Lamp/Switch").GetComponent<Probe>());
        // Children the instance adds come after those of the prefab, so Shade is last.
        Assert.Equal(new[] { "Bulb", "Switch", "Shade" }, desk.Children.Select(c => c.Name));

        // Nested prefabs: the scene's override wins over the prefab's, which wins over the inner prefab's.
        Assert.Equal(5, host.Get<Kitchen>("/Room/Left/Bulb").count);
        // The left bulb has 5 and the right one 2: an override on one nested instance does not
        // reach its sibling.
        Assert.Equal(2, host.Get<Kitchen>("/Room/Right/Bulb").count);
        Assert.Equal(new Vector3(1, 0, 0), host.Find("/Room/Right").Transform.LocalPosition);
        // Instances never share mutable values.
        Assert.NotSame(host.Get<Kitchen>("/Lamp/Bulb").onFire, host.Get<Kitchen>("/Desk Lamp/Bulb").onFire);
    }

    [Fact]
    public void Includes_place_their_objects_under_the_parent_in_order()
    {
        using var host = Load("Includes");
        // Order is part of the check, so included objects must land at the place of their include
        // among the parent's children.
        Assert.Equal(new[] { "Floor", "Chair", "Lamp", "Exit" }, host.Find("/Level").Children.Select(c => c.Name));
        // A reference in the level's content may lead to an object outside it, here at the top of
        // the scene.
        Assert.Same(host.Find("/Player"), host.Get<Kitchen>("/Level/Floor").target);
        Assert.Same(host.Find("/Level/Lamp"), host.Get<Kitchen>("/Level/Lamp/Bulb").target);
    }

    [Fact]
    public void Scene_names_include_subfolders()
    {
        var loader = ContentFixture.Loader("good");
        Assert.Contains("sandbox/Movement", loader.SceneNames());
        Assert.True(loader.HasScene("sandbox/Movement"));
        // The name climbs with .. and ends like the path of a real scene, Kinds, but is still not
        // accepted as a scene name.
        Assert.False(loader.HasScene("../good/scenes/Kinds"));
        using var host = Load("sandbox/Movement");
        Assert.Equal(new Vector3(10, 1, 10), host.Find("/Ground").Transform.LocalScale);
    }

    /// <summary>
    /// Uses the overload that takes a folder and assemblies instead of a ready loader. An empty
    /// report also shows that the validator raises no false alarms on the content the other tests
    /// load.
    /// </summary>
    [Fact]
    public void The_good_fixtures_validate_clean()
        => Assert.Empty(ContentValidator.Validate(ContentFixture.Folder("good"), ContentFixture.Assemblies));
}

/*
 * Builds the real prefabs one at a time and checks their triangle counts, materials, controllers
 * and movement, then loads the showcase scene that presents them together. PrefabNames feeds both
 * the theories and the showcase's name check, so a new YAML file in one of its three folders is
 * tested without a change here, and must also appear in the showcase. Place loads a prefab into
 * its own scene and hands back the host with the object; the caller has to dispose that host.
 */
using System.Numerics;
using Homeroom.Game.Characters;
using Homeroom.Game.Tests.Content;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Characters;

/// <summary>The game's character, vehicle and prop prefabs and the Characters showcase, from the real content folder.</summary>
public class CharacterContentTests(ITestOutputHelper output)
{
    private static readonly IReadOnlyList<System.Reflection.Assembly> Assemblies = GameBootstrap.ComponentAssemblies;

    /// <summary>
    /// Throws when no folder is found, so the run fails with a clear message and not with a null
    /// path.
    /// </summary>
    private static string Root => ContentRoot.FindFolder() ?? throw new InvalidOperationException("No content folder found above the test run.");

    /// <summary>
    /// Gives names such as "props/X" for props/X.yaml. Ordinal sorting keeps the case order
    /// independent of the file system and the culture. Subfolders are not searched, and a missing
    /// folder throws.
    /// </summary>
    private static IEnumerable<string> PrefabNames()
    {
        var prefabs = Path.Combine(Root, "prefabs");
        foreach (var folder in new[] { "characters", "vehicles", "props" })
            foreach (var file in Directory.GetFiles(Path.Combine(prefabs, folder), "*.yaml").Order(StringComparer.Ordinal))
                yield return folder + "/" + Path.GetFileNameWithoutExtension(file);
    }

    public static TheoryData<string> Prefabs() => new(PrefabNames());

    /// <summary>Most triangles one model of a kind may draw: a humanoid is a few hundred; the level budget is 20,000.</summary>
    private static int Budget(CharacterKind kind) => kind switch
    {
        CharacterKind.Humanoid => 1500,
        CharacterKind.Horse => 1500,
        CharacterKind.Shark => 800,
        CharacterKind.Car => 400,
        _ => 200,
    };

    /// <param name="clipLibrary">Drop the prefab's controller, so the model gets its rig's whole clip library.</param>
    private static (HeadlessHost Host, SceneObject Model) Place(string prefab, bool clipLibrary = false)
    {
        // The prefab alone in a scene of its own, in a copy of the content folder (the prefabs and the
        // assets they name: materials, animator controllers and their clips).
        using var content = new TempContent();
        // Relative paths are kept, so files that name each other still match in the copy.
        foreach (var file in new[] { "prefabs", "materials", "animators", "clips" }
                     .SelectMany(folder => Directory.GetFiles(Path.Combine(Root, folder), "*.yaml", SearchOption.AllDirectories)))
            content.Write(Path.GetRelativePath(Root, file), File.ReadAllText(file));
        var overrides = clipLibrary ? "    overrides: { .: { components: { Animator: { controller: ~ } } } }\n" : "";
        // The override text carries its own indent of four spaces, which makes it a sibling of
        // name in the same list item; when it is empty the prefab is placed as it stands.
        content.Write("scenes/One.scene.yaml", $"format: 1\nobjects:\n  - prefab: {prefab}\n    name: It\n{overrides}");
        var host = new HeadlessHost();
        ContentSceneSource.AddTo(host.Engine, content.Loader());
        // The temporary content is disposed when this method returns, so the scene has to be
        // loaded here and not by the caller.
        host.Load("One");
        host.Frame();
        return (host, host.Find("/It"));
    }

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void Every_prefab_builds_its_model_within_the_triangle_budget(string prefab)
    {
        var (host, it) = Place(prefab);
        using var _ = host;
        var model = it.GetComponent<CharacterModel>()!;
        Assert.NotNull(model.Model);
        int triangles = CharacterModel.TriangleCount(it);
        output.WriteLine($"{prefab}: {triangles} triangles, {it.GetComponentsInChildren<MeshRenderer>().Count} parts");
        // The lower bound of 50 catches a model that came out nearly empty.
        Assert.InRange(triangles, 50, Budget(model.kind));
        Assert.All(it.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(MeshDetail.Low, r.detail));

        var skin = it.GetComponent<SkinnedMeshRenderer>()!;
        // There are six slots, 0 to 5. A part must wear the very material object its slot holds,
        // not one that merely looks alike.
        Assert.All(skin.Parts, p =>
        {
            Assert.InRange(p.SlotIndex, 0, 5);
            Assert.Same(skin.GetMaterial(p.SlotIndex), p.Renderer!.material);
        });
        Assert.All(it.GetComponentsInChildren<MeshRenderer>(), r => Assert.NotNull(r.material));
        // A model without a rig has no bones or clips to check and skips this block.
        if (model.Rig is { } rig)
        {
            // Single fails both when a bone is missing and when two objects share its name.
            foreach (var bone in rig.Bones) Assert.Single(it.Descendants(), o => o.Name == bone.Name);
            Assert.NotNull(it.GetComponent<Animator>()!.Controller);
        }
    }

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void Every_character_prefab_carries_a_controller_of_the_content_folder(string prefab)
    {
        // Vehicles and props pass here without being placed; the folder prefix alone decides.
        if (!prefab.StartsWith("characters/", StringComparison.Ordinal)) return;
        var (host, it) = Place(prefab);
        using var _ = host;
        // An instance adds nothing: the prefab's own controller, not the rig's bare clip library.
        var controller = it.GetComponent<Animator>()!.Controller!;
        Assert.NotSame(CharacterAnimations.For(it.GetComponent<CharacterModel>()!.kind), controller);
        // The controller's name must match a file in animators, which ties the playing controller
        // back to the content folder.
        Assert.True(File.Exists(Path.Combine(Root, "animators", controller.Name + ".yaml")), $"{prefab} plays {controller.Name}");
    }

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void Every_rigged_model_moves_its_bones_and_parts_with_its_clips(string prefab)
    {
        // The clip library is used because a prefab's own controller need not have a state with
        // the clip's name.
        var (host, it) = Place(prefab, clipLibrary: true);
        using var _ = host;
        var model = it.GetComponent<CharacterModel>()!;
        if (model.Rig is not { } rig) return;
        var animator = it.GetComponent<Animator>()!;
        // The last arm serves rigged kinds other than humanoids and horses, with the clip Attack
        // and the bone Jaw.
        string clip = model.kind switch { CharacterKind.Humanoid => "Walk", CharacterKind.Horse => "Gallop", _ => "Attack" };
        string limb = model.kind switch { CharacterKind.Humanoid => "LeftUpperLeg", CharacterKind.Horse => "FrontLeftUpperLeg", _ => "Jaw" };
        string part = limb + "Mesh";
        var bone = it.Descendants().First(o => o.Name == limb);
        var mesh = it.Descendants().First(o => o.Name == part);
        var rest = bone.Transform.LocalRotation;
        var meshAt = mesh.Transform.Position;

        animator.Play(clip);
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
            // For unit rotations the dot product is the cosine of half the angle between them.
            // Below 0.995 the bone has turned more than about 11 degrees from rest. The sign is
            // dropped later because q and -q are the same rotation.
            seen.Add(Quaternion.Dot(rest, bone.Transform.LocalRotation));
        }
        Assert.Equal(clip, animator.CurrentState());
        // One frame beyond the limit is enough, since a looping clip may pass through the rest
        // pose again.
        Assert.Contains(seen, d => MathF.Abs(d) < 0.995f);
        Assert.NotEqual(meshAt, mesh.Transform.Position);
        Assert.Equal(rig.Bones.Count, rig.Bones.Count(b => it.Descendants().Any(o => o.Name == b.Name)));
    }

    [Fact]
    public void The_showcase_shows_every_prefab_named_and_stays_within_the_scene_budget()
    {
        using var host = new HeadlessHost();
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(Root), Assemblies));
        host.Load("Characters");
        host.Frames(2);
        // Objects without a ModelShowcase give null, which OfType drops.
        var shows = host.Scene.Roots.SelectMany(r => r.Descendants()).Select(o => o.GetComponent<ModelShowcase>()).OfType<ModelShowcase>().ToList();
        var prefabNames = PrefabNames().Select(n => n[(n.IndexOf('/') + 1)..]).ToHashSet();
        // The two checks, one in each direction, make the sets equal: the first fails for a prefab
        // missing from the scene, the second for a showcase that has no prefab file.
        Assert.Subset(shows.Select(s => s.SceneObject.Name).ToHashSet(), prefabNames);
        Assert.Subset(prefabNames, shows.Select(s => s.SceneObject.Name).ToHashSet());
        Assert.All(shows, s => Assert.NotNull(s.SceneObject.GetComponent<CharacterModel>()!.Model));

        int total = host.Scene.Roots.Sum(r => CharacterModel.TriangleCount(r));
        output.WriteLine($"Characters scene: {total} triangles in {host.Scene.Roots.Sum(r => r.GetComponentsInChildren<MeshRenderer>().Count)} renderers");
        Assert.InRange(total, 1, 30_000);

        // Each animated model changes state as the showcase cycles, and its tag says which.
        var teacher = shows.Single(s => s.SceneObject.Name == "TeacherSchool");
        var first = teacher.CurrentState;
        // The extra 0.1 s takes the clock safely past the change of state.
        host.Advance(teacher.interval + 0.1f);
        Assert.NotEqual(first, teacher.CurrentState);
        Assert.Equal(teacher.CurrentState, teacher.SceneObject.GetComponent<Animator>()!.CurrentState());
        var tag = host.Find("/Canvas/Teacher (school)");
        Assert.Equal("Teacher (school)", tag.Find("Name")!.GetComponent<Homeroom.Platform.UI.TextLabel>()!.text);
        Assert.Equal(teacher.CurrentState, tag.Find("State")!.GetComponent<Homeroom.Platform.UI.TextLabel>()!.text);
    }
}

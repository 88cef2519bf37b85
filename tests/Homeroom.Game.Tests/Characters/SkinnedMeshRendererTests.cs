/*
 * Checks how SkinnedMeshRenderer passes the materials of its six slots to the parts marked with
 * BodyPart, and how character models rely on that for outfits, looks and copies. The first tests
 * build parts by hand with Part, while the later ones let CharacterModel or content files create
 * them. Setting a slot recolours its bound parts at once; parts added afterwards need Rebind, and
 * unmarked parts keep their own material. The last class covers an animator that was given its
 * controller before the model existed.
 */
using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Game.Characters;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Tests.Characters;

public class SkinnedMeshRendererTests
{
    /// <summary>
    /// Each part starts with a material of its own, so a test can tell whether a slot has replaced
    /// it. A null slot leaves out the BodyPart, and the part then belongs to no slot.
    /// </summary>
    private static MeshRenderer Part(SceneObject parent, string name, string? slot)
    {
        var o = parent.CreateChild(name);
        var r = o.AddComponent<MeshRenderer>();
        r.material = new Material("own " + name);
        if (slot is not null) o.AddComponent<BodyPart>().slot = slot;
        return r;
    }

    [Fact]
    public void Swapping_a_slot_recolours_only_the_parts_that_wear_it()
    {
        using var host = new HeadlessHost();
        SkinnedMeshRenderer skin = null!;
        MeshRenderer hair = null!, fringe = null!, shirt = null!, eye = null!;
        var red = new Material("red");
        var blond = new Material("blond");
        host.Start(s =>
        {
            var root = s.CreateObject("Kid");
            var head = root.CreateChild("Head");
            hair = Part(head, "Hair", "hair");
            // Slot names are matched without regard to case: HAIR ends up in the same slot as
            // hair.
            fringe = Part(head, "Fringe", "HAIR");
            eye = Part(head, "Eye", null);
            shirt = Part(root, "Shirt", "top");
            // Added after the parts, so they already exist when the renderer looks for them.
            skin = root.AddComponent<SkinnedMeshRenderer>();
            // The position in the list is the slot index, and index 2 is the top. A null entry, or
            // a list shorter than six, leaves the parts of those slots as they are.
            skin.slotMaterials = new List<Material?> { null, null, red };
        });
        var eyeOwn = eye.material;
        var hairOwn = hair.material;
        Assert.Same(red, shirt.material);
        Assert.Same(hairOwn, hair.material);

        skin.SetMaterial("hair", blond);
        Assert.Same(blond, hair.material);
        Assert.Same(blond, fringe.material);
        Assert.Same(red, shirt.material);
        Assert.Same(eyeOwn, eye.material);
        // The name and the index constant lead to the same slot.
        Assert.Same(blond, skin.GetMaterial(SkinnedMeshRenderer.Hair));

        var green = new Material("green");
        skin.SetMaterial(SkinnedMeshRenderer.Top, green);
        Assert.Same(green, shirt.material);
        Assert.Same(blond, hair.material);
        // This also fixes the order of the parts: hair was created before fringe and comes first.
        Assert.Equal(new[] { hair, fringe }, skin.PartsOf(SkinnedMeshRenderer.Hair).Select(p => p.Renderer));

        // None in a slot keeps what its parts wear.
        skin.SetMaterial("top", null);
        Assert.Same(green, shirt.material);
    }

    /// <summary>
    /// The materials property hands out a fresh array, so writing to an element does not reach the
    /// slots. A swap through it takes three steps: read the array, change an entry, assign the
    /// array back. The slots that were not changed get their old material again and look the same.
    /// </summary>
    [Fact]
    public void The_slot_list_copy_changes_nothing_until_assigned_back()
    {
        using var host = new HeadlessHost();
        CharacterModel model = null!;
        host.Start(s => model = s.CreateObject("Teacher").AddComponent<CharacterModel>());
        ISkinnedRenderer body = model.GetComponent<ISkinnedRenderer>()!;
        var skin = (SkinnedMeshRenderer)body;
        var hairBefore = skin.GetMaterial("hair");
        var jacket = new Material("jacket");

        var list = body.materials;
        Assert.Equal(6, list.Length);
        list[SkinnedMeshRenderer.Top] = jacket;
        Assert.NotSame(jacket, skin.GetMaterial("top"));
        body.materials = list;
        Assert.Same(jacket, skin.GetMaterial("top"));
        Assert.All(skin.PartsOf(SkinnedMeshRenderer.Top), p => Assert.Same(jacket, p.Renderer!.material));
        Assert.Same(hairBefore, skin.GetMaterial("hair"));
        // An array longer than the six slots is refused with an exception.
        Assert.Throws<ArgumentException>(() => body.materials = new Material?[7]);
    }

    /// <summary>
    /// A slot remembers its material even while no part wears it, so boots set on a bare object
    /// still reach a foot that is added later.
    /// </summary>
    [Fact]
    public void Parts_added_later_take_their_slot_on_rebind()
    {
        using var host = new HeadlessHost();
        SkinnedMeshRenderer skin = null!;
        var boots = new Material("boots");
        host.Start(s =>
        {
            skin = s.CreateObject("Walker").AddComponent<SkinnedMeshRenderer>();
            skin.SetMaterial("shoes", boots);
        });
        var foot = Part(skin.SceneObject, "Foot", "shoes");
        // Adding a part does not bind it by itself; until Rebind runs, the foot wears its own
        // material.
        Assert.NotSame(boots, foot.material);
        skin.Rebind();
        Assert.Same(boots, foot.material);
        Assert.Single(skin.Parts);
    }

    [Theory]
    [InlineData("cape")]
    [InlineData("")]
    public void An_unknown_slot_name_is_refused(string slot)
    {
        var skin = new SceneObject("X").AddComponent(new SkinnedMeshRenderer());
        Assert.Throws<ArgumentException>(() => skin.SetMaterial(slot, new Material()));
        // 6 is the first index past the last slot. Names fail with ArgumentException and indexes
        // with ArgumentOutOfRangeException, and Throws accepts just the exact type.
        Assert.Throws<ArgumentOutOfRangeException>(() => skin.SetMaterial(6, new Material()));
        Assert.Throws<ArgumentOutOfRangeException>(() => skin.GetMaterial(-1));
    }

    [Fact]
    public void A_character_model_swaps_one_slot_of_its_outfit()
    {
        using var host = new HeadlessHost();
        CharacterModel model = null!;
        host.Start(s =>
        {
            model = s.CreateObject("Teacher").AddComponent<CharacterModel>();
            // Set straight after AddComponent, inside the start callback, and still in time for
            // the build: the Skirt part looked up below exists.
            model.bottom = BottomStyle.Skirt;
            model.accessory = AccessoryStyle.Glasses;
        });
        var skin = model.GetComponent<SkinnedMeshRenderer>()!;
        foreach (var part in skin.Parts)
            Assert.Same(skin.GetMaterial(part.SlotIndex), part.Renderer!.material);
        var skirt = model.Model!.Descendants().Single(o => o.Name == "Skirt").GetComponent<MeshRenderer>()!;
        var torso = model.Model!.Descendants().Single(o => o.Name == "Torso").GetComponent<MeshRenderer>()!;
        var before = torso.material;

        var tartan = new Material("tartan") { pattern = MaterialPattern.Checks };
        skin.SetMaterial("bottom", tartan);
        Assert.Same(tartan, skirt.material);
        Assert.Same(before, torso.material);
        // The torso still wears the palette material of its look colour after the bottom slot has
        // changed.
        Assert.Equal(Palette.Material(model.topColor), torso.material);
    }

    [Fact]
    public void A_copy_of_a_built_character_is_not_built_twice()
    {
        using var host = new HeadlessHost();
        CharacterModel model = null!;
        host.Start(s => model = s.CreateObject("Son").AddComponent<CharacterModel>());
        int parts = model.SceneObject.GetComponentsInChildren<MeshRenderer>().Count;
        // The copy brings the finished model child with it. A second build would add another child
        // of the same name and more renderers, which the next two checks would catch.
        var copy = SceneObject.Instantiate(model.SceneObject, new Vector3(3, 0, 0), Quaternion.Identity);
        host.Frame();
        Assert.Single(copy.Children, c => c.Name == CharacterModel.ModelName);
        Assert.Equal(parts, copy.GetComponentsInChildren<MeshRenderer>().Count);
        var skin = copy.GetComponent<SkinnedMeshRenderer>()!;
        var cap = new Material("cap");
        skin.SetMaterial("hair", cap);
        Assert.All(skin.PartsOf(SkinnedMeshRenderer.Hair), p => Assert.Same(cap, p.Renderer!.material));
        // Needed beside the check above, because Assert.All passes on an empty list.
        Assert.NotEmpty(skin.PartsOf(SkinnedMeshRenderer.Hair));
        // The original keeps its own hair.
        Assert.NotSame(cap, model.GetComponent<SkinnedMeshRenderer>()!.GetMaterial("hair"));
        // Looks at the parts as well as the slot, since the copy could leave the slot alone and
        // still recolour the original's renderers.
        Assert.All(model.GetComponent<SkinnedMeshRenderer>()!.PartsOf(SkinnedMeshRenderer.Hair), p => Assert.NotSame(cap, p.Renderer!.material));
    }
}

/// <summary>
/// Loads an outfit from YAML to show which source wins in a slot: a material listed in
/// slotMaterials beats the model's look colour, and an empty entry leaves the look colour in place.
/// </summary>
public class OutfitFileTests
{
    [Fact]
    public void Materials_named_in_a_prefab_win_over_the_look_colours_slot_by_slot()
    {
        using var content = new Homeroom.Game.Tests.Content.TempContent();
        content.Write("materials/Tartan.yaml", "format: 1\ncolor: \"#2F4670\"\npattern: Checks\n");
        // The three ~ entries are YAML nulls for slots 0 to 2, so Tartan lands in slot 3, the
        // bottom, while the top keeps the colour given by topColor.
        content.Write("prefabs/Pupil.yaml", "format: 1\nobject:\n  name: Pupil\n  components:\n    CharacterModel: { bottom: Skirt, topColor: \"#F2E8D5\" }\n    SkinnedMeshRenderer:\n      slotMaterials: [~, ~, ~, Tartan]\n");
        content.Write("scenes/Class.scene.yaml", "format: 1\nobjects:\n  - prefab: Pupil\n");
        using var host = new HeadlessHost();
        Homeroom.Platform.Content.ContentSceneSource.AddTo(host.Engine, content.Loader());
        host.Load("Class");
        var skin = host.Get<SkinnedMeshRenderer>("/Pupil");
        Assert.Equal("Tartan", skin.GetMaterial("bottom")!.Name);
        // The top's entry was null, so its material comes from topColor, which has to equal the
        // palette's cream.
        Assert.Equal(Palette.Material(Palette.Cream), skin.GetMaterial("top"));
        Assert.All(skin.PartsOf(SkinnedMeshRenderer.Bottom), p => Assert.Equal("Tartan", p.Renderer!.material!.Name));
        // Shows that the bottom field was read as well, as the slot's parts include a skirt.
        Assert.Contains(skin.PartsOf(SkinnedMeshRenderer.Bottom), p => p.SceneObject.Name == "Skirt");
    }
}

/// <summary>
/// Tries each hair style with each accessory, so that no pairing breaks the triangle budget or
/// leaves a part outside the slots unnoticed.
/// </summary>
public class CharacterLookTests
{
    /// <summary>
    /// Reads the enum values at run time, so a newly added style joins the table by itself.
    /// </summary>
    public static TheoryData<HairStyle, AccessoryStyle> Looks()
    {
        var data = new TheoryData<HairStyle, AccessoryStyle>();
        foreach (var hair in Enum.GetValues<HairStyle>())
            foreach (var accessory in Enum.GetValues<AccessoryStyle>())
                data.Add(hair, accessory);
        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Any_look_stays_within_the_triangle_budget_with_every_part_in_a_slot(HairStyle hair, AccessoryStyle accessory)
    {
        using var host = new HeadlessHost();
        CharacterModel model = null!;
        host.Start(s =>
        {
            // The heaviest garments: jacket lapels and a skirt.
            model = s.CreateObject("P").AddComponent<CharacterModel>();
            model.hair = hair;
            model.accessory = accessory;
            model.top = TopStyle.Jacket;
            model.bottom = BottomStyle.Skirt;
        });
        Assert.InRange(CharacterModel.TriangleCount(model.SceneObject), 300, 1500);
        var skin = model.GetComponent<SkinnedMeshRenderer>()!;
        int marked = skin.Parts.Count;
        // Counts the renderers without a BodyPart. A new part that was left unmarked by mistake
        // raises this number and fails the exact count below.
        int fixedParts = model.SceneObject.GetComponentsInChildren<MeshRenderer>().Count(r => r.GetComponent<BodyPart>() is null);
        // Eye whites and pupils, mouth, cheeks, a jacket's collar and lapels, the two discs of the contact
        // shadow (and a whistle's cord) keep their own materials.
        Assert.Equal(accessory == AccessoryStyle.Whistle ? 13 : 12, fixedParts);
        Assert.True(marked >= 18, $"{marked} parts wear slots"); // body, head, six limb parts a side, skirt
        if (hair != HairStyle.None) Assert.NotEmpty(skin.PartsOf(SkinnedMeshRenderer.Hair));
        // Works both ways: a chosen accessory must have parts in its slot, and None must leave the
        // slot without any.
        Assert.Equal(accessory != AccessoryStyle.None, skin.PartsOf(SkinnedMeshRenderer.Accessory).Any());
    }
}

/// <summary>
/// Covers the order in which a custom controller is assigned before the bones it animates exist.
/// </summary>
public class CharacterAnimatorTests
{
    [Fact]
    public void An_animator_with_its_own_controller_set_before_the_model_is_built_is_rebound_to_the_new_bones()
    {
        using var host = new HeadlessHost();
        var controller = new Homeroom.Platform.Animation.AnimatorController("Custom");
        // A state with no clip.
        controller.AddState("Stand", null);
        controller.AddState("Jacks", Homeroom.Game.Animation.ProceduralClips.Humanoid("Exercise2"));
        Homeroom.Platform.Animation.Animator animator = null!;
        host.Start(s =>
        {
            var o = s.CreateObject("Coach");
            // The animator gets its controller while the object still has no bones; the model that
            // creates them is added afterwards.
            animator = o.AddComponent<Homeroom.Platform.Animation.Animator>();
            animator.controller = controller;
            o.AddComponent<CharacterModel>();
        });
        // Building the model must not put its own clip library in place of a controller that is
        // already set.
        Assert.Same(controller, animator.Controller);
        var arm = animator.SceneObject.Descendants().First(o => o.Name == "RightUpperArm").Transform;
        var rest = arm.LocalRotation;
        animator.Play("Jacks");
        host.Advance(0.4f);
        // A dot product below 0.99 means the arm has turned more than about 16 degrees from rest,
        // which it can do only if the animator found the new bone.
        Assert.True(MathF.Abs(Quaternion.Dot(rest, arm.LocalRotation)) < 0.99f);
    }
}

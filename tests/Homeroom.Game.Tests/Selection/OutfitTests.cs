/*
 * Checks the components that change how a character or prop looks, and the small ones that show or
 * hide objects. SlottedBody and SlottedProp stand in for renderers with several material slots,
 * one skinned and one static, so that ChangeClothes and ChangeMaterial can be tested without real
 * meshes. Most tests build a scene through Host, which also runs the first frame, and then call
 * the component or switch its object off and on. The order of hiding an object, adding components
 * and showing it matters, because it decides when a component first runs.
 */
using Homeroom.Game.Selection;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Tests.Selection;

/// <summary>A character body with material slots, as the outfit components see it.</summary>
public sealed class SlottedBody : Component, ISkinnedRenderer
{
    public Material?[] Slots = Array.Empty<Material?>();
    /// <summary>
    /// Counts writes to materials, so a test can tell an untouched body from one that was handed an
    /// equal list.
    /// </summary>
    public int Assignments;

    public Material?[] materials
    {
        // Returns a copy, so changing an element of the result does nothing until the whole array
        // is assigned back. A component that skips that assignment fails the slot checks.
        get => (Material?[])Slots.Clone();
        set
        {
            // Keeps the given array itself, and counts the write even if the contents are the same
            // as before.
            Slots = value;
            Assignments++;
        }
    }
}

/// <summary>A static prop with several material slots.</summary>
public sealed class SlottedProp : Component, IMaterialSlots
{
    public Material?[] Slots = Array.Empty<Material?>();

    public Material?[] materials
    {
        // Hands out a copy as SlottedBody does, so a changed slot has to be written back through
        // the setter.
        get => (Material?[])Slots.Clone();
        set => Slots = value;
    }
}

public class OutfitTests
{
    private static readonly Material Skin = new("Skin"), Shirt = new("Shirt"), Shoes = new("Shoes");
    /// <summary>
    /// MaterialOutfit takes an index into this list. Choices[1] is also the one that a showing puts
    /// back while Status is set.
    /// </summary>
    private static readonly Material[] Choices = { new("Plain"), new("Festive"), new("Striped") };

    /// <summary>
    /// Builds the scene and runs one frame, so components on active objects have started before the
    /// test acts. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(0.02f);
        host.Start(build);
        host.Frame();
        return host;
    }

    [Fact]
    public void Choice_two_into_slot_one_of_three_replaces_only_that_slot_on_body_and_prop()
    {
        SlottedBody body = null!;
        SlottedProp prop = null!;
        ChangeClothes clothes = null!;
        ChangeMaterial paint = null!;
        using var host = Host(s =>
        {
            var character = s.CreateObject("Character");
            body = character.AddComponent(new SlottedBody { Slots = new Material?[] { Skin, Shirt, Shoes } });
            clothes = character.AddComponent(new ChangeClothes { material = Choices, MaterialOIndex = 1 });
            var cart = s.CreateObject("Cart");
            prop = cart.AddComponent(new SlottedProp { Slots = new Material?[] { Skin, Shirt, Shoes } });
            paint = cart.AddComponent(new ChangeMaterial { material = Choices, MaterialOIndex = 1 });
        });

        // The argument picks the material and MaterialOIndex the slot: with 2 and 1, { Skin,
        // Shirt, Shoes } becomes { Skin, Striped, Shoes }.
        clothes.MaterialOutfit(2);
        paint.MaterialOutfit(2);

        Assert.Equal(new Material?[] { Skin, Choices[2], Shoes }, body.Slots);
        Assert.Equal(new Material?[] { Skin, Choices[2], Shoes }, prop.Slots);
    }

    [Theory]
    [InlineData(3, 1)]   // choice beyond the list
    [InlineData(-1, 1)]
    [InlineData(0, 3)]   // slot beyond the mesh's list
    [InlineData(0, -1)]
    public void A_choice_or_slot_out_of_range_leaves_the_renderer_untouched(int choice, int slot)
    {
        SlottedBody body = null!;
        ChangeClothes clothes = null!;
        using var host = Host(s =>
        {
            var character = s.CreateObject("Character");
            body = character.AddComponent(new SlottedBody { Slots = new Material?[] { Skin, Shirt, Shoes } });
            clothes = character.AddComponent(new ChangeClothes { material = Choices, MaterialOIndex = slot });
        });

        // Both lists hold three entries, so 3 is the first index past the end and -1 the last one
        // before the start. Each case keeps the other index valid, so one bad index is enough to
        // stop the change.
        clothes.MaterialOutfit(choice);

        // Zero writes is stricter than equal slots: the component may not even assign the same
        // list back.
        Assert.Equal(0, body.Assignments);
        Assert.Equal(new Material?[] { Skin, Shirt, Shoes }, body.Slots);
    }

    [Fact]
    public void Each_component_takes_only_its_own_kind_of_renderer()
    {
        MeshRenderer shirtMesh = null!, cartMesh = null!;
        SlottedBody body = null!;
        ChangeClothes clothes = null!, clothesOnProp = null!;
        ChangeMaterial paint = null!;
        using var host = Host(s =>
        {
            // A character with a static mesh ahead of its body, and a plain primitive prop.
            var character = s.CreateObject("Character");
            // Added before the body, so a lookup that took the first renderer of whatever kind
            // would paint this mesh and fail the test.
            shirtMesh = character.AddComponent(new MeshRenderer { material = Shirt });
            body = character.AddComponent(new SlottedBody { Slots = new Material?[] { Skin, Shirt } });
            clothes = character.AddComponent(new ChangeClothes { material = Choices, MaterialOIndex = 0 });
            var cart = s.CreateObject("Cart");
            cartMesh = cart.AddComponent(new MeshRenderer { material = Shirt });
            clothesOnProp = cart.AddComponent(new ChangeClothes { material = Choices, MaterialOIndex = 0 });
            paint = cart.AddComponent(new ChangeMaterial { material = Choices, MaterialOIndex = 0 });
        });

        clothes.MaterialOutfit(1);
        // The cart has no skinned renderer, so this call must neither throw nor touch the static
        // mesh.
        clothesOnProp.MaterialOutfit(2);
        Assert.Same(Choices[1], body.Slots[0]);
        Assert.Same(Shirt, shirtMesh.material);
        Assert.Same(Shirt, cartMesh.material);

        paint.MaterialOutfit(2);
        Assert.Same(Choices[2], cartMesh.material);

        // A primitive has one slot: slot 1 is beyond it.
        paint.MaterialOIndex = 1;
        // Choice 0 exists, so the slot alone stops this call, and the mesh keeps the material set
        // before.
        paint.MaterialOutfit(0);
        Assert.Same(Choices[2], cartMesh.material);
    }

    [Fact]
    public void With_status_set_every_showing_puts_choice_one_back_and_without_it_showing_changes_nothing()
    {
        SlottedBody body = null!;
        ChangeClothes clothes = null!;
        using var host = Host(s =>
        {
            var character = s.CreateObject("Character");
            body = character.AddComponent(new SlottedBody { Slots = new Material?[] { Skin, Shirt } });
            clothes = character.AddComponent(new ChangeClothes { material = Choices, MaterialOIndex = 1 });
        });
        var character = clothes.SceneObject;

        // Hiding and showing counts as one showing. Status has not been set here, so no write may
        // follow.
        character.SetActive(false);
        character.SetActive(true);
        Assert.Equal(0, body.Assignments);

        clothes.boolset(true);
        // Wears choice 2 first, so that the return to choice 1 on the next showing can be seen.
        clothes.MaterialOutfit(2);
        character.SetActive(false);
        character.SetActive(true);
        Assert.Same(Choices[1], body.Slots[1]);

        // The same steps with the status cleared: choice 2 now survives the showing.
        clothes.boolset(false);
        clothes.MaterialOutfit(2);
        character.SetActive(false);
        character.SetActive(true);
        Assert.Same(Choices[2], body.Slots[1]);
    }

    [Fact]
    public void A_character_first_shown_with_status_set_wears_choice_one_from_its_first_frame()
    {
        SlottedBody body = null!;
        SceneObject character = null!;
        using var host = Host(s =>
        {
            character = s.CreateObject("Character");
            // Hidden before the components are added, so the frame run by Host does not dress the
            // character; the body still has Shirt afterwards.
            character.SetActive(false);
            body = character.AddComponent(new SlottedBody { Slots = new Material?[] { Skin, Shirt } });
            character.AddComponent(new ChangeClothes { material = Choices, MaterialOIndex = 1, Status = true });
        });
        Assert.Same(Shirt, body.Slots[1]);

        character.SetActive(true);

        // No frame runs between showing and this check, so the change has to happen within
        // SetActive(true) itself.
        Assert.Same(Choices[1], body.Slots[1]);
    }

    [Fact]
    public void Clothes_shows_one_list_then_hides_the_other_so_an_object_in_both_ends_hidden()
    {
        SceneObject dress = null!, apron = null!, coat = null!;
        Clothes clothes = null!;
        using var host = Host(s =>
        {
            dress = s.CreateObject("Dress");
            dress.SetActive(false);
            apron = s.CreateObject("Apron");
            apron.SetActive(false);
            coat = s.CreateObject("Coat");
            // The apron is in both lists, so its final state tells which list was applied last.
            // Dress starts hidden and coat shown, so each list also has a visible effect of its
            // own.
            clothes = s.CreateObject("Wardrobe").AddComponent(new Clothes
            {
                ClothesActive = new SceneObject?[] { dress, apron },
                ClothesFalse = new SceneObject?[] { coat, apron },
            });
        });

        clothes.ClothesActiveFalse();

        Assert.True(dress.ActiveSelf);
        Assert.False(apron.ActiveSelf);
        Assert.False(coat.ActiveSelf);
    }

    [Fact]
    public void The_environment_parts_show_when_the_activator_is_created_even_if_that_is_later()
    {
        SceneObject[] parts = null!;
        SceneObject activator = null!;
        using var host = Host(s =>
        {
            parts = Enumerable.Range(0, 3).Select(i =>
            {
                var o = s.CreateObject($"Part{i}");
                o.SetActive(false);
                return o;
            }).ToArray();
            activator = s.CreateObject("Env");
            // Hidden before it gets its component, so the first frame passes without the parts
            // being shown.
            activator.SetActive(false);
            activator.AddComponent(new EnvActivator { Env = parts });
        });
        Assert.All(parts, p => Assert.False(p.ActiveSelf));

        activator.SetActive(true);

        Assert.All(parts, p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void A_self_hiding_object_hides_once_one_and_a_half_seconds_after_its_first_start()
    {
        SceneObject notice = null!;
        // Built without the Host helper, as the notice must stay hidden while time passes first.
        using var host = new HeadlessHost(0.02f);
        host.Start(s =>
        {
            notice = s.CreateObject("Notice");
            notice.SetActive(false);
            notice.AddComponent<Deactiviate>();
        });
        // Two seconds spent hidden must not use up the delay, which begins when the notice is
        // first shown.
        host.Advance(2);
        Assert.False(notice.ActiveSelf);

        notice.SetActive(true);
        // The checks fall 1.4 s and 1.6 s after the showing, on either side of the 1.5 s delay.
        host.Advance(1.4f);
        Assert.True(notice.ActiveSelf);
        host.Advance(0.2f);
        Assert.False(notice.ActiveSelf);

        notice.SetActive(true);
        // Five seconds is far beyond the delay, yet the notice stays, so the timer runs on the
        // first start and not on each showing.
        host.Advance(5);
        Assert.True(notice.ActiveSelf);
    }
}

using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Characters;

/// <summary>
/// Builds a character, animal, vehicle or prop from primitives when its object is first created: a
/// child <c>Model</c> holding the rig's bones (for the rigged kinds) with low-detail mesh parts hung on
/// them. The look is data: the shape choices and the six slot colours below. Each colour becomes the
/// material of its slot on the object's <see cref="SkinnedMeshRenderer"/> (added if missing) unless
/// that slot already holds a material, so outfits can be swapped afterwards slot by slot. Rigged kinds
/// also get an <see cref="Animator"/>; one without a controller is given the rig's full clip library
/// (<see cref="CharacterAnimations"/>), one with a controller is rebound to the new bones.
/// </summary>
/// <remarks>
/// A copy of a built model (Instantiate) already holds its <c>Model</c>; it is not built twice. The
/// slots mean, by kind: a person's skin, hair, top, bottom, shoes and accessory; a horse's coat, mane
/// and tail, saddle cloth, lower legs, hooves and tack; a shark's back, eyes, belly, fins, mouth and
/// teeth (unused slots are left alone); a car's paint, roof, trim, tyres, bumpers and windows; the
/// crossbow's and the bolt's fletching, string, stock, trim, grip and metal.
/// </remarks>
public partial class CharacterModel : Component
{
    /// <summary>Name of the child object that holds the built model.</summary>
    public const string ModelName = "Model";

    public CharacterKind kind = CharacterKind.Humanoid;

    /// <summary>A person's height in metres (the rig is 1.7 m); for the other kinds a uniform scale of 1.7 m = 1.</summary>
    public float height = 1.7f;

    /// <summary>Width of the body relative to the average (0.8 slim to 1.3 broad).</summary>
    public float build = 1f;

    /// <summary>Head size relative to an adult's (children about 1.15).</summary>
    public float headSize = 1f;

    public HairStyle hair = HairStyle.Short;
    public TopStyle top = TopStyle.LongSleeves;
    public BottomStyle bottom = BottomStyle.Trousers;
    public AccessoryStyle accessory = AccessoryStyle.None;

    /// <summary>A dress: the top's colour runs down into the skirt (with <see cref="BottomStyle.Skirt"/>).</summary>
    public bool dress;

    /// <summary>
    /// Vary the look by the object's name (hair, skin, clothes' colours, height), so that a class
    /// placed from a few prefabs shows no twins; an object whose name ends in <see cref="ownName"/> keeps the
    /// prefab's look.
    /// </summary>
    public bool variety;

    /// <summary>With <see cref="variety"/>: the name under which the prefab's own look is kept.</summary>
    public string ownName = "";

    public CarBody carBody = CarBody.Sedan;

    public Color skinColor = Palette.SkinLight;
    public Color hairColor = Palette.HairBrown;
    public Color topColor = Palette.Teal;
    public Color bottomColor = Palette.Navy;
    public Color shoesColor = Palette.ShoeBrown;
    public Color accessoryColor = Palette.Charcoal;

    /// <summary>The built model's root (<c>Model</c>), once built.</summary>
    public SceneObject? Model { get; private set; }

    /// <summary>The colour of each slot as set in the fields, in slot order.</summary>
    public Color SlotColor(int slot) => slot switch
    {
        SkinnedMeshRenderer.Skin => skinColor,
        SkinnedMeshRenderer.Hair => hairColor,
        SkinnedMeshRenderer.Top => topColor,
        SkinnedMeshRenderer.Bottom => bottomColor,
        SkinnedMeshRenderer.Shoes => shoesColor,
        SkinnedMeshRenderer.Accessory => accessoryColor,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    /// <summary>The rig the kind is built on, or none for cars and props.</summary>
    public Rig? Rig => kind switch
    {
        CharacterKind.Humanoid => HumanoidRig.Rig,
        CharacterKind.Horse => HorseRig.Rig,
        CharacterKind.Shark => SharkRig.Rig,
        _ => null,
    };

    protected override void OnCreate() => Build();

    /// <summary>
    /// Builds the model now if it is not built yet (the engine calls this when the object is
    /// created); returns its <c>Model</c> object. Safe to call again.
    /// </summary>
    public SceneObject Build()
    {
        if (Model is not null && !Model.IsDestroyed) return Model;
        var existing = SceneObject.FindChild(ModelName);
        if (existing is null)
        {
            existing = SceneObject.CreateChild(ModelName);
            ApplyVariety();
            float scale = Math.Clamp(height, 0.2f, 5f) / 1.7f;
            existing.Transform.LocalScale = new Vector3(scale);
            switch (kind)
            {
                case CharacterKind.Humanoid: BuildHumanoid(existing); break;
                case CharacterKind.Horse: BuildHorse(existing); break;
                case CharacterKind.Shark: BuildShark(existing); break;
                case CharacterKind.Car: BuildCar(existing); break;
                case CharacterKind.Crossbow: BuildCrossbow(existing); break;
                case CharacterKind.Bolt: BuildBolt(existing, Vector3.Zero); break;
            }
            AddContactShadow(existing);
        }
        Model = existing;

        var skin = SceneObject.GetComponent<SkinnedMeshRenderer>() ?? SceneObject.AddComponent<SkinnedMeshRenderer>();
        for (int s = 0; s < SkinnedMeshRenderer.SlotNames.Count; s++)
            if (skin.GetMaterial(s) is null) skin.slotMaterials.SetSlot(s, Palette.Material(SlotColor(s)));
        skin.Rebind();

        if (Rig is not null)
        {
            var animator = SceneObject.GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
            if (animator.Controller is null) animator.Controller = CharacterAnimations.For(kind);
            else animator.Rebind();
        }
        return existing;
    }

    // ---------------------------------------------------------------- parts

    /// <summary>Name of the soft disc on the ground under a person, a horse or a car.</summary>
    public const string ContactShadowName = "ContactShadow";

    /// <summary>
    /// A soft dark disc on the ground under the model (two see-through discs, the inner one darker),
    /// so people, horses and cars stand on the floor even with sun shadows off. It casts no shadow.
    /// The discs are flat round meshes fine enough to stay round in a close-up.
    /// </summary>
    private void AddContactShadow(SceneObject model)
    {
        Vector2 size = kind switch
        {
            CharacterKind.Humanoid => new Vector2(0.62f * Math.Clamp(build, 0.6f, 1.6f), 0.5f),
            CharacterKind.Horse => new Vector2(0.95f, 2.3f),
            CharacterKind.Car => new Vector2(2.1f, carBody switch { CarBody.Hatchback => 3.8f, CarBody.Van => 4.5f, _ => 4.3f }),
            _ => Vector2.Zero,
        };
        if (size == Vector2.Zero) return;
        var shadow = model.CreateChild(ContactShadowName, new Vector3(0, 0.012f, 0));
        var material = Palette.Material(Palette.ContactShadow);
        foreach (var (name, grow, lift) in new[] { ("Outer", 1.25f, 0f), ("Inner", 0.8f, 0.004f) })
        {
            var disc = Part(shadow, name, PrimitiveKind.Disc, new(0, lift, 0), new(size.X * grow, 1f, size.Y * grow), -1, fixedMaterial: material);
            disc.GetComponent<MeshRenderer>()!.castShadows = false;
        }
        if (SceneObject.GetComponent<ContactShadow>() is null) SceneObject.AddComponent<ContactShadow>();
    }

    /// <summary>Hangs one low-detail primitive on a bone, wearing a slot (or, with slot −1, a fixed material).</summary>
    private static SceneObject Part(SceneObject bone, string name, PrimitiveKind mesh, Vector3 position, Vector3 scale,
        int slot, Vector3 rotation = default, Material? fixedMaterial = null)
    {
        var o = bone.CreateChild(name, position);
        o.Transform.LocalScale = scale;
        if (rotation != Vector3.Zero) o.Transform.LocalEulerAngles = rotation;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.detail = MeshDetail.Low;
        r.material = fixedMaterial;
        if (slot >= 0) o.AddComponent<BodyPart>().slot = SkinnedMeshRenderer.SlotNames[slot];
        return o;
    }

    private static SceneObject Bone(SceneObject model, string name)
        => model.Descendants().FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"The model has no bone {name}.");

    /// <summary>
    /// Triangles the window draws for the renderers below <paramref name="root"/> (active or not),
    /// by primitive kind and detail as the desktop meshes are built.
    /// </summary>
    public static int TriangleCount(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        int sum = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            sum += Triangles(r.mesh, r.detail);
        return sum;
    }

    /// <summary>Triangles of one primitive mesh at a detail level (the table in docs/window.md).</summary>
    public static int Triangles(PrimitiveKind mesh, MeshDetail detail) => (mesh, detail) switch
    {
        (PrimitiveKind.Cube, _) => 12,
        (PrimitiveKind.Plane, _) => 2,
        (PrimitiveKind.Disc, MeshDetail.Low) => 24,
        (PrimitiveKind.Disc, MeshDetail.Medium) => 32,
        (PrimitiveKind.Disc, _) => 48,
        (PrimitiveKind.Sphere, MeshDetail.Low) => 100,
        (PrimitiveKind.Sphere, MeshDetail.Medium) => 196,
        (PrimitiveKind.Sphere, _) => 840,
        (PrimitiveKind.Capsule, MeshDetail.Low) => 80,
        (PrimitiveKind.Capsule, MeshDetail.Medium) => 144,
        (PrimitiveKind.Capsule, _) => 672,
        (PrimitiveKind.Cylinder, MeshDetail.Low) => 32,
        (PrimitiveKind.Cylinder, MeshDetail.Medium) => 48,
        (PrimitiveKind.Cylinder, _) => 96,
        (PrimitiveKind.Cone, MeshDetail.Low) => 16,
        (PrimitiveKind.Cone, MeshDetail.Medium) => 24,
        (PrimitiveKind.Cone, _) => 48,
        _ => 0,
    };
}

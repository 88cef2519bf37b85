/*
 * Builds the kinds that have no rig: the car, the crossbow and the bolt. Their parts hang straight
 * on Model or on plain named children, so no bone lookup is involved and Build adds no Animator
 * for them. Only the car's wheels get objects of their own to turn, under the names in WheelNames.
 * BuildBolt serves both the loose bolt and the one loaded in the crossbow. Part tags the slotted
 * pieces, and Build assigns the slot materials once these methods return.
 */
using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Characters;

public partial class CharacterModel
{
    /// <summary>Names of a car's wheel objects (below <c>Model</c>), front first; each spins about its X axis.</summary>
    public static IReadOnlyList<string> WheelNames { get; } = new[] { "WheelFrontLeft", "WheelFrontRight", "WheelBackLeft", "WheelBackRight" };

    // Slots: skin = paint, hair = roof, top = trim stripe, bottom = bumpers, shoes = tyres, accessory = windows.
    // The car is 1.8 m wide and 4 m long at height 1.7 (scale 1), facing −Z.
    private void BuildCar(SceneObject model)
    {
        // A positive cabinZ moves the cabin toward the back. The sedan (default) has its cabin
        // from −0.8 to 1.2 on a body from −2 to 2, leaving 1.2 m of bonnet and 0.8 m of boot; the
        // hatchback leaves only 0.25 m behind.
        var (length, cabinLength, cabinZ, cabinHeight) = carBody switch
        {
            CarBody.Hatchback => (3.5f, 1.9f, 0.55f, 0.55f),
            CarBody.Van => (4.2f, 3.0f, 0.45f, 0.95f),
            _ => (4.0f, 2.0f, 0.2f, 0.55f),
        };
        float half = length / 2;
        Part(model, "Chassis", PrimitiveKind.Cube, new(0, 0.6f, 0), new(1.8f, 0.55f, length), Skin);
        // Stands 0.01 proud of each side, so the faces don't coincide and flicker, and stops 0.15
        // short of each end.
        Part(model, "Stripe", PrimitiveKind.Cube, new(0, 0.62f, 0), new(1.82f, 0.1f, length - 0.3f), TopSlot);
        // 0.875 is the chassis top (0.6 + 0.55 / 2); adding half the cabin's height rests the
        // cabin on it.
        Part(model, "Cabin", PrimitiveKind.Cube, new(0, 0.875f + cabinHeight / 2, cabinZ), new(1.6f, cabinHeight, cabinLength), AccessorySlot);
        // The roof's underside is at 0.86 + cabinHeight, 0.015 below the cabin's top, which closes
        // the seam.
        Part(model, "Roof", PrimitiveKind.Cube, new(0, 0.9f + cabinHeight, cabinZ), new(1.66f, 0.08f, cabinLength + 0.08f), HairSlot);
        // Slightly wider than the cabin, so it shows as a painted post dividing the side windows.
        Part(model, "Pillar", PrimitiveKind.Cube, new(0, 0.875f + cabinHeight / 2, cabinZ), new(1.62f, cabinHeight, 0.16f), Skin);
        Part(model, "BumperFront", PrimitiveKind.Cube, new(0, 0.38f, -half - 0.04f), new(1.84f, 0.18f, 0.14f), BottomSlot);
        Part(model, "BumperBack", PrimitiveKind.Cube, new(0, 0.38f, half + 0.04f), new(1.84f, 0.18f, 0.14f), BottomSlot);
        var glow = Palette.Glow(Palette.Headlight);
        var red = Palette.Glow(Palette.TailLight);
        // The lamps are sunk 0.005 into the body and stand out 0.015. Their fixed glow materials
        // are not affected by slot changes.
        Part(model, "HeadlightL", PrimitiveKind.Cube, new(-0.62f, 0.66f, -half - 0.005f), new(0.32f, 0.14f, 0.02f), -1, fixedMaterial: glow);
        Part(model, "HeadlightR", PrimitiveKind.Cube, new(0.62f, 0.66f, -half - 0.005f), new(0.32f, 0.14f, 0.02f), -1, fixedMaterial: glow);
        Part(model, "TailLightL", PrimitiveKind.Cube, new(-0.66f, 0.7f, half + 0.005f), new(0.26f, 0.12f, 0.02f), -1, fixedMaterial: red);
        Part(model, "TailLightR", PrimitiveKind.Cube, new(0.66f, 0.7f, half + 0.005f), new(0.26f, 0.12f, 0.02f), -1, fixedMaterial: red);
        float axle = half - 0.75f;
        for (int i = 0; i < 4; i++)
        {
            // The index must follow the order of WheelNames: even is left, odd is right, and the
            // first two are in front. So i = 1 gives x 0.86 and z −axle, WheelFrontRight.
            float x = i % 2 == 0 ? -0.86f : 0.86f;
            float z = i < 2 ? -axle : axle;
            // The height 0.34 is the tyre's radius (0.68 / 2), so the wheel touches the ground at
            // y 0.
            var wheel = model.CreateChild(WheelNames[i], new Vector3(x, 0.34f, z));
            // The 90° turn that lays the cylinder along X belongs to the tyre, not to the wheel
            // object, whose own X axis must stay on the axle for spinning.
            Part(wheel, "Tyre", PrimitiveKind.Cylinder, Vector3.Zero, new(0.68f, 0.26f, 0.68f), ShoesSlot, new(0, 0, 90));
            // The hub goes on the outer side only, reaching 0.145 against the tyre's 0.13; being
            // square, it makes the spin visible.
            Part(wheel, "Hub", PrimitiveKind.Cube, new(x < 0 ? -0.135f : 0.135f, 0, 0), new(0.02f, 0.3f, 0.3f), BottomSlot);
        }
    }

    // Slots: hair = fletching, top = stock, bottom = trim, shoes = grip, accessory = metal; the string is cream.
    // Held at the grip (the origin) and pointing along −Z.
    private void BuildCrossbow(SceneObject model)
    {
        Part(model, "Stock", PrimitiveKind.Cube, new(0, 0.05f, -0.1f), new(0.07f, 0.08f, 0.75f), TopSlot);
        Part(model, "Butt", PrimitiveKind.Cube, new(0, 0.0f, 0.3f), new(0.08f, 0.16f, 0.18f), TopSlot, new(12, 0, 0));
        Part(model, "Grip", PrimitiveKind.Cube, new(0, -0.06f, 0.08f), new(0.06f, 0.16f, 0.07f), ShoesSlot, new(-20, 0, 0));
        Part(model, "Trigger", PrimitiveKind.Cube, new(0, -0.02f, 0.0f), new(0.02f, 0.06f, 0.02f), AccessorySlot);
        Part(model, "Rail", PrimitiveKind.Cube, new(0, 0.095f, -0.15f), new(0.03f, 0.012f, 0.62f), BottomSlot);
        // Each limb reaches about 0.202 sideways from its centre (0.21 × cos 16°), so the two
        // inner ends just meet in the middle.
        Part(model, "LimbL", PrimitiveKind.Cube, new(-0.2f, 0.07f, -0.42f), new(0.42f, 0.035f, 0.05f), AccessorySlot, new(0, -16, 0));
        Part(model, "LimbR", PrimitiveKind.Cube, new(0.2f, 0.07f, -0.42f), new(0.42f, 0.035f, 0.05f), AccessorySlot, new(0, 16, 0));
        Part(model, "Stirrup", PrimitiveKind.Cube, new(0, 0.05f, -0.5f), new(0.1f, 0.1f, 0.02f), AccessorySlot);
        Part(model, "String", PrimitiveKind.Cube, new(0, 0.085f, -0.24f), new(0.76f, 0.008f, 0.008f), -1, fixedMaterial: Palette.Material(Palette.Cream));
        var bolt = model.CreateChild("Bolt", new Vector3(0, 0.115f, -0.2f));
        // Scaling the host shrinks the parts and their offsets together: the 0.5 m shaft becomes
        // 0.375 m. The loaded bolt shares the crossbow's slots, so its shaft takes the stock's
        // colour.
        bolt.Transform.LocalScale = new Vector3(0.75f);
        BuildBolt(bolt, Vector3.Zero);
    }

    // Slots: hair = fletching, top = shaft, accessory = tip. 0.5 m long, pointing along −Z.
    private static void BuildBolt(SceneObject host, Vector3 at)
    {
        Part(host, "Shaft", PrimitiveKind.Cylinder, at, new(0.022f, 0.5f, 0.022f), TopSlot, new(90, 0, 0));
        // The cone's base is at z −0.24, 0.01 inside the shaft's end at −0.25, and its point is at
        // −0.32; the −90° turn aims it along −Z.
        Part(host, "Tip", PrimitiveKind.Cone, at + new Vector3(0, 0, -0.28f), new(0.05f, 0.08f, 0.05f), AccessorySlot, new(-90, 0, 0));
        // Two thin plates cross at the same centre, ending flush with the shaft's tail at z 0.25.
        Part(host, "FletchV", PrimitiveKind.Cube, at + new Vector3(0, 0, 0.2f), new(0.006f, 0.06f, 0.1f), HairSlot);
        Part(host, "FletchH", PrimitiveKind.Cube, at + new Vector3(0, 0, 0.2f), new(0.06f, 0.006f, 0.1f), HairSlot);
    }
}

/*
 * Checks the living details of a character model: blinking and talking, looks that vary by name,
 * and the ground disc that hides under a rider. The face and look tests get their model from
 * Person, which starts a host with one character, lets setup change its fields and runs a frame;
 * the caller disposes the host. The rider test builds its own scene because it needs two models.
 */
using Homeroom.Game.Animation;
using Homeroom.Game.Characters;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;

namespace Homeroom.Game.Tests.Characters;

public class FaceAndVarietyTests
{
    /// <summary>
    /// The setup runs inside the start callback, so the fields are changed before the first frame.
    /// The object's name matters too, since variety is derived from it.
    /// </summary>
    private static (HeadlessHost Host, CharacterModel Model) Person(string name, Action<CharacterModel>? setup = null)
    {
        var host = new HeadlessHost();
        CharacterModel model = null!;
        host.Start(s =>
        {
            model = s.CreateObject(name).AddComponent<CharacterModel>();
            setup?.Invoke(model);
        });
        host.Frame();
        return (host, model);
    }

    /// <summary>
    /// Throws unless exactly one object under the model has the name.
    /// </summary>
    private static Transform Find(CharacterModel m, string name) => m.SceneObject.Descendants().Single(o => o.Name == name).Transform;

    [Fact]
    public void The_mouth_moves_only_while_talking_and_the_eyes_blink_on_their_own()
    {
        var (host, model) = Person("Teacher");
        using var _ = host;
        var face = model.GetComponent<FaceMotion>()!;
        var mouth = Find(model, "Mouth");
        var eye = Find(model, "EyeL");
        // The rest pose is the yardstick for the whole test: the mouth opens along Y, the eye
        // shuts along Z.
        float closedMouth = mouth.LocalScale.Y, openEye = eye.LocalScale.Z;

        var heights = new List<float>();
        var eyes = new List<float>();
        for (int i = 0; i < 60 * 8; i++)
        {
            host.Frame();
            heights.Add(mouth.LocalScale.Y);
            eyes.Add(eye.LocalScale.Z);
        }
        Assert.All(heights, h => Assert.Equal(closedMouth, h, 4));
        Assert.Contains(eyes, z => z < openEye * 0.5f); // at least one blink in eight seconds
        // Of the 480 frames, fewer than 96 may show an eye even slightly closed.
        Assert.True(eyes.Count(z => z < openEye * 0.99f) < eyes.Count / 5, "the eyes are mostly open");

        face.talking = true;
        heights.Clear();
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            heights.Add(mouth.LocalScale.Y);
        }
        Assert.True(heights.Max() > closedMouth * 2, "the mouth opens");
        Assert.True(heights.Min() < heights.Max() * 0.6f, "and closes again between syllables");

        face.talking = false;
        // Half a second lets the mouth settle before it is compared with its rest height.
        host.Advance(0.5f);
        Assert.Equal(closedMouth, mouth.LocalScale.Y, 3);
    }

    [Fact]
    public void A_class_from_one_prefab_varies_by_name_and_keeps_the_prefab_look_under_its_own_name()
    {
        void Student(CharacterModel m)
        {
            m.variety = true;
            m.ownName = "Aya";
            m.hair = HairStyle.Bob;
            m.topColor = Palette.Sky;
        }
        var looks = new HashSet<(HairStyle, Color, Color, Color, BottomStyle)>();
        foreach (var name in new[] { "Noah", "Lena", "Omar", "Yuki", "Ben", "Zoe" })
        {
            var (host, m) = Person(name, Student);
            using var _ = host;
            looks.Add((m.hair, m.hairColor, m.skinColor, m.topColor, m.bottom));
            // The varied colours are what the slots wear.
            Assert.Equal(m.topColor, m.GetComponent<Homeroom.Platform.Rendering.SkinnedMeshRenderer>()!.GetMaterial(2)!.color);
            // The same name gives the same look every time.
            var (again, twin) = Person(name, Student);
            using var __ = again;
            Assert.Equal((m.hair, m.skinColor, m.topColor, m.height), (twin.hair, twin.skinColor, twin.topColor, twin.height));
        }
        // Looks that matched in hair, three colours and bottom would merge in the set, so six
        // entries mean that no two names share a look.
        Assert.Equal(6, looks.Count);

        // The own name also counts with Student in front of it. The height of 1.7 is not set by
        // Student, so here it is the model's unvaried default.
        foreach (var own in new[] { "Aya", "StudentAya" })
        {
            var (host, m) = Person(own, Student);
            using var _ = host;
            Assert.Equal((HairStyle.Bob, Palette.Sky, 1.7f), (m.hair, m.topColor, m.height));
        }
    }

    [Fact]
    public void The_ground_disc_goes_while_a_rider_is_carried_and_comes_back_on_foot()
    {
        using var host = new HeadlessHost();
        SceneObject rider = null!, horse = null!;
        host.Start(s =>
        {
            horse = s.CreateObject("Horse");
            horse.AddComponent<CharacterModel>().kind = CharacterKind.Horse;
            rider = s.CreateObject("Rider");
            rider.AddComponent<CharacterModel>();
        });
        host.Frame();
        // The path starts at the object's own model, so the horse's lookup does not pick up the
        // disc of a rider parented under it.
        SceneObject Disc(SceneObject o) => o.Find(CharacterModel.ModelName + "/" + CharacterModel.ContactShadowName)!;
        Assert.True(Disc(rider).ActiveSelf);
        Assert.True(Disc(horse).ActiveSelf);

        rider.SetParent(horse);
        host.Frame();
        Assert.False(Disc(rider).ActiveSelf);
        Assert.True(Disc(horse).ActiveSelf);

        rider.SetParent(null);
        host.Frame();
        Assert.True(Disc(rider).ActiveSelf);
    }
}

using Homeroom.Platform;
using Homeroom.Game.Characters;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.Settings;

namespace Homeroom.Game.Selection;

/// <summary>
/// The teacher's look chosen on the character screen: its skin, hair and clothes colours are kept in
/// the progress when the player presses Play there, and a day puts them on the teacher at start-up:
/// on the <see cref="wearers"/> (the player at school and at home) and, when <see cref="days"/> is
/// set, on every "Cutscene Teacher" below it. Progress without a chosen look leaves her as the scene
/// draws her.
/// </summary>
public class TeacherLook : Component
{
    /// <summary>The name the days give the teacher the cutscenes show.</summary>
    public const string CutsceneTeacherName = "Cutscene Teacher";

    /// <summary>The progress keys of the look, one packed RGBA colour each, by body slot.</summary>
    public static readonly (string Key, int Slot)[] Keys =
    {
        ("TeacherLookSkin", SkinnedMeshRenderer.Skin),
        ("TeacherLookHair", SkinnedMeshRenderer.Hair),
        ("TeacherLookTop", SkinnedMeshRenderer.Top),
        ("TeacherLookBottom", SkinnedMeshRenderer.Bottom),
        ("TeacherLookShoes", SkinnedMeshRenderer.Shoes),
    };

    /// <summary>The player's characters (the teacher at school, the mother at home).</summary>
    public SceneObject?[] wearers = Array.Empty<SceneObject?>();

    /// <summary>Where the days' cutscene teachers are looked for (the days' root), or none to leave them as drawn.</summary>
    public SceneObject? days;

    /// <summary>Keeps a look's colours in the progress (the character screen's Play).</summary>
    public static void Store(SettingsStore settings, CharacterModel look)
    {
        foreach (var (key, slot) in Keys) settings.SetInt(key, Pack(look.SlotColor(slot)));
    }

    /// <summary>Puts the stored look on the wearers and the cutscene teachers; false when none is stored.</summary>
    public bool Apply()
    {
        var settings = Engine.Settings;
        foreach (var (key, _) in Keys)
            if (!settings.HasKey(key)) return false;
        foreach (var w in wearers) Dress(w, settings);
        if (days is not null)
            foreach (var o in days.Descendants())
                if (o.Name == CutsceneTeacherName) Dress(o, settings);
        return true;
    }

    protected override void OnStart() => Apply();

    private static void Dress(SceneObject? who, SettingsStore settings)
    {
        if (who is null) return;
        // A model not built yet (its object not shown so far) is built in the look's colours; a built
        // one changes the materials of its body's slots.
        if (who.GetComponent<CharacterModel>() is { Model: null } model)
        {
            model.skinColor = Unpack(settings.GetInt(Keys[0].Key));
            model.hairColor = Unpack(settings.GetInt(Keys[1].Key));
            model.topColor = Unpack(settings.GetInt(Keys[2].Key));
            model.bottomColor = Unpack(settings.GetInt(Keys[3].Key));
            model.shoesColor = Unpack(settings.GetInt(Keys[4].Key));
            return;
        }
        if (who.GetComponent<SkinnedMeshRenderer>() is not { } body) return;
        foreach (var (key, slot) in Keys) body.SetMaterial(slot, Palette.Material(Unpack(settings.GetInt(key))));
    }

    internal static int Pack(Color c)
    {
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return (Byte(c.R) << 24) | (Byte(c.G) << 16) | (Byte(c.B) << 8) | Byte(c.A);
    }

    internal static Color Unpack(int packed)
        => new(((packed >> 24) & 0xFF) / 255f, ((packed >> 16) & 0xFF) / 255f, ((packed >> 8) & 0xFF) / 255f, (packed & 0xFF) / 255f);
}

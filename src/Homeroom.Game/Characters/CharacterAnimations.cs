using Homeroom.Game.Animation;
using Homeroom.Platform;
using Homeroom.Platform.Animation;

namespace Homeroom.Game.Characters;

/// <summary>
/// The controllers a character gets when its prefab names none: one state per procedural clip of its
/// rig, named as the clip (<c>Idle</c>, <c>Walk</c>, <c>Dance1</c>…), starting at <c>Idle</c> (the
/// shark at <c>Swim</c>), with no transitions: code and timelines choose the state with
/// <see cref="Animator.Play(string)"/> or <see cref="Animator.CrossFade"/>. Shared by every model of the kind.
/// </summary>
public static class CharacterAnimations
{
    private static readonly Lazy<AnimatorController> humanoid = new(() => Make("Humanoid", "Idle", ProceduralClips.HumanoidNames, ProceduralClips.Humanoid));
    private static readonly Lazy<AnimatorController> horse = new(() => Make("Horse", "Idle", ProceduralClips.HorseNames, ProceduralClips.Horse));
    private static readonly Lazy<AnimatorController> shark = new(() => Make("Shark", "Swim", ProceduralClips.SharkNames, ProceduralClips.Shark));

    public static AnimatorController Humanoid => humanoid.Value;

    public static AnimatorController Horse => horse.Value;

    public static AnimatorController Shark => shark.Value;

    /// <summary>The controller of a rigged kind, or none for cars and props.</summary>
    public static AnimatorController? For(CharacterKind kind) => kind switch
    {
        CharacterKind.Humanoid => Humanoid,
        CharacterKind.Horse => Horse,
        CharacterKind.Shark => Shark,
        _ => null,
    };

    /// <summary>The state names of a controller's base layer, in order.</summary>
    public static IReadOnlyList<string> StateNames(AnimatorController controller)
        => controller.Layers[0].States.Select(s => s.Name).ToArray();

    private static AnimatorController Make(string name, string first, IEnumerable<string> clips, Func<string, ProceduralClip> get)
    {
        var c = new AnimatorController(name);
        var names = clips.OrderBy(n => n == first ? 0 : 1).ToList();
        foreach (var n in names) c.AddState(n, get(n));
        c.Layers[0].DefaultState = first;
        return c;
    }
}

using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Platform;

namespace Homeroom.Game.Characters;

/// <summary>
/// Brings a person's face to life: the eyes blink every few seconds (each person on a rhythm of their
/// own) and, while <see cref="talking"/> is set, the mouth opens and closes in an uneven chatter. It
/// works on the parts the model names <c>EyeL</c>, <c>EyeR</c> and <c>Mouth</c> and only scales them,
/// so a blink or a word costs a few matrices and never rebuilds the character's meshes.
/// </summary>
public class FaceMotion : Component
{
    /// <summary>True while the person's line is being spoken (set by the dialogue).</summary>
    public bool talking;

    /// <summary>Mean seconds between blinks.</summary>
    public float blinkInterval = 3.4f;

    /// <summary>How long a blink keeps the eyes closed, seconds.</summary>
    public const float BlinkLength = 0.14f;

    /// <summary>How far the mouth opens at most, as a multiple of its closed height.</summary>
    public const float MouthOpening = 3f;

    private Transform? eyeL, eyeR, mouth;
    private Vector3 eyeScale, mouthScale;
    private uint random;
    private float untilBlink, blinking = -1f, chatter, open;

    /// <summary>0 while the eyes are open, 1 at the middle of a blink.</summary>
    public float Closed { get; private set; }

    /// <summary>How open the mouth is now, 0 (closed) to 1.</summary>
    public float Open => open;

    protected override void OnStart()
    {
        foreach (var o in SceneObject.Descendants())
        {
            if (o.Name == "EyeL") eyeL = o.Transform;
            else if (o.Name == "EyeR") eyeR = o.Transform;
            else if (o.Name == "Mouth") mouth = o.Transform;
        }
        if (eyeL is not null) eyeScale = eyeL.LocalScale;
        if (mouth is not null) mouthScale = mouth.LocalScale;
        random = Seed(SceneObject.Name);
        untilBlink = Next() * blinkInterval;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;

        if (blinking >= 0)
        {
            blinking += dt;
            if (blinking >= BlinkLength)
            {
                blinking = -1f;
                untilBlink = blinkInterval * (0.5f + Next());
            }
        }
        else if ((untilBlink -= dt) <= 0) blinking = 0;
        Closed = blinking >= 0 ? MathF.Sin(MathF.PI * Math.Clamp(blinking / BlinkLength, 0, 1)) : 0;
        if (eyeL is not null && eyeR is not null)
        {
            var s = eyeScale with { Z = eyeScale.Z * (1 - 0.9f * Closed) };
            eyeL.LocalScale = s;
            eyeR.LocalScale = s;
        }

        // Two beating waves make syllables of uneven length; the mouth eases shut when the line ends.
        float target = 0;
        if (talking)
        {
            chatter += dt;
            target = MathF.Abs(MathF.Sin(chatter * 10.5f) * (0.55f + 0.45f * MathF.Sin(chatter * 3.7f + 1.3f)));
        }
        open += (target - open) * Math.Min(1f, dt * 30f);
        if (mouth is not null) mouth.LocalScale = mouthScale with { Y = mouthScale.Y * (1 + (MouthOpening - 1) * open) };
    }

    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>A stable hash of a name (the same on every run, unlike string hashes).</summary>
    internal static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return h == 0 ? 1u : h;
    }
}

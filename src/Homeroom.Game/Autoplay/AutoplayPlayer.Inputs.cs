using System.Collections;
using Homeroom.Platform.Input;

namespace Homeroom.Game.Autoplay;

// Logical inputs, as the keyboard or a gamepad press them: a tap, a hold for a while or until
// something happens. Held inputs stay held over what the devices write each frame.
public sealed partial class AutoplayPlayer
{
    /// <summary>Taps a logical input (down and up before the next frame, which sees one press).</summary>
    public IEnumerator PressInput(PlayerInput input)
    {
        Engine.Input.Tap(input);
        yield return null;
    }

    /// <summary>Holds a logical input down until <see cref="ReleaseInput"/> or the end of the play-through.</summary>
    public IEnumerator HoldInput(PlayerInput input)
    {
        if (!held.Contains(input)) held.Add(input);
        Engine.Input.SetButton(input, true);
        yield return null;
    }

    /// <summary>Lets go of a held logical input.</summary>
    public IEnumerator ReleaseInput(PlayerInput input)
    {
        held.Remove(input);
        Engine.Input.SetButton(input, false);
        yield return null;
    }

    /// <summary>Holds a logical input for a while of game time, then lets go.</summary>
    public IEnumerator HoldInputFor(PlayerInput input, double seconds)
    {
        yield return HoldInput(input);
        try
        {
            yield return Wait(seconds);
        }
        finally
        {
            held.Remove(input);
            Engine.Input.SetButton(input, false);
        }
        yield return null;
    }

    /// <summary>Holds a logical input until the condition holds (stopping after <paramref name="seconds"/>), then lets go.</summary>
    public IEnumerator HoldInputUntil(PlayerInput input, Func<bool> done, double seconds, string what)
    {
        yield return HoldInput(input);
        try
        {
            yield return Until(done, seconds, what);
        }
        finally
        {
            held.Remove(input);
            Engine.Input.SetButton(input, false);
        }
        yield return null;
    }

    /// <summary>Whether the script holds the input now.</summary>
    public bool IsHolding(PlayerInput input) => held.Contains(input);
}

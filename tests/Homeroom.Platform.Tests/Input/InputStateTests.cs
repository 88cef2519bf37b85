/*
 * Checks how raw input becomes per-frame state. Presses, look movement and axes are fed in between
 * frames, and BeginFrame, called directly or through the host, turns them into what game code
 * reads. The Reader component records that view from OnUpdate, where a game would read it.
 */
using System.Numerics;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Input;

namespace Homeroom.Platform.Tests.Input;

public class InputStateTests
{
    private sealed class Reader : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void OnUpdate()
        {
            var i = Engine.Input;
            Seen.Add($"{i.IsHeld(PlayerInput.Jump)}/{i.WasPressed(PlayerInput.Jump)}/{i.WasReleased(PlayerInput.Jump)}/{i.Look.X}");
        }
    }

    [Fact]
    public void Presses_and_releases_count_for_one_frame_and_a_tap_between_frames_is_seen_once()
    {
        using var host = new HeadlessHost();
        Reader? r = null;
        host.Start(s => r = s.CreateObject("R").AddComponent<Reader>());
        host.Frame();
        var input = host.Engine.Input;
        input.Press("Jump");
        input.AddLook(new Vector2(3, 0));
        input.AddLook(new Vector2(2, 0));
        host.Frames(2);
        input.Release("Jump");
        host.Frame();
        // Press and release both fall between two frames, so the next one shows both edges with
        // held false: "False/True/True/0".
        input.Tap("Jump");
        host.Frames(2);
        Assert.Equal(new[]
        {
            "False/False/False/0",
            "True/True/False/5", "True/False/False/0",
            "False/False/True/0",
            "False/True/True/0", "False/False/False/0",
        }, r!.Seen);
    }

    [Fact]
    public void Axes_are_clamped_and_the_larger_of_stick_and_keys_wins()
    {
        var input = new InputState();
        input.SetMove(3, -0.2f);
        input.BeginFrame();
        Assert.Equal(new Vector2(1, -0.2f), input.Move);
        input.SetStick(0, 0.5f);
        input.BeginFrame();
        // The larger vector wins whole, not axis by axis: keys (1, -0.2) against stick (0, 0.5)
        // give (1, -0.2), not (1, 0.5).
        Assert.Equal(input.Move, input.CombinedMove);
        input.SetMove(0, 0);
        input.BeginFrame();
        Assert.Equal(new Vector2(0, 0.5f), input.CombinedMove);
        // NaN counts as no deflection; let through, it would spoil every later comparison and
        // movement sum.
        input.SetStick(float.NaN, 0);
        input.BeginFrame();
        Assert.Equal(Vector2.Zero, input.Stick);
        input.Press("Run");
        input.BeginFrame();
        // Clearing acts as a release, so code waiting for the release of a held button still sees
        // it.
        input.Clear();
        input.BeginFrame();
        Assert.False(input.IsHeld(PlayerInput.Run));
        Assert.True(input.WasReleased(PlayerInput.Run));
    }

    /// <summary>
    /// None is an enum value and "1" would pass a plain enum parse, yet both are refused. Case
    /// counts too: "action" fails, and the message offers Action.
    /// </summary>
    [Theory]
    [InlineData("E")]
    [InlineData("Space")]
    [InlineData("1")]
    [InlineData("None")]
    [InlineData("action")]
    public void Only_logical_inputs_are_accepted_by_name(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => new InputState().SetButton(name, true));
        Assert.Contains("not a logical input", e.Message);
        Assert.Contains("Action", e.Message);
    }
}

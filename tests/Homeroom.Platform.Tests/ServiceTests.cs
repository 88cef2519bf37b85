/*
 * Checks the services around the scenes: opening web addresses, random numbers, stored settings,
 * input, frame time and the host's simulated keys. Most tests build the one service they need
 * directly, with an in-memory sink, store or launcher that can be read afterwards. Input is
 * advanced explicitly, because a press becomes visible when a frame begins. The second class
 * follows the same input through a whole host into a component's update.
 */
using System.Numerics;
using Homeroom.Platform.Device;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Input;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;

namespace Homeroom.Platform.Tests;

public class ServiceTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/games?id=com.homeroom.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--evil", false)]
    [InlineData("", false)]
    [InlineData("-e https://x.org", false)]
    public void OpenUrl_hands_on_only_http_and_https(string address, bool opened)
    {
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var launcher = new RecordingUrlLauncher();
        var device = new DeviceServices(log, launcher);
        // The return value, the launcher's record and the warning have to agree: an accepted
        // address is handed on once without a warning, a refused one is logged and not handed on.
        Assert.Equal(opened, device.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, launcher.Opened.Count);
        Assert.Equal(!opened, memory.Contains("OpenUrl refused", LogLevel.Warning));
    }

    [Fact]
    public void Random_integers_stay_in_range_and_cover_it()
    {
        var device = new DeviceServices(new DebugLog(), seed: 7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            // The upper bound is exclusive: 0 to 9 gives the nine values 0 to 8. The fixed seed
            // makes the run repeatable.
            int v = device.RandomRange(0, 9);
            Assert.InRange(v, 0, 8);
            seen.Add(v);
        }
        Assert.Equal(9, seen.Count);
        // With equal bounds the range is empty, and the bound itself comes back.
        Assert.Equal(3, device.RandomRange(3, 3));
    }

    [Fact]
    public void Unchanged_settings_writes_leave_the_store_clean()
    {
        var store = SettingsStore.InMemory();
        // The second argument is the value returned while nothing is stored under the key.
        Assert.Equal(500, store.GetInt("Cash", 500));
        store.SetInt("Cash", 700);
        Assert.True(store.IsDirty);
        store.Flush();
        // Writes the value that is already there, so there is nothing to save and the store stays
        // clean after the flush.
        store.SetInt("Cash", 700);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Input_edges_last_one_frame_and_a_tap_between_frames_counts()
    {
        var input = new InputState();
        input.SetButton("Jump", true);
        // Released before a frame has begun, yet the next frame reports both edges, so a quick tap
        // is not lost.
        input.SetButton("Jump", false);
        input.BeginFrame();
        Assert.True(input.GetButtonDown(PlayerInput.Jump));
        Assert.True(input.GetButtonUp(PlayerInput.Jump));
        input.BeginFrame();
        Assert.False(input.GetButtonDown(PlayerInput.Jump));
        Assert.False(input.GetButton(PlayerInput.Jump));

        input.SetButton("Action", true);
        input.BeginFrame();
        // The second frame ends the down edge while the button itself still counts as held.
        input.BeginFrame();
        Assert.True(input.GetButton(PlayerInput.Action));
        Assert.False(input.GetButtonDown(PlayerInput.Action));

        input.SetMove(new Vector2(0.4f, 0));
        input.SetStick(new Vector2(0, 0.9f));
        input.BeginFrame();
        // The stick's value is taken whole and not added to the move, which would have given (0.4,
        // 0.9).
        Assert.Equal(new Vector2(0, 0.9f), input.CombinedMove);
    }

    [Fact]
    public void Frame_time_is_clamped_and_scaled()
    {
        using var host = new HeadlessHost(0.1f);
        host.Start(_ => { });
        host.Engine.Frame(5f);
        // A frame of 5 s counts as 0.1 s, so a long stall does not make the game leap ahead.
        Assert.Equal(0.1f, host.Engine.Time.UnscaledDeltaTime);
        host.Engine.Time.TimeScale = 0.5f;
        host.Engine.Frame(0.04f);
        // Half of 0.04 s, compared to five decimals because the product is a float.
        Assert.Equal(0.02f, host.Engine.Time.DeltaTime, 5);
        host.Engine.Time.TimeScale = -3;
        Assert.Equal(0, host.Engine.Time.TimeScale);
    }
}

public class HeadlessHostTests
{
    private sealed class JumpReader : Component
    {
        public int Jumps;
        public int HeldFrames;

        protected internal override void OnUpdate()
        {
            // The down edge lasts one frame, so a press adds one jump however long it is held,
            // while the held count below grows with each frame.
            if (Engine.Input.GetButtonDown(PlayerInput.Jump)) Jumps++;
            if (Engine.Input.GetButton(PlayerInput.Action)) HeldFrames++;
        }
    }

    [Fact]
    public void Keys_pressed_and_held_through_the_host_reach_components_in_the_next_frames()
    {
        using var host = new HeadlessHost();
        JumpReader reader = null!;
        host.Start(s => reader = s.CreateObject("Reader").AddComponent<JumpReader>());
        host.Frame();
        host.PressKey("Jump");
        host.HoldKey("Action");
        // The held key is seen in these three frames and released before the next two, hence a
        // count of 3.
        host.Frames(3);
        host.ReleaseKey("Action");
        host.Frames(2);
        Assert.Equal(1, reader.Jumps);
        Assert.Equal(3, reader.HeldFrames);
        // The condition stays unmet for all five frames, so RunUntil gives up and returns false:
        // the one key press made no second jump.
        Assert.False(host.RunUntil(() => reader.Jumps > 1, 5));
    }
}

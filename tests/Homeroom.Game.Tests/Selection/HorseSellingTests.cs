/*
 * Checks the horse market: browsing with Next and Previous, and the timed sale started by Buy.
 * Market builds the scene on a headless host and exposes the objects that HorseSelling switches,
 * so a test calls the component directly and then reads panels, arrows, camera target and stored
 * horse. Sales run on game time, so those tests move the host forward and look just before and
 * just after each due moment. The sale's event is seen through a Recorder, and its fade goes
 * through the GameManager in the same scene.
 */
using System.Numerics;
using Homeroom.Game.Cameras;
using Homeroom.Game.Flow;
using Homeroom.Game.Selection;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;

namespace Homeroom.Game.Tests.Selection;

public class HorseSellingTests
{
    /// <summary>A market of four horses with horse 0 on show, the gameplay controller's fade and a recorder for the sale.</summary>
    private sealed class Market : IDisposable
    {
        public const int Count = 4;
        /// <summary>
        /// Frames last 0.02 s, so the time checks below keep at least a frame's distance from the
        /// moment they test.
        /// </summary>
        public readonly HeadlessHost Host = new(0.02f);
        public HorseSelling Selling = null!;
        public cameraMove Camera = null!;
        public Recorder Recorder = null!;
        public SceneObject Fade = null!;
        public SceneObject[] Horses = null!, Details = null!, Particles = null!;
        public Transform[] Views = null!;
        public SceneObject Left = null!, Right = null!;

        public Market()
        {
            Host.Start(s =>
            {
                Recorder = s.CreateObject("Recorder").AddComponent<Recorder>();
                Fade = s.CreateObject("Fade");
                Fade.SetActive(false);
                s.CreateObject("GameManager").AddComponent(new GameManager { Fade = Fade });
                // Builds one object per horse. With firstShown the object at index 0 starts active
                // and the rest hidden; the particles pass false, so an active one must have been
                // switched on by a sale.
                SceneObject[] Set(string name, bool firstShown) => Enumerable.Range(0, Count).Select(i =>
                {
                    var o = s.CreateObject($"{name}{i}");
                    o.SetActive(firstShown && i == 0);
                    return o;
                }).ToArray();
                Horses = Set("Horse", true);
                Details = Set("Details", true);
                Particles = Set("Particle", false);
                Views = Enumerable.Range(0, Count).Select(i =>
                {
                    var v = s.CreateObject($"View{i}");
                    // Viewpoints stand 4 units apart along x, from (0, 2, 5) to (12, 2, 5), so a
                    // camera near one cannot be mistaken for being near its neighbour.
                    v.Transform.Position = new Vector3(i * 4, 2, 5);
                    return v.Transform;
                }).ToArray();
                Left = s.CreateObject("Left");
                // Left starts hidden and Right shown, which fits index 0, where there is nothing
                // to go back to.
                Left.SetActive(false);
                Right = s.CreateObject("Right");
                Camera = s.CreateObject("Camera").AddComponent(new cameraMove { trasitionSpeed = 2, currentview = Views[0] });
                Selling = s.CreateObject("Market").AddComponent(new HorseSelling
                {
                    Left = Left,
                    Right = Right,
                    Horse = Horses,
                    Details = Details,
                    Particle = Particles,
                    Cameraview = Views,
                    HorseSellingCamera = Camera,
                });
                Selling.HorseSellEvent.AddDesignerAction(Recorder.SceneObject, "Recorder", "Record", ActionArgumentKind.String, "sold");
            });
            // Set after the host has started, so a stored value above 0 in a test comes from
            // browsing.
            PlayerPrefsManager.Horse = 0;
        }

        /// <summary>
        /// Gives the first active panel, or -1 when none is. It would not notice a second active
        /// panel, so the browsing test also uses Assert.Single.
        /// </summary>
        public int ShownDetails => Array.FindIndex(Details, d => d.ActiveSelf);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Browsing_forward_moves_panel_camera_and_stored_horse_and_shows_both_arrows_until_the_last()
    {
        using var m = new Market();

        m.Selling.Next();

        Assert.Equal(1, m.Selling.chIndex);
        Assert.Equal(1, m.ShownDetails);
        Assert.Single(m.Details, d => d.ActiveSelf);
        Assert.Same(m.Views[1], m.Camera.currentview);
        Assert.Equal(1, PlayerPrefsManager.Horse);
        Assert.True(m.Left.ActiveSelf);
        Assert.True(m.Right.ActiveSelf);
        Assert.True(m.Horses[1].ActiveSelf);

        m.Selling.Next();
        Assert.True(m.Right.ActiveSelf);
        m.Selling.Next();

        Assert.Equal(3, PlayerPrefsManager.Horse);
        Assert.False(m.Right.ActiveSelf);
        Assert.True(m.Left.ActiveSelf);
        // Next shows the horse it reaches and leaves the earlier ones on, so three steps from
        // index 0 end with four active horses.
        Assert.All(m.Horses, h => Assert.True(h.ActiveSelf));

        // The camera eases toward the last viewpoint over the following frames.
        m.Host.Advance(3);
        Assert.True(Vector3.Distance(m.Camera.Transform.Position, m.Views[3].Position) < 0.05f);
    }

    [Fact]
    public void Browsing_back_stores_every_step_restores_the_right_arrow_hides_left_at_zero_and_never_hides_a_horse()
    {
        using var m = new Market();
        // Three presses lead from index 0 to 3, the last horse, which is where Right gets hidden.
        for (int i = 0; i < Market.Count - 1; i++) m.Selling.Next();

        var stored = new List<int>();
        for (int i = 0; i < Market.Count - 1; i++)
        {
            m.Selling.Previous();
            // Read after each step, because the final value 0 alone would not show that 2 and 1
            // were stored on the way.
            stored.Add(PlayerPrefsManager.Horse);
            Assert.True(m.Right.ActiveSelf);
            Assert.Equal(m.Selling.chIndex, m.ShownDetails);
            Assert.Same(m.Views[m.Selling.chIndex], m.Camera.currentview);
        }

        Assert.Equal(new[] { 2, 1, 0 }, stored);
        Assert.False(m.Left.ActiveSelf);
        Assert.All(m.Horses, h => Assert.True(h.ActiveSelf));
    }

    [Fact]
    public void Stepping_past_either_end_from_an_action_list_changes_nothing()
    {
        using var m = new Market();

        m.Selling.Previous();
        Assert.Equal(0, m.Selling.chIndex);
        Assert.Equal(0, m.ShownDetails);

        // Six presses for four horses: the first three reach index 3 and the other three must be
        // ignored.
        for (int i = 0; i < Market.Count + 2; i++) m.Selling.Next();
        Assert.Equal(Market.Count - 1, m.Selling.chIndex);
        Assert.Equal(Market.Count - 1, m.ShownDetails);
        Assert.False(m.Right.ActiveSelf);
    }

    [Fact]
    public void A_sale_shows_only_its_own_effect_fades_at_half_a_second_and_runs_the_event_at_one_and_a_quarter()
    {
        using var m = new Market();
        m.Selling.Next();
        m.Selling.Next();

        m.Selling.Buy();

        Assert.Equal(new[] { false, false, true, false }, m.Particles.Select(p => p.ActiveSelf));
        // Running time since the press: 0.44 s is before the fade at 0.5 s, 0.54 s is after it,
        // 1.22 s is before the event at 1.25 s and 1.28 s is after it.
        m.Host.Advance(0.44f);
        Assert.False(m.Fade.ActiveSelf);
        m.Host.Advance(0.1f);
        Assert.True(m.Fade.ActiveSelf);
        m.Host.Advance(0.68f);
        Assert.Empty(m.Recorder.Calls);
        m.Host.Advance(0.06f);
        Assert.Equal(new[] { "sold" }, m.Recorder.Calls);
        Assert.True(m.Fade.ActiveSelf);

        // The sale leaves the browsing state alone.
        Assert.Equal(2, m.Selling.chIndex);
        Assert.True(m.Left.ActiveSelf);
        Assert.True(m.Right.ActiveSelf);
        // This makes 2.54 s since the press, by which time the fade has been hidden again.
        m.Host.Advance(1.26f);
        Assert.False(m.Fade.ActiveSelf);
    }

    [Fact]
    public void Two_presses_run_two_sales_each_one_and_a_quarter_seconds_after_its_press()
    {
        using var m = new Market();

        // Presses at 0 s and 0.6 s are due at 1.25 s and 1.85 s. The checks fall at 1.30 s (one
        // sale), 1.82 s (still one) and 1.88 s (two), so the second press neither restarts nor
        // cancels the first.
        m.Selling.Buy();
        m.Host.Advance(0.6f);
        m.Selling.Buy();

        m.Host.Advance(0.7f);
        Assert.Single(m.Recorder.Calls);
        m.Host.Advance(0.52f);
        Assert.Single(m.Recorder.Calls);
        m.Host.Advance(0.06f);
        Assert.Equal(2, m.Recorder.Calls.Count);
    }

    [Fact]
    public void Without_a_live_controller_the_sale_stops_before_the_fade_and_the_event()
    {
        using var m = new Market();
        GameManager.Instance!.SceneObject.Destroy();
        // A frame passes before Buy, so the sale begins with the controller gone.
        m.Host.Frame();

        m.Selling.Buy();
        m.Host.Advance(2);

        // The effect comes before the controller is needed, so it still shows. Two seconds is well
        // past 1.25 s, so an empty recorder means the event was dropped, not merely pending.
        Assert.True(m.Particles[0].ActiveSelf);
        Assert.Empty(m.Recorder.Calls);
    }
}

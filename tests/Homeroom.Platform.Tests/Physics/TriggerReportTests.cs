/*
 * Calls TriggerReports.Enter and Exit directly on an object with three Listener components and
 * checks which of them hear the report. No frames are run and nothing has to overlap, so delivery
 * is tested apart from the simulation.
 */
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Physics;

namespace Homeroom.Platform.Tests.Physics;

public class TriggerReportTests
{
    private sealed class Listener : Component
    {
        public List<string> Heard = new();
        public Action? OnEnter;

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Recorded before the hook runs, so the entry is kept even when OnEnter throws.
            Heard.Add($"enter {other.Tag}");
            OnEnter?.Invoke();
        }

        protected internal override void OnTriggerExit(Collider other) => Heard.Add($"exit {other.Tag}");
    }

    [Fact]
    public void Reports_reach_each_enabled_component_of_an_active_volume_under_the_guard()
    {
        using var host = new HeadlessHost(0.02f);
        Listener first = null!, second = null!, off = null!;
        SphereCollider ball = null!;
        SceneObject volume = null!;
        host.Start(s =>
        {
            volume = s.CreateObject("Volume");
            first = volume.AddComponent<Listener>();
            off = volume.AddComponent<Listener>();
            second = volume.AddComponent<Listener>();
            var b = s.CreateObject("Ball");
            b.Tag = "Ball";
            ball = b.AddComponent<SphereCollider>();
        });
        // The disabled listener was added between the other two, so skipping it must not end the
        // delivery.
        off.Enabled = false;
        // A failing reaction is logged and the others still hear the report; one that switches a
        // later component off keeps the report from it.
        first.OnEnter = () => throw new InvalidOperationException("kaput");
        TriggerReports.Enter(volume, ball);
        TriggerReports.Exit(volume, ball);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, first.Heard);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, second.Heard);
        Assert.Empty(off.Heard);
        Assert.True(host.LogContains("/Volume Listener.OnTriggerEnter: InvalidOperationException: kaput", LogLevel.Error));

        // The hook runs during delivery, so second is switched off before its turn and stays at
        // its two earlier entries.
        first.OnEnter = () => second.Enabled = false;
        TriggerReports.Enter(volume, ball);
        Assert.Equal(2, second.Heard.Count);

        volume.SetActive(false);
        TriggerReports.Enter(volume, ball);
        // Two enters and one exit so far; the inactive volume adds nothing.
        Assert.Equal(3, first.Heard.Count);
    }
}

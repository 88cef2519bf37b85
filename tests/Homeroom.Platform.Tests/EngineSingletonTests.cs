/*
 * Ties a system's singleton entry to its stages: one instance is added to two stages, then removed
 * from one after the other, and the entry must last until the second removal.
 */
namespace Homeroom.Platform.Tests;

public class EngineSingletonTests
{
    private sealed class Probe : IFrameSystem
    {
        public int Runs;

        public void Run(Engine engine) => Runs++;
    }

    [Fact]
    public void A_frame_system_is_the_engines_singleton_of_its_type_until_it_leaves_its_last_stage()
    {
        using var engine = new Engine();
        var probe = new Probe();
        engine.AddSystem(FrameStage.Input, probe);
        engine.AddSystem(FrameStage.Render, probe);
        Assert.Same(probe, engine.GetSingleton<Probe>());

        engine.Frame(0.02f);
        // One frame runs the instance once per stage it was added to, so sharing a singleton entry
        // does not merge the two registrations.
        Assert.Equal(2, probe.Runs);

        engine.RemoveSystem(FrameStage.Input, probe);
        Assert.Same(probe, engine.GetSingleton<Probe>()); // still runs at Render
        engine.RemoveSystem(FrameStage.Render, probe);
        Assert.Null(engine.GetSingleton<Probe>());

        // Removing a system that is not the recorded one leaves the recorded one alone.
        var other = new Probe();
        engine.SetSingleton(other);
        engine.RemoveSystem(FrameStage.Input, probe);
        Assert.Same(other, engine.GetSingleton<Probe>());
    }
}

/*
 * Checks the shark's bite rule, its return to rest and the waypoints that steer it, using the Sea
 * fixture. The bite tests place the player at an exact distance with PlayerAt, which also runs the
 * frame in which the shark reacts. The route tests add SharkPosition triggers with Route, move the
 * shark into a waypoint's box and step until physics reports the contact. Results are read from
 * the agent, the animator, the control's target and the blood overlay.
 */
using System.Numerics;
using Homeroom.Game.Shooting;
using Homeroom.Platform;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Tests.Shooting;

public class SharkTests
{
    /// <summary>
    /// The limit is strict: 5.99 bites, while 6 and 6.01 do not. The shark has no target here, so
    /// it stays put and the distance is the one given.
    /// </summary>
    [Theory]
    [InlineData(5.99f, true)]
    [InlineData(6f, false)]
    [InlineData(6.01f, false)]
    public void The_shark_bites_only_closer_than_six(float distance, bool bites)
    {
        using var sea = new Sea();
        sea.PlayerAt(distance);
        Assert.Equal(distance, sea.Shark.SharkDistance, 4);
        Assert.Equal(bites, sea.SharkAnimator.GetBool(SharkAI.AttackParameter));
        Assert.Equal(bites, sea.Blood.SceneObject.ActiveSelf);
        Assert.Equal(bites ? "TakeHit" : "Swim", sea.Player.GetComponent<Homeroom.Platform.Animation.Animator>()!.CurrentState());
    }

    /// <summary>
    /// Attack acts as a latch. After Idle it is still true and holds back the next bite until the
    /// distance is greater than 6. At exactly 6 neither rule applies: it is not close enough to
    /// bite and not far enough to rearm.
    /// </summary>
    [Fact]
    public void After_a_reset_the_next_bite_needs_the_player_beyond_six_first_and_exactly_six_does_not_rearm()
    {
        using var sea = new Sea();
        // Held in place, so the distances are exactly the ones set.
        sea.Agent.IsStopped = true;
        sea.PlayerAt(3);
        Assert.True(sea.SharkAnimator.GetBool(SharkAI.AttackParameter));

        sea.Shark.Idle();
        // Hidden by hand, so that only a new bite could show it again.
        sea.Blood.SceneObject.SetActive(false);
        sea.PlayerAt(3);
        sea.PlayerAt(5.5f);
        Assert.False(sea.SharkAnimator.GetBool(SharkAI.AttackParameter));
        Assert.False(sea.Blood.SceneObject.ActiveSelf);

        sea.PlayerAt(6);
        Assert.True(sea.Shark.Attack);
        // Still latched, because 6 did not rearm it; 4 would otherwise be a bite.
        sea.PlayerAt(4);
        Assert.False(sea.SharkAnimator.GetBool(SharkAI.AttackParameter));

        // 6.5 clears the latch, so the same distance of 4 bites on the next call.
        sea.PlayerAt(6.5f);
        Assert.False(sea.Shark.Attack);
        sea.PlayerAt(4);
        Assert.True(sea.SharkAnimator.GetBool(SharkAI.AttackParameter));
        Assert.True(sea.Blood.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The state is first moved away from rest (waypoint off, another target, other speeds) and a
    /// bite is started, so each check shows something that Idle itself changed.
    /// </summary>
    [Fact]
    public void Idle_sends_the_shark_to_its_rest_waypoint_at_rest_speeds()
    {
        using var sea = new Sea();
        sea.Waypoints[0].SetActive(false);
        sea.Control.SetTarget(sea.Waypoints[2].Transform);
        sea.Agent.speed = 9;
        sea.Agent.stoppingDistance = 4;
        sea.SharkAnimator.Speed = 3;
        sea.PlayerAt(2);

        sea.Shark.Idle();

        Assert.Same(sea.Waypoints[0].Transform, sea.Control.target);
        Assert.True(sea.Waypoints[0].ActiveSelf);
        Assert.Equal(SharkAI.RestStoppingDistance, sea.Agent.stoppingDistance);
        Assert.Equal(SharkAI.RestSpeed, sea.Agent.speed);
        Assert.Equal(1f, sea.SharkAnimator.Speed);
        Assert.False(sea.SharkAnimator.GetBool(SharkAI.AttackParameter));
        // Idle stops the attack animation but leaves the latch set, which is what prevents an
        // immediate second bite.
        Assert.True(sea.Shark.Attack);
    }

    /// <summary>
    /// Reaching a waypoint switches it off, activates the next one and passes on that trigger's
    /// speeds. The inactive waypoint then ignores the shark when it comes back.
    /// </summary>
    [Fact]
    public void Each_waypoint_fires_once_sends_the_shark_on_and_wakes_the_next()
    {
        using var sea = new Sea();
        var first = sea.Route(0, 1, move: 5, anim: 2);
        sea.Route(1, 2, move: 6, anim: 2.5f);
        int firings = 0;
        var spy = sea.Waypoints[0].AddComponent<EnterCounter>();
        // A non-shark body passing through is ignored.
        var diver = sea.Host.Scene.CreateObject("Diver");
        diver.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        diver.AddComponent(new SphereCollider { radius = 0.3f });
        // Half a unit to the side is still inside the waypoint's box, which reaches 1 unit from
        // its centre, so the diver does touch the trigger.
        diver.Transform.Position = new Vector3(0.5f, 0, 0);
        sea.Host.Frames(2);
        Assert.True(sea.Waypoints[0].ActiveSelf);
        Assert.Null(sea.Control.target);
        diver.Destroy();

        // Puts the shark inside the first box directly, instead of waiting for it to swim from z
        // 5.
        sea.Shark.Transform.Position = new Vector3(0, 0, 0.2f);
        sea.Host.Frames(2);
        Assert.False(sea.Waypoints[0].ActiveSelf);
        Assert.True(sea.Waypoints[1].ActiveSelf);
        Assert.Same(sea.Waypoints[1].Transform, sea.Control.target);
        Assert.Equal(5f, sea.Agent.speed);
        Assert.Equal(2f, sea.SharkAnimator.Speed);
        // Taken after the first pass; the count must be unchanged when the shark returns.
        firings = spy.Enters;

        // The shark swims to waypoint 1, which sends it to 2; waypoint 0 stays spent.
        Assert.True(sea.Host.RunUntil(() => sea.Control.target == sea.Waypoints[2].Transform, 500));
        Assert.Equal(6f, sea.Agent.speed);
        Assert.False(sea.Waypoints[1].ActiveSelf);
        Assert.True(sea.Waypoints[2].ActiveSelf);
        // Back onto the spent waypoint: no new entry is reported and the target stays waypoint 2.
        sea.Shark.Transform.Position = sea.Waypoints[0].Transform.Position;
        sea.Host.Frames(3);
        Assert.Same(sea.Waypoints[2].Transform, sea.Control.target);
        Assert.Equal(firings, spy.Enters);
        Assert.False(first.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The route has indices 0 to 2, so 7 is outside. The contact must then leave everything as it
    /// was: the waypoint is not spent, no target is set and the speed stays at the fixture's 3.
    /// </summary>
    [Fact]
    public void A_waypoint_index_outside_the_route_does_nothing()
    {
        using var sea = new Sea();
        sea.Route(0, 7);
        sea.Shark.Transform.Position = new Vector3(0, 0, 0.2f);
        sea.Host.Frames(3);
        Assert.True(sea.Waypoints[0].ActiveSelf);
        Assert.Null(sea.Control.target);
        Assert.Equal(3f, sea.Agent.speed);
    }

    [Fact]
    public void A_charge_waypoint_brings_the_shark_to_four_units_of_its_target()
    {
        using var sea = new Sea(waypoints: 2);
        // Waypoint 1 is the player's spot: the charge's target.
        sea.Waypoints[1].Transform.Position = new Vector3(0, 0, -20);
        // The shark covers about 16 units, from z 0.2 to -16, at speed 8. That takes roughly 2
        // seconds, so the 6 seconds below include plenty of time to settle.
        sea.Route(0, 1, move: 8, anim: 2, charge: true);
        sea.Shark.Transform.Position = new Vector3(0, 0, 0.2f);
        sea.Host.Frames(2);
        Assert.Equal(SharkPosition.ChargeStoppingDistance, sea.Agent.stoppingDistance);

        sea.Host.Advance(6);
        float gap = Vector3.Distance(sea.Shark.Transform.Position, sea.Waypoints[1].Transform.Position);
        Assert.InRange(gap, 3.9f, 4.1f);
        // A second look a second later shows that the shark holds its distance and does not creep
        // closer.
        sea.Host.Advance(1);
        Assert.InRange(Vector3.Distance(sea.Shark.Transform.Position, sea.Waypoints[1].Transform.Position), 3.9f, 4.1f);
    }

    /// <summary>
    /// Sits beside the waypoint's own trigger and counts shark entries only, so the diver does not
    /// disturb the number.
    /// </summary>
    private sealed class EnterCounter : Component
    {
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag(ArrowMover.SharkTag)) Enters++;
        }
    }
}

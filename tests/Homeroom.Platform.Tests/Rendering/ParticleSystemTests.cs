/*
 * Checks particle emission, movement, ageing and pausing with 0.02 s frames. Build configures the
 * system inside the scene callback, before the tests run any frames, and returns the host, which
 * the caller must dispose.
 */
using System.Numerics;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;

namespace Homeroom.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    private static (HeadlessHost, ParticleSystem) Build(Action<ParticleSystem> setup)
    {
        var host = new HeadlessHost(0.02f);
        ParticleSystem ps = null!;
        host.Start(scene =>
        {
            var o = scene.CreateObject("Hose");
            o.Transform.LocalPosition = new Vector3(0, 1, 0);
            ps = o.AddComponent<ParticleSystem>();
            setup(ps);
        });
        return (host, ps);
    }

    [Fact]
    public void Emits_at_its_rate_moves_along_forward_and_retires_particles_at_the_end_of_life()
    {
        var (host, ps) = Build(p =>
        {
            // 50 per second is one particle per frame, so 11 frames give about 11; the range
            // allows for a late start.
            p.emissionRate = 50;
            p.lifetime = 0.5f;
            p.gravity = 0;
            p.spreadAngle = 0;
            p.startSpeed = 2;
        });
        using (host)
        {
            host.Frames(11);
            Assert.True(ps.IsPlaying);
            Assert.InRange(ps.ParticleCount, 9, 11);
            foreach (var p in ps.Particles)
            {
                Assert.Equal(0, p.Position.X, 0.001f);
                Assert.True(p.Position.Z <= 0, "forward is -Z");
            }
            // The oldest particle is about 0.2 s old and, at 2 m/s, some 0.4 m along.
            Assert.Contains(ps.Particles.ToArray(), p => p.Position.Z < -0.3f);
            host.Frames(40);
            // Steady state: rate × lifetime.
            Assert.InRange(ps.ParticleCount, 23, 26);
            ps.Stop();
            Assert.False(ps.IsPlaying);
            // Stop ends emission but lets living particles finish; 26 frames are 0.52 s, just over
            // the 0.5 s lifetime.
            host.Frames(26);
            Assert.Equal(0, ps.ParticleCount);
        }
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_age_and_time_scale_zero_freezes_them()
    {
        var (host, ps) = Build(p =>
        {
            p.startSize = 1;
            p.endSize = 0;
            p.startColor = Color.White;
            p.endColor = Color.Black.WithAlpha(0);
            // A burst of 5 with no steady emission keeps the count at exactly 5.
            p.burst = 5;
            p.emissionRate = 0;
        });
        using (host)
        {
            // Halfway between 1 and 0 is 0.5, and white fading to transparent black likewise gives
            // 0.5 in each channel, alpha included.
            Assert.Equal(0.5f, ps.SizeAt(0.5f), 0.001f);
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), ps.ColorAt(0.5f));
            host.Frames(3);
            Assert.Equal(5, ps.ParticleCount);
            var before = ps.Particles[0].Position;
            host.Engine.Time.TimeScale = 0;
            host.Frames(10);
            Assert.Equal(before, ps.Particles[0].Position);
        }
    }
}

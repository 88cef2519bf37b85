using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Game.Characters;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Characters;

/// <summary>
/// A bare leg may show below a skirt's hem, never through its cloth: in every clip a person plays, no
/// point of a bare knee or shin lies inside the skirt's cloth higher than a hand's breadth above the
/// hem (there it shows through the cloth's side instead of coming out from under it).
/// </summary>
public class SkirtTests
{
    private readonly ITestOutputHelper output;

    public SkirtTests(ITestOutputHelper output) => this.output = output;

    /// <summary>How far above a garment's lower edge a leg may pass through it: the hem's own depth.</summary>
    private const float HemDepth = 0.03f;

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1f, false)]
    [InlineData(1.2f, true)]
    public void No_bare_leg_shows_through_the_skirt_in_any_clip(float build, bool dress)
    {
        using var host = new HeadlessHost(1f / 30f);
        CharacterModel model = null!;
        host.Start(s =>
        {
            model = s.CreateObject("Teacher").AddComponent<CharacterModel>();
            model.bottom = BottomStyle.Skirt;
            model.top = TopStyle.Jacket;
            model.build = build;
            model.dress = dress;
        });
        host.Frame();
        var skin = model.GetComponent<SkinnedMeshRenderer>()!;
        int clothSlot = dress ? SkinnedMeshRenderer.Top : SkinnedMeshRenderer.Bottom;
        // The skirt's cloth: what wears its slot on the hips and the thighs.
        var cloth = skin.PartsOf(clothSlot).Select(p => p.Renderer!).Where(r => IsLeg(r) || OnBone(r, "Hips")).ToList();
        var bare = skin.PartsOf(SkinnedMeshRenderer.Skin).Select(p => p.Renderer!).Where(IsLeg).ToList();
        Assert.Contains(cloth, r => r.SceneObject.Name == "Skirt");
        Assert.Equal(4, bare.Count + cloth.Count(IsLeg));

        var animator = model.GetComponent<Animator>()!;
        var drape = model.GetComponent<SkirtDrape>()!;
        var faults = new List<string>();
        var shortest = new Dictionary<string, float>();
        foreach (var clip in ProceduralClips.HumanoidNames)
        {
            animator.Play(clip);
            float worst = 0;
            string where = "";
            int frames = (int)MathF.Ceiling(ProceduralClips.Humanoid(clip).Length / host.FrameTime) + 1;
            shortest[clip] = 1;
            for (int f = 0; f < frames; f++)
            {
                host.Frame();
                shortest[clip] = MathF.Min(shortest[clip], drape.Length);
                foreach (var leg in bare)
                {
                    // A bare shin meets its own clothed thigh at the knee: where it is inside the thigh
                    // it is hidden, and that is the joint, not the skirt.
                    var thigh = cloth.FirstOrDefault(c => c.SceneObject.Parent == leg.SceneObject.Parent!.Parent);
                    foreach (var point in Surface(leg))
                    {
                        if (thigh is not null && HeightInside(thigh, point) >= 0) continue;
                        foreach (var garment in cloth)
                        {
                            if (garment == thigh) continue;
                            float above = HeightInside(garment, point);
                            if (above > worst)
                            {
                                worst = above;
                                where = $"{leg.SceneObject.Name} in {garment.SceneObject.Name} at {f * host.FrameTime:0.00} s (skirt at {drape.Length:0.00} of its length)";
                            }
                        }
                    }
                }
            }
            output.WriteLine($"{clip}: {worst:0.000} m {where}");
            if (worst > HemDepth) faults.Add($"{clip}: {where}, {worst * 100:0} cm above the hem");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Standing, the skirt hangs to the knees; seated, it lies on the lap instead of through the seat.
        Assert.Equal(1f, shortest["Idle"]);
        Assert.Equal(1f, shortest["Talk"]);
        Assert.InRange(shortest["Sit"], 0f, 0.5f);
    }

    private static bool OnBone(MeshRenderer r, string bone) => r.SceneObject.Parent?.Name == bone;

    private static bool IsLeg(MeshRenderer r) => r.SceneObject.Parent?.Name is { } n && (n.EndsWith("UpperLeg", StringComparison.Ordinal) || n.EndsWith("LowerLeg", StringComparison.Ordinal));

    /// <summary>Points on a part's surface, in world space.</summary>
    private static IEnumerable<Vector3> Surface(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        float half = r.mesh == PrimitiveKind.Capsule ? 1f : 0.5f;
        for (int i = 0; i <= 8; i++)
        {
            float y = -half + 2 * half * i / 8;
            float radius = r.mesh == PrimitiveKind.Capsule && MathF.Abs(y) > 0.5f ? MathF.Sqrt(MathF.Max(0, 0.25f - (MathF.Abs(y) - 0.5f) * (MathF.Abs(y) - 0.5f))) : 0.5f;
            for (int j = 0; j < 16; j++)
            {
                float a = MathF.Tau * j / 16;
                yield return Vector3.Transform(new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a)), m);
            }
        }
    }

    /// <summary>
    /// How far above the garment's lower edge a world point lies inside it (metres along the garment's
    /// axis), or −1 when it is outside. The garments' round sides are the many-sided outlines drawn.
    /// </summary>
    private static float HeightInside(MeshRenderer garment, Vector3 world)
    {
        var t = garment.Transform;
        Matrix4x4.Invert(t.LocalToWorld, out var inverse);
        var p = Vector3.Transform(world, inverse);
        float axis = new Vector3(t.LocalToWorld.M21, t.LocalToWorld.M22, t.LocalToWorld.M23).Length();
        float bottom, radius;
        switch (garment.mesh)
        {
            case PrimitiveKind.Cone:
                if (p.Y < -0.5f || p.Y > 0.5f) return -1;
                bottom = -0.5f;
                radius = (0.5f - p.Y) / 2;
                break;
            case PrimitiveKind.Cylinder:
                if (p.Y < -0.5f || p.Y > 0.5f) return -1;
                bottom = -0.5f;
                radius = 0.5f;
                break;
            case PrimitiveKind.Capsule:
                if (p.Y < -1f || p.Y > 1f) return -1;
                bottom = -1f;
                float cap = MathF.Max(0, MathF.Abs(p.Y) - 0.5f);
                radius = MathF.Sqrt(MathF.Max(0, 0.25f - cap * cap));
                break;
            default:
                return -1;
        }
        return InPolygon(p.X, p.Z, radius, garment.mesh == PrimitiveKind.Capsule ? 10 : 8) ? (p.Y - bottom) * axis : -1;
    }

    /// <summary>Inside the outline of a round side of this radius drawn with this many sides (a corner on +X).</summary>
    private static bool InPolygon(float x, float z, float radius, int sides)
    {
        float apothem = radius * MathF.Cos(MathF.PI / sides);
        for (int k = 0; k < sides; k++)
        {
            float a = MathF.Tau * (k + 0.5f) / sides;
            if (x * MathF.Cos(a) + z * MathF.Sin(a) > apothem) return false;
        }
        return true;
    }
}

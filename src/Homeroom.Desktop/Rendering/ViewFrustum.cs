using System.Numerics;

namespace Homeroom.Desktop.Rendering;

/// <summary>
/// The six planes of a camera's view volume, taken from its view-projection matrix, and the sphere
/// test the renderer culls with.
/// </summary>
internal sealed class ViewFrustum
{
    private readonly Vector4[] planes = new Vector4[6];

    /// <summary>Takes the planes of a view-projection matrix (System.Numerics row-vector order).</summary>
    public void Set(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0) planes[i] /= len;
        }
    }

    /// <summary>True when a sphere touches the view volume.</summary>
    public bool Contains(Vector3 p, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var pl = planes[i];
            if (pl.X * p.X + pl.Y * p.Y + pl.Z * p.Z + pl.W < -radius) return false;
        }
        return true;
    }
}

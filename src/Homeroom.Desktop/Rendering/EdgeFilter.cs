using System.Numerics;
using Raylib_cs;

namespace Homeroom.Desktop.Rendering;

/// <summary>
/// Smooths the stair-steps along the 3D frame's edges: the scene is drawn into an off-screen
/// picture, which one full-screen pass copies to the screen, blending each pixel that sits on a
/// contrasty edge with its neighbours along the edge (a luma edge filter). Far cheaper than
/// multisampling on a software renderer, which shades every sample.
/// </summary>
/// <remarks>
/// A software renderer runs both sides of a branch, so the pass costs what its texture reads
/// cost, on every pixel: the filter reads the brightness of the pixel and its eight neighbours in
/// two four-texel gathers (green stands for brightness), and the colour in two bilinear reads
/// along the edge, a sixth of the edge's run either side (which on a flat patch are both the
/// pixel itself). Where the neighbourhood's brightness spans less than <c>EDGE_MIN</c> (or a
/// share of the brightest), the run is zero and the pixel is copied unchanged. Without gathers
/// (a driver below GLSL 4.00) a slower form reads four diagonal bilinear samples for the
/// brightness instead. The off-screen picture is made when the window's size
/// changes; a steady frame allocates nothing. The UI is drawn after the pass, straight to the
/// screen, so text and icons stay as crisp as they were.
/// </remarks>
internal sealed class EdgeFilter : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main() {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The picture and the screen are the same size and both bottom row first, so the pixel's own
    // place (gl_FragCoord) addresses the picture directly.
    private const string GatherSource = """
        #version 400
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const float EDGE_MIN = 1.0 / 24.0;
        const float EDGE_SHARE = 1.0 / 8.0;
        const float REDUCE_MIN = 1.0 / 128.0;
        const float SPAN = 4.0;
        void main() {
            vec2 uv = gl_FragCoord.xy * texel;
            // Green of the 2x2 blocks below-left and above-right of the pixel:
            // (left, the pixel, below, below-left) and (above, above-right, right, the pixel).
            vec4 bl = textureGather(texture0, uv - 0.5 * texel, 1);
            vec4 tr = textureGather(texture0, uv + 0.5 * texel, 1);
            float m = bl.y, w = bl.x, s = bl.z, n = tr.x, e = tr.z;
            float lo = min(m, min(min(n, s), min(e, w)));
            float hi = max(m, max(max(n, s), max(e, w)));
            float edge = step(max(EDGE_MIN, hi * EDGE_SHARE), hi - lo);
            // The brightness changes along the gradient; the edge runs at right angles to it.
            float gx = (e - w) * 2.0 + (tr.y - bl.w);
            float gy = (n - s) * 2.0 + (tr.y - bl.w);
            vec2 dir = vec2(-gy, gx);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + REDUCE_MIN), vec2(-SPAN), vec2(SPAN)) * (texel * edge * (1.0 / 6.0));
            finalColor = vec4(0.5 * (texture(texture0, uv - dir).rgb + texture(texture0, uv + dir).rgb), 1.0);
        }
        """;

    private const string FallbackSource = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        const float EDGE_MIN = 1.0 / 24.0;
        const float EDGE_SHARE = 1.0 / 8.0;
        const float REDUCE_MIN = 1.0 / 128.0;
        const float SPAN = 4.0;
        void main() {
            vec2 uv = gl_FragCoord.xy * texel;
            vec2 h = 0.5 * texel;
            // Half a pixel off, each bilinear sample is the mean of a 2x2 block round a corner.
            float a = dot(texture(texture0, uv + vec2(-h.x, -h.y)).rgb, LUMA);
            float b = dot(texture(texture0, uv + vec2( h.x, -h.y)).rgb, LUMA);
            float c = dot(texture(texture0, uv + vec2(-h.x,  h.y)).rgb, LUMA);
            float d = dot(texture(texture0, uv + vec2( h.x,  h.y)).rgb, LUMA);
            float lo = min(min(a, b), min(c, d));
            float hi = max(max(a, b), max(c, d));
            float edge = step(max(EDGE_MIN, hi * EDGE_SHARE), hi - lo);
            float gx = (b + d) - (a + c);
            float gy = (c + d) - (a + b);
            vec2 dir = vec2(-gy, gx);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + REDUCE_MIN), vec2(-SPAN), vec2(SPAN)) * (texel * edge * (1.0 / 6.0));
            finalColor = vec4(0.5 * (texture(texture0, uv - dir).rgb + texture(texture0, uv + dir).rgb), 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int texelLoc;
    private RenderTexture2D target;
    private (int W, int H) refused = (-1, -1);

    /// <param name="gather">False skips the gathering form (to check the slower one).</param>
    public EdgeFilter(bool gather = true)
    {
        shader = gather ? Raylib.LoadShaderFromMemory(VertexSource, GatherSource) : default;
        UsesGather = gather && Valid(shader);
        if (!UsesGather)
        {
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
            shader = Raylib.LoadShaderFromMemory(VertexSource, FallbackSource);
        }
        IsValid = Valid(shader);
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
    }

    private static bool Valid(Shader s) => Raylib.IsShaderValid(s) && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>True when the driver took the gathering form of the pass (GLSL 4.00), false for the slower one.</summary>
    public bool UsesGather { get; }

    /// <summary>Called when the driver could not make the off-screen picture for a new size.</summary>
    public Action? Refused { get; set; }

    /// <summary>False when the filter's shader did not compile; the scene is then drawn straight to the screen.</summary>
    public bool IsValid { get; }

    /// <summary>The size of the off-screen picture (0×0 before the first frame).</summary>
    public Vector2 Size => new(target.Texture.Width, target.Texture.Height);

    /// <summary>
    /// Makes the off-screen picture for a screen of this size, or keeps the one it has; false
    /// when the driver could not make one (the frame is then drawn without the filter).
    /// </summary>
    public bool Prepare(Vector2 screen)
    {
        int w = Math.Max(1, (int)screen.X), h = Math.Max(1, (int)screen.Y);
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return true;
        // A size the driver refused is not asked for again every frame.
        if (refused == (w, h)) return false;
        Release();
        target = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(target))
        {
            Release();
            refused = (w, h);
            Refused?.Invoke();
            return false;
        }
        // The reads along the edge fall between pixels and rely on the bilinear mix.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        return true;
    }

    /// <summary>Starts drawing into the off-screen picture (after <see cref="Prepare"/> said yes).</summary>
    public void Begin() => Raylib.BeginTextureMode(target);

    /// <summary>Ends the off-screen drawing and copies the picture to the screen through the filter.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        DrawPass();
    }

    /// <summary>One pass of the filter from the off-screen picture to the screen.</summary>
    public void DrawPass()
    {
        var texture = target.Texture;
        // Every pixel is replaced, so there is nothing to blend with (and on software GL blending costs a read a pixel).
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        // The pass reads the picture at the pixel's own place, so the quad only has to cover the screen.
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(shader);
    }
}

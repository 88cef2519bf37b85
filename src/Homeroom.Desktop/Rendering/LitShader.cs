using System.Globalization;
using System.Numerics;
using Homeroom.Platform.Rendering;
using Raylib_cs;

namespace Homeroom.Desktop.Rendering;

/// <summary>
/// The lit surface shader (sun, hemisphere ambient, emission, fog, procedural patterns, optional
/// highlight and shadow map) and a depth-only shader for the shadow pass.
/// </summary>
/// <remarks>
/// Software GL runs a fragment shader's every line for every pixel, branches on uniforms included,
/// so the surface shader is compiled once per combination of what a surface needs (its pattern,
/// whether it has a highlight, whether shadows are on): a plain wall never pays for the wood grain,
/// the shadow lookups or the highlight. The sun and the sky light are computed per vertex (exact on
/// flat faces); only the highlight, the pattern, the shadow lookup and the fog distance stay per
/// pixel. A program is compiled the first time a surface needs it.
/// </remarks>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        uniform vec3 objectScale;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec3 sunDir;
        uniform vec3 ambient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        #if SKINNED
        in vec2 vertexTexCoord;
        uniform mat4 partModel[MAX_PARTS];
        uniform mat4 partNormal[MAX_PARTS];
        uniform vec4 partColor[MAX_PARTS];
        flat out vec4 fragBase;
        #endif
        out vec3 fragToEye;
        #define LIGHT_PER_VERTEX (SPECULAR == 0 && SHADOWS == 0)
        #if LIGHT_PER_VERTEX
        uniform vec3 sunColor;
        out vec3 fragLight;
        #else
        out vec3 fragAmbient;
        out float fragDiffuse;
        #endif
        #if PATTERN > 0
        out vec3 fragLocal;
        flat out float fragAxis;
        #endif
        #if SPECULAR
        out vec3 fragNormal;
        #endif
        #if SHADOWS
        out vec4 fragLight;
        #endif
        void main() {
        #if SKINNED
            // A character's vertex sits in its part's space; the part's index is in texcoord x.
            int part = int(vertexTexCoord.x + 0.5);
            vec4 world = partModel[part] * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(partNormal[part]) * vertexNormal);
            vec3 scale = partNormal[part][3].xyz;
            fragBase = partColor[part];
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 scale = objectScale;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragToEye = viewPos - world.xyz;
        #if LIGHT_PER_VERTEX
            // Nothing darkens the sun per pixel here: the whole light is worked out per vertex.
            fragLight = mix(groundAmbient, ambient, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
        #else
            fragAmbient = mix(groundAmbient, ambient, n.y * 0.5 + 0.5);
            fragDiffuse = max(dot(n, -sunDir), 0.0);
        #endif
        #if PATTERN > 0
            fragLocal = vertexTangent.xyz * scale;
            fragAxis = vertexTangent.w;
        #endif
        #if SPECULAR
            fragNormal = n;
        #endif
        #if SHADOWS
            fragLight = lightVP * world;
        #endif
        }
        """;

    private const string Fragment = """
        in vec3 fragToEye;
        #define LIGHT_PER_VERTEX (SPECULAR == 0 && SHADOWS == 0)
        #if LIGHT_PER_VERTEX
        in vec3 fragLight;
        #else
        in vec3 fragAmbient;
        in float fragDiffuse;
        #endif
        #if PATTERN > 0
        in vec3 fragLocal;
        flat in float fragAxis;
        uniform vec4 patternColor;
        uniform float patternScale;
        #if PATTERN == 5
        uniform float time;
        #endif
        #endif
        #if SPECULAR
        in vec3 fragNormal;
        uniform float shininess;
        #endif
        #if SHADOWS
        in vec4 fragLight;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        #endif
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        #if PATTERN > 0
        float patternMix(vec3 p, float axis) {
        #if PATTERN == 3
            // Straight grain along the board: fine lines across its width that wander gently along
            // its length, darker where they bunch, and a plank seam every few lines. The board runs
            // along x on faces that see x (top, front), along z on the side faces.
            vec2 uv = (axis < 0.5 ? p.zy : (axis < 1.5 ? p.xz : p.xy)) * patternScale;
            float across = uv.y * 3.0 + sin(uv.x * 0.9 + uv.y * 1.7) * 0.22 + sin(uv.x * 2.3) * 0.06;
            float grain = abs(fract(across) - 0.5) * 2.0;
            float seam = smoothstep(0.93, 0.98, abs(fract(uv.y * 0.5) - 0.5) * 2.0);
            return max(smoothstep(0.55, 0.95, grain) * (0.55 + 0.25 * sin(uv.y * 7.1 + uv.x * 0.4)), seam);
        #else
            vec2 uv = (axis > 0.5 && axis < 1.5 ? p.xz : (axis < 0.5 ? p.zy : p.xy)) * patternScale;
        #if PATTERN == 1
            return step(0.5, fract(uv.x));
        #elif PATTERN == 2
            return mod(floor(uv.x) + floor(uv.y), 2.0);
        #elif PATTERN == 5
            // Water: two sets of slow crossing swells that drift with the game's clock; their crests
            // catch the lighter colour.
            float a = sin(uv.x * 1.3 + time * 1.1 + sin(uv.y * 0.7 + time * 0.5) * 1.5);
            float b = sin(uv.y * 1.7 - time * 0.8 + sin(uv.x * 0.5 - time * 0.3) * 1.2);
            return smoothstep(0.45, 0.95, (a + b) * 0.25 + 0.5);
        #elif PATTERN == 6
            // Grass and sand: soft drifts of the second colour with no edge and no repeat the eye
            // can follow.
            float m = sin(uv.x * 1.7 + sin(uv.y * 1.3) * 1.4) * sin(uv.y * 1.9 + sin(uv.x * 0.8) * 1.6);
            return smoothstep(-0.3, 0.9, m + 0.35 * sin(uv.x * 4.1 - uv.y * 3.3));
        #else
            vec2 f = fract(uv);
            float d = min(min(f.x, 1.0 - f.x), min(f.y, 1.0 - f.y));
            return 1.0 - smoothstep(0.015, 0.035, d);
        #endif
        #endif
        }
        #endif

        #if SHADOWS
        float shadowFactor(float facing) {
            vec3 proj = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (proj.x <= 0.0 || proj.x >= 1.0 || proj.y <= 0.0 || proj.y >= 1.0 || proj.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - facing), 0.0008);
            float lit = 0.0;
            for (int x = 0; x < 2; x++)
                for (int y = 0; y < 2; y++) {
                    float d = texture(shadowMap, proj.xy + (vec2(x, y) - 0.5) * shadowTexel).r;
                    lit += proj.z - bias > d ? 0.0 : 1.0;
                }
            return lit / 4.0;
        }
        #endif

        #if SKINNED
        flat in vec4 fragBase;
        #endif

        void main() {
        #if SKINNED
            vec4 base = fragBase;
        #else
            vec4 base = baseColor;
        #endif
            vec4 albedo = base;
        #if PATTERN > 0
            albedo = mix(base, patternColor, patternMix(fragLocal, fragAxis));
        #endif
        #if LIGHT_PER_VERTEX
            vec3 color = albedo.rgb * fragLight + emission;
        #else
        #if SPECULAR
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -sunDir), 0.0);
        #else
            float diffuse = fragDiffuse;
        #endif
            float facing = diffuse;
        #if SHADOWS
            if (diffuse > 0.0) diffuse *= shadowFactor(facing);
        #endif
            vec3 color = albedo.rgb * (fragAmbient + sunColor * diffuse) + emission;
        #endif
            float dist = length(fragToEye);
        #if SPECULAR
            if (shininess > 0.0 && facing > 0.0) {
                vec3 h = normalize(fragToEye / max(dist, 1e-6) - sunDir);
                color += sunColor * pow(max(dot(n, h), 0.0), shininess) * 0.35;
            }
        #endif
            // fogRange: where fog starts, and one over its depth.
            float fog = clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

    private const string DepthVertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        #if SKINNED
        in vec2 vertexTexCoord;
        uniform mat4 partModel[MAX_PARTS];
        void main() { gl_Position = mvp * (partModel[int(vertexTexCoord.x + 0.5)] * vec4(vertexPosition, 1.0)); }
        #else
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        #endif
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>One compiled combination and its uniform locations.</summary>
    internal sealed class Program
    {
        public Shader Shader;
        public int BaseColor, Emission, PatternColor, PatternScale, ObjectScale, Shininess, Time = -1;
        public int SunDir, SunColor, Ambient, GroundAmbient, ViewPos, FogColor, FogRange;
        public int ShadowMap, ShadowTexel, LightVP;
        public int PartModels = -1, PartNormals = -1, PartColors = -1;

        /// <summary>The frame whose shared values this program holds.</summary>
        public long Frame = -1;

        public bool Valid;
    }

    private const int Patterns = 7;
    private readonly Program?[] programs = new Program?[Patterns * 8];
    private readonly Action<string>? warn;
    private long frame;
    private Vector3 sunDir, sunColor, ambient, groundAmbient, viewPos, fogColor;
    private Vector2 fogRange;
    private float shadowTexel;
    private Matrix4x4 lightVP;
    private int shadowSlot;

    private Shader depth, skinnedDepth;
    private int skinnedDepthParts = -1;

    /// <summary>The shadow pass's shader (compiled the first time shadows are drawn).</summary>
    public Shader Depth
    {
        get
        {
            if (depth.Id == 0) depth = Raylib.LoadShaderFromMemory(Header(0, false, false, false) + DepthVertex, DepthFragment);
            return depth;
        }
    }

    /// <summary>The shadow pass's shader for characters (compiled the first time one casts a shadow).</summary>
    public Shader SkinnedDepth
    {
        get
        {
            if (skinnedDepth.Id == 0)
            {
                skinnedDepth = Raylib.LoadShaderFromMemory(Header(0, false, false, true) + DepthVertex, DepthFragment);
                skinnedDepthParts = Raylib.GetShaderLocation(skinnedDepth, "partModel");
            }
            return skinnedDepth;
        }
    }

    /// <summary>Where <see cref="SkinnedDepth"/> takes the part matrices.</summary>
    public int SkinnedDepthParts => skinnedDepthParts;

    public LitShader(Action<string>? warn = null)
    {
        this.warn = warn;
        // The plain surface is the one every scene has; compile it now so the first frame does not wait.
        IsValid = Get(MaterialPattern.None, specular: false, shadows: false).Valid;
    }

    /// <summary>True when the plain surface program compiled (raylib falls back to its default shader otherwise).</summary>
    public bool IsValid { get; }

    /// <summary>Programs compiled so far.</summary>
    public int Compiled { get; private set; }

    /// <summary>Game seconds the moving patterns (water) follow; set before <see cref="BeginFrame"/>.</summary>
    public float Time { get; set; }

    /// <summary>The values every surface of a frame shares; programs take them the first time they draw in the frame.</summary>
    public void BeginFrame(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 groundAmbient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange, float shadowTexel, in Matrix4x4 lightVP, int shadowSlot)
    {
        frame++;
        this.sunDir = sunDir;
        this.sunColor = sunColor;
        this.ambient = ambient;
        this.groundAmbient = groundAmbient;
        this.viewPos = viewPos;
        this.fogColor = fogColor;
        this.fogRange = fogRange;
        this.shadowTexel = shadowTexel;
        this.lightVP = lightVP;
        this.shadowSlot = shadowSlot;
    }

    /// <summary>The program for a surface, compiled on first use, holding this frame's shared values.</summary>
    public Program Get(MaterialPattern pattern, bool specular, bool shadows, bool skinned = false)
    {
        int p = Math.Clamp((int)pattern, 0, Patterns - 1);
        int slot = p * 8 + (skinned ? 4 : 0) + (specular ? 2 : 0) + (shadows ? 1 : 0);
        var program = programs[slot] ??= Compile(p, specular, shadows, skinned);
        if (program.Frame != frame)
        {
            program.Frame = frame;
            Set(program, program.SunDir, sunDir);
            Set(program, program.SunColor, sunColor);
            Set(program, program.Ambient, ambient);
            Set(program, program.GroundAmbient, groundAmbient);
            Set(program, program.ViewPos, viewPos);
            Set(program, program.FogColor, fogColor);
            Set(program, program.FogRange, fogRange);
            if (program.Time >= 0) Set(program, program.Time, Time);
            if (shadows)
            {
                Set(program, program.ShadowTexel, shadowTexel);
                Raylib.SetShaderValue(program.Shader, program.ShadowMap, shadowSlot, ShaderUniformDataType.Int);
                Raylib.SetShaderValueMatrix(program.Shader, program.LightVP, lightVP);
            }
        }
        return program;
    }

    private static string Header(int pattern, bool specular, bool shadows, bool skinned) => string.Create(CultureInfo.InvariantCulture,
        $"#version 330\n#define PATTERN {pattern}\n#define SPECULAR {(specular ? 1 : 0)}\n#define SHADOWS {(shadows ? 1 : 0)}\n#define SKINNED {(skinned ? 1 : 0)}\n#define MAX_PARTS {CharacterMeshBuilder.MaxParts}\n");

    private Program Compile(int pattern, bool specular, bool shadows, bool skinned)
    {
        var header = Header(pattern, specular, shadows, skinned);
        var shader = Raylib.LoadShaderFromMemory(header + Vertex, header + Fragment);
        var program = new Program { Shader = shader, Valid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() };
        if (!program.Valid) warn?.Invoke($"A surface shader (pattern {(MaterialPattern)pattern}, highlight {specular}, shadows {shadows}, character {skinned}) did not compile; those surfaces are drawn unlit.");
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        program.BaseColor = Loc("baseColor");
        program.Emission = Loc("emission");
        program.PatternColor = Loc("patternColor");
        program.PatternScale = Loc("patternScale");
        program.ObjectScale = Loc("objectScale");
        program.Shininess = Loc("shininess");
        program.SunDir = Loc("sunDir");
        program.SunColor = Loc("sunColor");
        program.Ambient = Loc("ambient");
        program.GroundAmbient = Loc("groundAmbient");
        program.ViewPos = Loc("viewPos");
        program.FogColor = Loc("fogColor");
        program.FogRange = Loc("fogRange");
        program.ShadowMap = Loc("shadowMap");
        program.ShadowTexel = Loc("shadowTexel");
        program.LightVP = Loc("lightVP");
        program.PartModels = Loc("partModel");
        program.PartNormals = Loc("partNormal");
        program.PartColors = Loc("partColor");
        program.Time = Loc("time");
        Compiled++;
        return program;
    }

    public static void Set(Program p, int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Float);
    }

    public static void Set(Program p, int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public static void Set(Program p, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public static void Set(Program p, int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        for (int i = programs.Length - 1; i >= 0; i--)
        {
            if (programs[i] is { } p) Raylib.UnloadShader(p.Shader);
            programs[i] = null;
        }
        if (skinnedDepth.Id != 0) Raylib.UnloadShader(skinnedDepth);
        if (depth.Id != 0) Raylib.UnloadShader(depth);
    }
}

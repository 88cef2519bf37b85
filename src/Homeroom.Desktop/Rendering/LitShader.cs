using System.Numerics;
using Raylib_cs;

namespace Homeroom.Desktop.Rendering;

/// <summary>
/// The lit surface shader (sun, ambient, fog, procedural patterns, optional shadow map) and a
/// depth-only shader for the shadow pass, with their uniform locations looked up once.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        uniform vec3 objectScale;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform int shadowOn;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragLocal;
        flat out float fragAxis;
        out vec4 fragLight;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLocal = vertexTangent.xyz * objectScale;
            fragAxis = vertexTangent.w;
            fragLight = shadowOn == 1 ? lightVP * world : vec4(0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragLocal;
        flat in float fragAxis;
        in vec4 fragLight;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec4 patternColor;
        uniform int pattern;
        uniform float patternScale;
        uniform float shininess;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int shadowOn;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        out vec4 finalColor;

        float patternMix(vec3 p, float axis) {
            vec2 uv = axis > 0.5 && axis < 1.5 ? p.xz : (axis < 0.5 ? p.zy : p.xy);
            uv *= patternScale;
            if (pattern == 1) return step(0.5, fract(uv.x + uv.y * 0.0));
            if (pattern == 2) return mod(floor(uv.x) + floor(uv.y), 2.0);
            if (pattern == 3) {
                float ring = length(vec2(p.x + p.y * 0.35, p.z) * patternScale * 1.5) + sin(p.y * patternScale * 4.0 + p.x * 3.0) * 0.05;
                float grain = fract(ring * 2.0);
                return smoothstep(0.35, 0.5, grain) * (1.0 - smoothstep(0.75, 0.95, grain));
            }
            if (pattern == 4) {
                vec2 f = fract(uv);
                float d = min(min(f.x, 1.0 - f.x), min(f.y, 1.0 - f.y));
                return 1.0 - smoothstep(0.015, 0.035, d);
            }
            return 0.0;
        }

        float shadowFactor(vec3 n) {
            vec3 proj = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (proj.x <= 0.0 || proj.x >= 1.0 || proj.y <= 0.0 || proj.y >= 1.0 || proj.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -sunDir)), 0.0008);
            float lit = 0.0;
            for (int x = 0; x < 2; x++)
                for (int y = 0; y < 2; y++) {
                    float d = texture(shadowMap, proj.xy + (vec2(x, y) - 0.5) * shadowTexel).r;
                    lit += proj.z - bias > d ? 0.0 : 1.0;
                }
            return lit / 4.0;
        }

        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec4 albedo = baseColor;
            if (pattern > 0) albedo = mix(baseColor, patternColor, patternMix(fragLocal, fragAxis));
            float diffuse = max(dot(n, -sunDir), 0.0);
            if (shadowOn == 1 && diffuse > 0.0) diffuse *= shadowFactor(n);
            vec3 sky = mix(groundAmbient, ambient, n.y * 0.5 + 0.5);
            vec3 light = sky + sunColor * diffuse;
            vec3 color = albedo.rgb * light + emission;
            if (shininess > 0.0 && diffuse > 0.0) {
                vec3 v = normalize(viewPos - fragWorld);
                vec3 h = normalize(v - sunDir);
                color += sunColor * pow(max(dot(n, h), 0.0), shininess) * 0.35;
            }
            float dist = length(viewPos - fragWorld);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public readonly Shader Shader;
    public readonly Shader Depth;
    public readonly int BaseColor, Emission, PatternColor, Pattern, PatternScale, ObjectScale, Shininess;
    public readonly int SunDir, SunColor, Ambient, GroundAmbient, ViewPos, FogColor, FogRange;
    public readonly int ShadowOn, ShadowMap, ShadowTexel, LightVP;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Depth = Raylib.LoadShaderFromMemory(Vertex, DepthFragment);
        BaseColor = Loc("baseColor");
        Emission = Loc("emission");
        PatternColor = Loc("patternColor");
        Pattern = Loc("pattern");
        PatternScale = Loc("patternScale");
        ObjectScale = Loc("objectScale");
        Shininess = Loc("shininess");
        SunDir = Loc("sunDir");
        SunColor = Loc("sunColor");
        Ambient = Loc("ambient");
        GroundAmbient = Loc("groundAmbient");
        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogRange = Loc("fogRange");
        ShadowOn = Loc("shadowOn");
        ShadowMap = Loc("shadowMap");
        ShadowTexel = Loc("shadowTexel");
        LightVP = Loc("lightVP");
    }

    /// <summary>True when both programs compiled (raylib falls back to its default shader otherwise).</summary>
    public bool IsValid => Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);

    public void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);

    public void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);

    public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        Raylib.UnloadShader(Depth);
        Raylib.UnloadShader(Shader);
    }
}

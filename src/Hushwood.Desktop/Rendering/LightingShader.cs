using System.Numerics;
using Raylib_cs;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The per-pixel lighting shader: up to <see cref="MaxLights"/> point, spot and directional lights,
/// ambient light, exponential fog, procedural surface patterns, emission and the brightness setting.
/// Positions and directions reach it in the renderer's mirrored (OpenGL) space.
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    public const int MaxLights = 8;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int texKind;
        uniform float texScale;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float brightness;
        uniform int lightCount;
        uniform int lightType[MAX_LIGHTS];
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightDir[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform float lightCos[MAX_LIGHTS];
        out vec4 finalColor;

        float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }
        float vnoise(vec3 x) {
            vec3 i = floor(x); vec3 f = fract(x); f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1,0,0)), f.x), mix(hash(i + vec3(0,1,0)), hash(i + vec3(1,1,0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0,0,1)), hash(i + vec3(1,0,1)), f.x), mix(hash(i + vec3(0,1,1)), hash(i + vec3(1,1,1)), f.x), f.y), f.z);
        }

        vec3 pattern(vec3 base, vec3 p, vec3 n) {
            if (texKind == 0) return base;
            vec3 an = abs(n);
            vec2 uv = an.y > 0.5 ? p.xz : (an.x > an.z ? p.zy : p.xy);
            uv *= texScale;
            if (texKind == 1) { // wood: planks with grain
                float plank = floor(uv.x * 5.0);
                float grain = sin((uv.y * 3.0 + vnoise(vec3(uv.x * 40.0, uv.y * 2.0, plank)) * 2.5) * 18.0);
                float k = 0.78 + 0.08 * grain + 0.18 * hash(vec3(plank, 3.1, 7.7));
                if (fract(uv.x * 5.0) < 0.04) k *= 0.45;
                return base * k;
            }
            if (texKind == 2) { // wallpaper: stripes, small motifs, old stains
                float stripe = step(0.5, fract(uv.x * 4.0));
                vec2 cell = fract(uv * vec2(8.0, 6.0)) - 0.5;
                float motif = smoothstep(0.18, 0.12, length(cell * vec2(1.0, 1.4)));
                float stain = smoothstep(0.55, 0.8, vnoise(vec3(uv * 1.3, 5.0)));
                return base * (0.9 + 0.08 * stripe) * (1.0 - 0.18 * motif) * (1.0 - 0.3 * stain);
            }
            if (texKind == 3) { // tiles with grout
                vec2 g = fract(uv * 3.3);
                float grout = step(min(g.x, g.y), 0.05);
                float cell = hash(vec3(floor(uv * 3.3), 1.0));
                return base * mix(0.9 + 0.1 * cell, 0.45, grout);
            }
            return base * (0.7 + 0.5 * vnoise(p * 4.0 * texScale));
        }

        void main() {
            vec3 n = normalize(fragNormal);
            vec3 base = pattern(colDiffuse.rgb, fragPos, n);
            vec3 light = ambient;
            for (int i = 0; i < MAX_LIGHTS; i++) {
                if (i >= lightCount) break;
                vec3 l; float att = 1.0;
                if (lightType[i] == 2) { l = -lightDir[i]; }
                else {
                    vec3 d = lightPos[i] - fragPos;
                    float dist = length(d);
                    l = d / max(dist, 1e-4);
                    float r = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
                    att = r * r;
                    if (lightType[i] == 1) {
                        float c = dot(-l, lightDir[i]);
                        att *= smoothstep(lightCos[i], mix(lightCos[i], 1.0, 0.35), c);
                    }
                }
                float diff = max(dot(n, l), 0.0);
                light += lightColor[i] * diff * att;
            }
            vec3 col = base * light;
            float dist = length(viewPos - fragPos);
            float fog = exp(-pow(fogDensity * dist, 2.0));
            col = mix(fogColor, col, fog) + emission * mix(1.0, fog, 0.5);
            finalColor = vec4(col * brightness, colDiffuse.a);
        }
        """;

    private readonly int _emission, _texKind, _texScale, _viewPos, _ambient, _fogColor, _fogDensity, _brightness, _lightCount;
    private readonly int[] _type = new int[MaxLights], _pos = new int[MaxLights], _dir = new int[MaxLights],
        _color = new int[MaxLights], _range = new int[MaxLights], _cos = new int[MaxLights];

    public LightingShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile (needs OpenGL 3.3).");
        _emission = Loc("emission"); _texKind = Loc("texKind"); _texScale = Loc("texScale");
        _viewPos = Loc("viewPos"); _ambient = Loc("ambient"); _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity"); _brightness = Loc("brightness"); _lightCount = Loc("lightCount");
        for (int i = 0; i < MaxLights; i++)
        {
            _type[i] = Loc($"lightType[{i}]"); _pos[i] = Loc($"lightPos[{i}]"); _dir[i] = Loc($"lightDir[{i}]");
            _color[i] = Loc($"lightColor[{i}]"); _range[i] = Loc($"lightRange[{i}]"); _cos[i] = Loc($"lightCos[{i}]");
        }
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(Vector3 viewPos, Vector3 ambient, Vector3 fogColor, float fogDensity, float brightness)
    {
        Set(_viewPos, viewPos); Set(_ambient, ambient); Set(_fogColor, fogColor);
        Set(_fogDensity, fogDensity); Set(_brightness, brightness);
    }

    public void SetLights(ReadOnlySpan<GpuLight> lights)
    {
        int n = Math.Min(lights.Length, MaxLights);
        Set(_lightCount, n);
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            Set(_type[i], l.Type); Set(_pos[i], l.Position); Set(_dir[i], l.Direction);
            Set(_color[i], l.Color); Set(_range[i], l.Range); Set(_cos[i], l.CosHalfAngle);
        }
    }

    public void SetSurface(Vector3 emission, int texKind, float texScale)
    {
        Set(_emission, emission); Set(_texKind, texKind); Set(_texScale, texScale);
    }

    private void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3); }
    private void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float); }
    private void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int); }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>One light as the shader takes it (mirrored space; colour already multiplied by intensity).</summary>
public readonly record struct GpuLight(int Type, Vector3 Position, Vector3 Direction, Vector3 Color, float Range, float CosHalfAngle);

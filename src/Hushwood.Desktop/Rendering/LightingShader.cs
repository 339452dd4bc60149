using System.Numerics;
using Raylib_cs;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The per-pixel lighting shader: up to <see cref="MaxLights"/> point, spot and directional lights,
/// ambient light, exponential fog, procedural surface patterns, emission and the brightness setting.
/// Positions and directions reach it in the renderer's mirrored (OpenGL) space.
/// <para>
/// Besides the program that reads the light count from a uniform (<see cref="Shader"/>), it builds,
/// on first use, one program per light count whose loop runs exactly that many times
/// (<see cref="UseFixed"/>). A software rasteriser (llvmpipe under Xvfb) runs every iteration of the
/// uniform-bound loop on every pixel, dead lights included, and the lights are most of a pixel's
/// cost; a mesh drawn with only the lights that reach it costs a fraction of that.
/// </para>
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    public const int MaxLights = 8;

    // SHADOW_VERTEX stands for the shadowed spots' map coordinates: worked out per vertex and
    // interpolated (they are linear in the world position), not per pixel.
    private const string Vertex = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightPos[MAX_LIGHTS];
        out vec3 fragPos;
        out vec3 fragNormal;
        SHADOW_VERTEX_UNIFORMS
        // Where a point falls in a spot light's map, pushed off its surface along the normal by
        // about a texel of the map there (which keeps a lit face from shadowing itself).
        // info.x: the map's texel in metres per metre from the light.
        vec4 shadowClip(mat4 vp, vec2 info, vec3 n, int i) {
            float dist = length(lightPos[i] - fragPos);
            return vp * vec4(fragPos + n * (info.x * dist * 1.5 + 0.004), 1.0);
        }
        #ifdef VERTEX_TINT
        // The scene renderer's programs draw over its depth pre-pass: the same sum, to the last bit.
        invariant gl_Position;
        in vec4 vertexColor;
        flat out vec4 fragTint;
        #endif
        void main() {
            #ifdef VERTEX_TINT
            fragTint = vertexColor;
            #endif
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            SHADOW_VERTEX
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // ADD_LIGHTS stands for the code that adds up the lights: the loop over the uniform light count, or
    // one call per light of a fixed program.
    private const string Fragment = """
        #define MAX_LIGHTS 8
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        // Merged meshes carry each piece's colour on its vertices (one colour a triangle).
        #ifdef VERTEX_TINT
        flat in vec4 fragTint;
        #define SURFACE_COLOR (colDiffuse * fragTint)
        #else
        #define SURFACE_COLOR colDiffuse
        #endif
        uniform vec3 emission;
        uniform int texKind;
        uniform float texScale;
        uniform float reliefDepth;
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
        SHADOW_UNIFORMS

        float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }
        // The hash's last step, on a corner whose axes have had their first steps.
        float hashed(float x, float y, float z) { return fract(x * y * z * (x + y + z)); }
        // Value noise: the hashes of the eight corners of the cell round x, blended smoothly. The hash's
        // first steps work on each axis alone, so they are taken once for each side of the cell.
        float vnoise(vec3 x) {
            vec3 i = floor(x); vec3 f = fract(x); f = f * f * (3.0 - 2.0 * f);
            vec3 a = fract(i * 0.3183099 + 0.1) * 17.0;
            vec3 b = fract((i + 1.0) * 0.3183099 + 0.1) * 17.0;
            return mix(mix(mix(hashed(a.x, a.y, a.z), hashed(b.x, a.y, a.z), f.x), mix(hashed(a.x, b.y, a.z), hashed(b.x, b.y, a.z), f.x), f.y),
                       mix(mix(hashed(a.x, a.y, b.z), hashed(b.x, a.y, b.z), f.x), mix(hashed(a.x, b.y, b.z), hashed(b.x, b.y, b.z), f.x), f.y), f.z);
        }

        PATTERNS

        // The three kinds of light one at a time, for the fixed programs: the same sums as the loop's,
        // with the direction to the light left unnormalised (the cosines scaled by one reciprocal
        // square root instead of a vector divided by a square root) and the colour scaled once.
        vec3 sunLight(int i, vec3 n) {
            return lightColor[i] * max(-dot(n, lightDir[i]), 0.0);
        }
        vec3 pointLight(int i, vec3 n) {
            vec3 d = lightPos[i] - fragPos;
            float d2 = dot(d, d);
            float inv = inversesqrt(max(d2, 1e-8));
            float r = clamp(1.0 - d2 * inv / lightRange[i], 0.0, 1.0);
            return lightColor[i] * (max(dot(n, d), 0.0) * inv * r * r);
        }
        vec3 spotLight(int i, vec3 n) {
            vec3 d = lightPos[i] - fragPos;
            float d2 = dot(d, d);
            float inv = inversesqrt(max(d2, 1e-8));
            float r = clamp(1.0 - d2 * inv / lightRange[i], 0.0, 1.0);
            float cone = smoothstep(lightCos[i], mix(lightCos[i], 1.0, 0.35), -dot(d, lightDir[i]) * inv);
            return lightColor[i] * (max(dot(n, d), 0.0) * inv * r * r * cone);
        }

        vec3 shadowCoord(vec4 c) {
            vec3 q = c.xyz / max(c.w, 1e-4) * 0.5 + 0.5;
            return vec3(q.xy, q.z - 0.00002);
        }
        // One tap of the hardware's filtered comparison: four texels blended, an edge a texel soft.
        float shadowHard(sampler2DShadow map, vec4 clip) {
            return texture(map, shadowCoord(clip));
        }
        // Two such taps across the texel diagonal: the torch's edge, softer, for twice the cost.
        // texel: one texel in map units.
        float shadowSoft(sampler2DShadow map, vec4 clip, float texel) {
            vec3 q = shadowCoord(clip);
            vec2 r = vec2(texel * 0.9, texel * -0.6);
            return 0.5 * (texture(map, vec3(q.xy + r, q.z)) + texture(map, vec3(q.xy - r, q.z)));
        }

        void main() {
            vec3 n = normalize(fragNormal);
            vec4 surface = SURFACE_COLOR;
            vec3 base = pattern(surface.rgb, fragPos, n);
            if (reliefDepth > 0.0 && texKind != 0) n = relief(n, fragPos, base, surface.rgb, reliefDepth);
            vec3 light = ambient;
            ADD_LIGHTS
            vec3 col = base * light;
            float dist = length(viewPos - fragPos);
            float fog = exp(-pow(fogDensity * dist, 2.0));
            col = mix(fogColor, col, fog) + emission * mix(1.0, fog, 0.5);
            finalColor = vec4(col * brightness, surface.a);
        }
        """;

    private const string LightLoop = """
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
        """;

    /// <summary>Shadowed spot lights one program takes (the first of its spot slots); more are drawn unshadowed.</summary>
    public const int MaxShadowed = 2;
    /// <summary>The first texture unit of the shadow maps, clear of the units raylib binds for materials and batches.</summary>
    public const int FirstShadowUnit = 6;

    private readonly Program _dynamic;
    private readonly bool _vertexColors;
    /// <summary>The fragment program's text and its surface patterns as the game ships them.</summary>
    public static LightingSource ShippedSource { get; } = new(Fragment, ProceduralPatterns.Glsl);
    private readonly LightingSource _source;
    // Fixed programs by their number of directional, spot and point lights (base MaxLights + 1 digits)
    // and how many of the spots are shadowed.
    private readonly Program?[] _fixed = new Program?[(MaxLights + 1) * (MaxLights + 1) * (MaxLights + 1) * (MaxShadowed + 1) * 2];
    private Program _current;
    // The per-camera values of SetFrame, handed to each program the first time it is used after a change.
    private Vector3 _viewPos, _ambientColor, _fog;
    private float _fogDensity, _brightness;
    private int _frameVersion;

    /// <param name="vertexColors">Programs multiply the colour by each vertex's (white where a mesh has none), for merged meshes,
    /// and place vertices exactly as the scene renderer's depth pre-pass does.</param>
    /// <param name="source">The fragment text its programs compile (the shipped one unless given: the render
    /// benchmark times an earlier one beside it).</param>
    public LightingShader(bool vertexColors = false, LightingSource? source = null)
    {
        _vertexColors = vertexColors;
        _source = source ?? ShippedSource;
        _dynamic = new Program(LightLoop, MaxLights, 0, 0, vertexColors, _source);
        _current = _dynamic;
    }

    /// <summary>The program that takes up to <see cref="MaxLights"/> lights and reads their number from <see cref="SetLights"/>.</summary>
    public Shader Shader => _dynamic.Shader;

    /// <summary>
    /// The program for exactly this many lights of each kind (at most <see cref="MaxLights"/> in all),
    /// compiled on first use; the setters act on it until the next call. Its slots take the directional
    /// lights first, then the spot lights, then the point lights: fill them with <see cref="SetLight"/>.
    /// </summary>
    /// <param name="softFirst">The first shadowed spot's edge is drawn softer (the torch's, seen closest).</param>
    public Shader UseFixed(int directional, int spot, int point, int shadowed = 0, bool softFirst = false)
    {
        if (directional < 0 || spot < 0 || point < 0 || directional + spot + point > MaxLights)
            throw new ArgumentOutOfRangeException(nameof(point), $"{directional}+{spot}+{point} lights; at most {MaxLights} in all");
        if (shadowed < 0 || shadowed > Math.Min(spot, MaxShadowed))
            throw new ArgumentOutOfRangeException(nameof(shadowed), $"{shadowed} shadowed of {spot} spot lights; at most {MaxShadowed}");
        return Use(FixedProgram(directional, spot, point, shadowed, softFirst && shadowed > 0)).Shader;
    }

    /// <summary>Compiles the program for this light set now if it is not yet (while a level loads, so that play never waits for one).</summary>
    public void Prepare(int directional, int spot, int point, int shadowed, bool softFirst)
    {
        var current = _current;
        UseFixed(directional, spot, point, shadowed, softFirst);
        _current = current;
    }

    /// <summary>Programs compiled so far.</summary>
    public int CompiledPrograms => 1 + _fixed.Count(p => p != null);

    private Program FixedProgram(int directional, int spot, int point, int shadowed, bool softFirst)
    {
        int key = (((directional * (MaxLights + 1) + spot) * (MaxLights + 1) + point) * (MaxShadowed + 1) + shadowed) * 2 + (softFirst ? 1 : 0);
        return _fixed[key] ??= new Program(FixedLights(directional, spot, point, shadowed, softFirst), directional + spot + point, shadowed, directional, _vertexColors, _source);
    }

    private static string FixedLights(int directional, int spot, int point, int shadowed, bool softFirst)
    {
        var code = new System.Text.StringBuilder();
        int slot = 0;
        for (int i = 0; i < directional; i++) code.Append($"light += sunLight({slot++}, n);\n");
        for (int i = 0; i < spot; i++, slot++)
            code.Append(i >= shadowed ? $"light += spotLight({slot}, n);\n"
                : i == 0 && softFirst ? $"light += spotLight({slot}, n) * shadowSoft(shadowMap{i}, shadowClip{i}, shadowInfo{i}.y);\n"
                : $"light += spotLight({slot}, n) * shadowHard(shadowMap{i}, shadowClip{i});\n");
        for (int i = 0; i < point; i++) code.Append($"light += pointLight({slot++}, n);\n");
        return code.ToString();
    }

    /// <summary>How deep the patterns' relief lies, in metres (0: flat surfaces); taken by every program at its next frame.</summary>
    public float ReliefDepth { get; set; } = DefaultReliefDepth;

    /// <summary>A few millimetres: grout and board joints catch the torch at a glance without the walls looking embossed.</summary>
    public const float DefaultReliefDepth = 0.003f;

    public void SetFrame(Vector3 viewPos, Vector3 ambient, Vector3 fogColor, float fogDensity, float brightness)
    {
        (_viewPos, _ambientColor, _fog, _fogDensity, _brightness) = (viewPos, ambient, fogColor, fogDensity, brightness);
        _frameVersion++;
        ApplyFrame(_current);
    }

    public void SetLights(ReadOnlySpan<GpuLight> lights)
    {
        int n = Math.Min(lights.Length, MaxLights);
        Set(_current.LightCount, n);
        for (int i = 0; i < n; i++) SetLight(i, lights[i]);
    }

    /// <summary>
    /// Fills one light slot of the current program. With an <paramref name="id"/> of 0 or more, a slot
    /// that already holds that light since the last <see cref="SetFrame"/> is left as it is.
    /// </summary>
    public void SetLight(int slot, in GpuLight l, int id = -1)
    {
        var p = _current;
        if ((uint)slot >= (uint)p.Lights) return;
        if (id >= 0 && p.SlotLight[slot] == id) return;
        p.SlotLight[slot] = id;
        Set(p.Type[slot], l.Type); Set(p.Pos[slot], l.Position); Set(p.Dir[slot], l.Direction);
        Set(p.Color[slot], l.Color); Set(p.Range[slot], l.Range); Set(p.Cos[slot], l.CosHalfAngle);
    }

    /// <summary>
    /// Hands shadow <paramref name="index"/> of the current program (its spot slot <paramref name="index"/>
    /// among the spots) the map bound at texture unit <paramref name="unit"/>, the light's view and
    /// projection (mirrored space, column vectors as OpenGL) and its texel sizes.
    /// </summary>
    public void SetShadow(int index, int unit, in Matrix4x4 viewProjection, Vector2 info, int id)
    {
        var p = _current;
        if ((uint)index >= (uint)p.Shadowed) return;
        if (p.SlotShadow[index] == id) return;
        p.SlotShadow[index] = id;
        Set(p.ShadowMap[index], unit);
        Raylib.SetShaderValueMatrix(p.Shader, p.ShadowVP[index], viewProjection);
        if (p.ShadowInfo[index] >= 0) { var v = info; Raylib.SetShaderValue(p.Shader, p.ShadowInfo[index], &v, ShaderUniformDataType.Vec2); }
    }

    public void SetSurface(Vector3 emission, int texKind, float texScale)
    {
        Set(_current.Emission, emission); Set(_current.TexKind, texKind); Set(_current.TexScale, texScale);
    }

    private Program Use(Program p)
    {
        _current = p;
        if (p.FrameVersion != _frameVersion) ApplyFrame(p);
        return p;
    }

    private void ApplyFrame(Program p)
    {
        p.FrameVersion = _frameVersion;
        // Lights flicker and move: what the slots held belongs to the last frame.
        Array.Fill(p.SlotLight, -1);
        Array.Fill(p.SlotShadow, -1);
        Set(p.ViewPos, _viewPos); Set(p.Ambient, _ambientColor); Set(p.FogColor, _fog);
        Set(p.FogDensity, _fogDensity); Set(p.Brightness, _brightness); Set(p.Relief, ReliefDepth);
    }

    private void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(_current.Shader, loc, &v, ShaderUniformDataType.Vec3); }
    private void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(_current.Shader, loc, &v, ShaderUniformDataType.Float); }
    private void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(_current.Shader, loc, &v, ShaderUniformDataType.Int); }

    public void Dispose()
    {
        Raylib.UnloadShader(_dynamic.Shader);
        foreach (var p in _fixed) if (p != null) Raylib.UnloadShader(p.Shader);
    }

    /// <summary>One compiled variant and its uniform locations.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Lights;
        public readonly int Emission, TexKind, TexScale, ViewPos, Ambient, FogColor, FogDensity, Brightness, LightCount, Relief;
        public readonly int[] Type, Pos, Dir, Color, Range, Cos;
        public readonly int[] SlotLight;
        public readonly int Shadowed;
        public readonly int[] ShadowMap, ShadowVP, ShadowInfo, SlotShadow;
        public int FrameVersion = -1;

        /// <param name="firstShadowSlot">The light slot of the first shadowed spot (the others follow it).</param>
        public Program(string lightCode, int lights, int shadowed, int firstShadowSlot, bool vertexColors, LightingSource source)
        {
            string version = vertexColors ? "#version 330\n#define VERTEX_TINT\n" : "#version 330\n";
            Lights = lights;
            Shadowed = shadowed;
            var uniforms = new System.Text.StringBuilder();
            var vertexUniforms = new System.Text.StringBuilder();
            var vertexCode = new System.Text.StringBuilder();
            for (int i = 0; i < shadowed; i++)
            {
                uniforms.Append($"uniform sampler2DShadow shadowMap{i};\nuniform vec2 shadowInfo{i};\nin vec4 shadowClip{i};\n");
                vertexUniforms.Append($"uniform mat4 shadowVP{i};\nuniform vec2 shadowInfo{i};\nout vec4 shadowClip{i};\n");
                vertexCode.Append($"shadowClip{i} = shadowClip(shadowVP{i}, shadowInfo{i}, fragNormal, {firstShadowSlot + i});\n");
            }
            string vertex = (version + Vertex[(Vertex.IndexOf('\n') + 1)..]).Replace("SHADOW_VERTEX_UNIFORMS", vertexUniforms.ToString(), StringComparison.Ordinal)
                .Replace("SHADOW_VERTEX", vertexCode.ToString(), StringComparison.Ordinal);
            Shader = Raylib.LoadShaderFromMemory(vertex, version + source.Fragment.Replace("PATTERNS", source.Patterns, StringComparison.Ordinal)
                .Replace("SHADOW_UNIFORMS", uniforms.ToString(), StringComparison.Ordinal)
                .Replace("ADD_LIGHTS", lightCode, StringComparison.Ordinal));
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile (needs OpenGL 3.3).");
            Emission = Loc("emission"); TexKind = Loc("texKind"); TexScale = Loc("texScale");
            ViewPos = Loc("viewPos"); Ambient = Loc("ambient"); FogColor = Loc("fogColor");
            FogDensity = Loc("fogDensity"); Brightness = Loc("brightness"); LightCount = Loc("lightCount"); Relief = Loc("reliefDepth");
            Type = new int[lights]; Pos = new int[lights]; Dir = new int[lights];
            Color = new int[lights]; Range = new int[lights]; Cos = new int[lights];
            SlotLight = new int[lights];
            ShadowMap = new int[shadowed]; ShadowVP = new int[shadowed]; ShadowInfo = new int[shadowed]; SlotShadow = new int[shadowed];
            for (int i = 0; i < shadowed; i++)
            {
                ShadowMap[i] = Loc($"shadowMap{i}"); ShadowVP[i] = Loc($"shadowVP{i}"); ShadowInfo[i] = Loc($"shadowInfo{i}");
            }
            for (int i = 0; i < lights; i++)
            {
                Type[i] = Loc($"lightType[{i}]"); Pos[i] = Loc($"lightPos[{i}]"); Dir[i] = Loc($"lightDir[{i}]");
                Color[i] = Loc($"lightColor[{i}]"); Range[i] = Loc($"lightRange[{i}]"); Cos[i] = Loc($"lightCos[{i}]");
            }
        }

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    }
}

/// <summary>One light as the shader takes it (mirrored space; colour already multiplied by intensity).</summary>
public readonly record struct GpuLight(int Type, Vector3 Position, Vector3 Direction, Vector3 Color, float Range, float CosHalfAngle);

/// <summary>The text of a lighting program's fragment stage and of the surface patterns it takes in.</summary>
public sealed record LightingSource(string Fragment, string Patterns);

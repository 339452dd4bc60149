using System.Numerics;
using Raylib_cs;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The world is drawn into <see cref="Target"/>, at the render scale of the window's size, and this
/// pass puts it on the screen: its edges smoothed at its own size first, then scaled up in one full-screen draw that also applies the brightness
/// and gamma settings (to every pixel of the world, the fog and the dark included), the vignette,
/// a film grain that changes every frame and, in a chase, a faint colour fringe towards the edges.
/// Each effect is compiled in or out of its program rather than switched by a uniform: a software
/// rasteriser pays for every branch on every pixel.
/// </summary>
public sealed unsafe class PostPass : IDisposable
{
    // What a pixel pays for here is paid 921,600 times at 1280 x 720 by the rasteriser's threads, so
    // the program does nothing the settings leave out and little besides: the edges from one
    // multiply-add on the pixel's place (no division), the grain from an integer hash (no sines or
    // fractions), no clamp before a store that clamps anyway.
    private const string Fragment = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 toEdges;
        uniform vec2 uvMax;
        uniform float brightness;
        uniform float invGamma;
        uniform vec4 vignetteColor;
        uniform int grainFrame;
        uniform float chroma;
        // The last texel centre of the corner the world was drawn into: a filtered read at the window's last
        // column or row would reach one texel beyond it, into what an earlier frame or nothing left there.
        uniform vec2 uvLast;
        out vec4 finalColor;

        #if SMOOTH
        // The anti-aliasing stage's sums (see SmoothFragment) taken here, when the world fills the target and
        // no fringe shifts it: a full-window pass fewer, and no second target to write and read back.
        uniform vec2 texel;
        uniform ivec2 last;
        float luma(ivec2 c) { return dot(texelFetch(texture0, c, 0).rgb, vec3(0.299, 0.587, 0.114)); }
        vec3 smoothed(ivec2 c) {
            ivec2 lo = max(c - 1, ivec2(0)), hi = min(c + 1, last);
            float nw = luma(ivec2(lo.x, hi.y)), ne = luma(hi), sw = luma(lo), se = luma(ivec2(hi.x, lo.y));
            vec2 dir = vec2((nw + ne) - (sw + se), (nw + sw) - (ne + se));
            if (abs(dir.x) + abs(dir.y) < 0.04) return texelFetch(texture0, c, 0).rgb;
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-6.0), vec2(6.0)) * (texel * 0.25);
            vec2 uv = (vec2(c) + 0.5) * texel, most = (vec2(last) + 0.5) * texel;
            return 0.5 * (texture(texture0, min(uv - dir, most)).rgb + texture(texture0, min(uv + dir, most)).rgb);
        }
        #endif

        void main() {
        #if VIGNETTE || CHROMA
            // -1..1 across the window.
            vec2 e = gl_FragCoord.xy * toEdges - 1.0;
        #endif
        #if CHROMA
            vec2 shift = e * chroma * 0.006 * uvMax;
            vec3 col = vec3(texture(texture0, min(fragTexCoord + shift, uvLast)).r, texture(texture0, min(fragTexCoord, uvLast)).g, texture(texture0, min(fragTexCoord - shift, uvLast)).b);
        #elif SMOOTH
            vec3 col = smoothed(ivec2(gl_FragCoord.xy));
        #elif WHOLE
            // The world filled the whole target, the window's size: a pixel is its texel, with no filtering to pay for.
            vec3 col = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
        #else
            vec3 col = texture(texture0, min(fragTexCoord, uvLast)).rgb;
        #endif
        #if GAMMA
            col = pow(max(col * brightness, vec3(0.0)), vec3(invGamma));
        #else
            col *= brightness;
        #endif
        #if VIGNETTE
            float v = smoothstep(0.55, 1.35, length(e * vec2(1.0, 0.92)));
            col = mix(col, vignetteColor.rgb, v * vignetteColor.a);
        #endif
        #if GRAIN
            // A white noise of the pixel and the frame.
            uvec2 q = uvec2(gl_FragCoord.xy);
            uint h = q.x * 0x9E3779B1u + q.y * 0x85EBCA77u + uint(grainFrame) * 0x27D4EB2Fu;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            float g = float(h >> 8) * (1.0 / 16777216.0) - 0.5;
            // Grain shows most in the dark, as on film, and never lifts black far:
            // (0.045 + 0.03 (1 - lum)) (0.35 + 2 lum) multiplied out.
            float lum = dot(col, vec3(0.299, 0.587, 0.114));
            col += g * (0.02625 + lum * (0.1395 - 0.06 * lum));
        #endif
            finalColor = vec4(col, 1.0);
        }
        """;


    // The anti-aliasing stage, before the rest: edges smoothed along their own direction at the world's
    // own size (at a render scale under 1 the stairs are the world's texels, not the screen's, and there
    // are a quarter as many of them to pay for at 0.5). The four diagonal neighbours of a texel, read
    // unfiltered (a software rasteriser filters in code: four reads and the weights for every filtered
    // tap), give the edge's slope; two filtered taps along it are the texel's colour. Where the
    // neighbours barely differ (most of this game's dark screen) the texel is its own colour.
    private const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform ivec2 last;
        out vec4 finalColor;

        float luma(ivec2 c) { return dot(texelFetch(texture0, c, 0).rgb, vec3(0.299, 0.587, 0.114)); }

        void main() {
            ivec2 c = ivec2(gl_FragCoord.xy);
            ivec2 lo = max(c - 1, ivec2(0)), hi = min(c + 1, last);
            // v grows upwards in the target: the upper row is the north one.
            float nw = luma(ivec2(lo.x, hi.y)), ne = luma(hi), sw = luma(lo), se = luma(ivec2(hi.x, lo.y));
            vec2 dir = vec2((nw + ne) - (sw + se), (nw + sw) - (ne + se));
            if (abs(dir.x) + abs(dir.y) < 0.04) { finalColor = texelFetch(texture0, c, 0); return; }
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-6.0), vec2(6.0)) * (texel * 0.25);
            vec2 uv = (vec2(c) + 0.5) * texel, most = (vec2(last) + 0.5) * texel;
            finalColor = vec4(0.5 * (texture(texture0, min(uv - dir, most)).rgb + texture(texture0, min(uv + dir, most)).rgb), 1.0);
        }
        """;

    /// <summary>The program's text as the game ships it.</summary>
    public const string ShippedFragment = Fragment;
    private readonly string _fragment;
    // By the effects (vignette, grain, fringe, gamma: bits 0-3), whether the world filled the target (bit 4)
    // and whether this pass smooths its edges itself (bit 5, with bit 4 only).
    private readonly Program?[] _programs = new Program?[64];
    private RenderTexture2D _target, _smoothed;
    private Shader _smooth;
    private int _smoothTexel = -1, _smoothLast = -1;

    /// <summary>The world's render target, the window's size; the world uses the part <see cref="Begin"/> sets.</summary>
    public RenderTexture2D Target => _target;
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>The part of the target the world was drawn into by the last <see cref="Begin"/>.</summary>
    public int ScaledWidth { get; private set; }
    public int ScaledHeight { get; private set; }
    /// <summary>The target's depth buffer has a stencil beside it (the scene renderer marks with it which pixels the torch lit).</summary>
    public bool HasStencil { get; private set; }

    /// <summary>Edges smoothed before the rest of the pass (a fast approximate anti-aliasing).</summary>
    public bool Antialias { get; set; } = true;
    /// <summary>At full size the smoothing is taken in this pass's own program; off, always as a stage of its own (for comparison).</summary>
    public bool SmoothInPass { get; set; } = true;
    /// <summary>At full size the world is copied texel by texel (off: through the filter, as at a smaller scale).</summary>
    public bool TexelCopy { get; set; } = true;
    public bool Vignette { get; set; } = true;
    public bool Grain { get; set; } = true;
    /// <summary>0..1: how far the colour fringe is shown (0 leaves its program out).</summary>
    public float Chroma { get; set; }
    public float Brightness { get; set; } = 1f;
    public float Gamma { get; set; } = 1f;
    /// <summary>The vignette's colour and strength (the level's vignette image); alpha 0 draws none.</summary>
    public Vector4 VignetteColor { get; set; } = new(0, 0, 0, 0.85f);

    /// <param name="fragment">The program's text (the shipped one unless given: the render benchmark times an earlier one beside it).</param>
    public PostPass(string? fragment = null)
    {
        _fragment = fragment ?? Fragment;
    }

    private Shader SmoothProgram()
    {
        if (_smooth.Id != 0) return _smooth;
        _smooth = Raylib.LoadShaderFromMemory(null, SmoothFragment);
        if (!Raylib.IsShaderValid(_smooth)) throw new InvalidOperationException("The anti-aliasing shader did not compile (needs OpenGL 3.3).");
        _smoothTexel = Raylib.GetShaderLocation(_smooth, "texel");
        _smoothLast = Raylib.GetShaderLocation(_smooth, "last");
        return _smooth;
    }

    /// <summary>Starts the world's drawing into the target at <paramref name="scale"/> of the window's size.</summary>
    public void Begin(int windowWidth, int windowHeight, float scale)
    {
        if (windowWidth != Width || windowHeight != Height || _target.Id == 0)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            if (_smoothed.Id != 0) Raylib.UnloadRenderTexture(_smoothed);
            _target = Raylib.LoadRenderTexture(Math.Max(1, windowWidth), Math.Max(1, windowHeight));
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            HasStencil = GlStencil.AttachDepthStencil(ref _target);
            _smoothed = default;
            Width = windowWidth;
            Height = windowHeight;
        }
        ScaledWidth = Math.Clamp((int)MathF.Round(windowWidth * scale), 1, windowWidth);
        ScaledHeight = Math.Clamp((int)MathF.Round(windowHeight * scale), 1, windowHeight);
        Raylib.BeginTextureMode(_target);
        // The aspect of the whole target is the window's, and so is that of its scaled corner: the
        // cameras' projections need no change, only the viewport.
        Rlgl.Viewport(0, 0, ScaledWidth, ScaledHeight);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, ScaledWidth, ScaledHeight);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>The world's corner with its edges smoothed, into a second target of the same size and layout.</summary>
    private RenderTexture2D Smooth()
    {
        if (_smoothed.Id == 0)
        {
            _smoothed = ColourOnly(Width, Height);
            Raylib.SetTextureFilter(_smoothed.Texture, TextureFilter.Bilinear);
        }
        var shader = SmoothProgram();
        var texel = new Vector2(1f / Width, 1f / Height);
        var last = stackalloc int[2] { ScaledWidth - 1, ScaledHeight - 1 };
        if (_smoothTexel >= 0) Raylib.SetShaderValue(shader, _smoothTexel, &texel, ShaderUniformDataType.Vec2);
        if (_smoothLast >= 0) Raylib.SetShaderValue(shader, _smoothLast, last, ShaderUniformDataType.IVec2);
        Raylib.BeginTextureMode(_smoothed);
        // Texel for texel: the quad over the whole target's projection fills the corner's viewport.
        Rlgl.Viewport(0, 0, ScaledWidth, ScaledHeight);
        Raylib.BeginShaderMode(shader);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, ScaledWidth, -ScaledHeight),
            new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        return _smoothed;
    }

    // A target of colour alone: the smoothing draws one quad with no depth test, and a depth buffer of the
    // window's size (3.7 MB at 1280 x 720) would only take memory.
    private static RenderTexture2D ColourOnly(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(texture);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>Draws the target's scaled corner over the whole window through the post program (smoothed first with <see cref="Antialias"/>).</summary>
    public void Present(double time)
    {
        bool whole = TexelCopy && ScaledWidth == Width && ScaledHeight == Height && Width == Raylib.GetScreenWidth() && Height == Raylib.GetScreenHeight();
        bool fringe = Chroma > 0.001f;
        // At full size the smoothing is this pass's own first step; scaled up, or shifted by the fringe, it is a stage before.
        bool smoothHere = Antialias && SmoothInPass && whole && !fringe;
        var source = Antialias && !smoothHere ? Smooth() : _target;
        int key = (Vignette && VignetteColor.W > 0f ? 1 : 0) | (Grain ? 2 : 0) | (fringe ? 4 : 0) | (MathF.Abs(Gamma - 1f) > 0.001f ? 8 : 0) | (whole ? 16 : 0) | (smoothHere ? 32 : 0);
        var p = ProgramFor(key);
        if (smoothHere)
        {
            var texel = new Vector2(1f / Width, 1f / Height);
            var last = stackalloc int[2] { ScaledWidth - 1, ScaledHeight - 1 };
            Set(p, p.Texel, &texel, ShaderUniformDataType.Vec2);
            Set(p, p.Last, last, ShaderUniformDataType.IVec2);
        }
        var toEdges = new Vector2(2f / Raylib.GetScreenWidth(), 2f / Raylib.GetScreenHeight());
        var uvMax = new Vector2((float)ScaledWidth / Width, (float)ScaledHeight / Height);
        float invGamma = 1f / Math.Clamp(Gamma, 0.2f, 5f), brightness = Brightness, chroma = Chroma;
        // A new grain every frame, from a short cycle so the float stays exact.
        int grainFrame = (int)(Math.Floor(time * 60.0) % 977.0);
        var vignette = VignetteColor;
        Set(p, p.UvMax, &uvMax, ShaderUniformDataType.Vec2);
        var uvLast = new Vector2((ScaledWidth - 0.5f) / Width, (ScaledHeight - 0.5f) / Height);
        Set(p, p.UvLast, &uvLast, ShaderUniformDataType.Vec2);
        Set(p, p.Brightness, &brightness, ShaderUniformDataType.Float);
        Set(p, p.InvGamma, &invGamma, ShaderUniformDataType.Float);
        Set(p, p.Vignette, &vignette, ShaderUniformDataType.Vec4);
        Set(p, p.GrainFrame, &grainFrame, ShaderUniformDataType.Int);
        Set(p, p.ToEdges, &toEdges, ShaderUniformDataType.Vec2);
        Set(p, p.Chroma, &chroma, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(p.Shader);
        Rlgl.DisableColorBlend();
        // Render targets are upside down; a negative height turns the corner the right way up.
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, ScaledWidth, -ScaledHeight),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    private static void Set(Program p, int loc, void* value, ShaderUniformDataType type)
    {
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, value, type);
    }

    private Program ProgramFor(int key) => _programs[key] ??= new Program(key, _fragment);

    /// <summary>Programs compiled so far, the edge smoothing's own among them.</summary>
    public int CompiledPrograms => _programs.Count(p => p != null) + (_smooth.Id != 0 ? 1 : 0);

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (_smoothed.Id != 0) Raylib.UnloadRenderTexture(_smoothed);
        if (_smooth.Id != 0) Raylib.UnloadShader(_smooth);
        foreach (var p in _programs) if (p != null) Raylib.UnloadShader(p.Shader);
    }

    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int ToEdges, UvMax, UvLast, Brightness, InvGamma, Vignette, GrainFrame, Chroma, Texel, Last;

        public Program(int key, string fragment)
        {
            string defines = $"#version 330\n#define VIGNETTE {key & 1}\n#define GRAIN {(key >> 1) & 1}\n#define CHROMA {(key >> 2) & 1}\n#define GAMMA {(key >> 3) & 1}\n#define WHOLE {(key >> 4) & 1}\n#define SMOOTH {(key >> 5) & 1}\n";
            Shader = Raylib.LoadShaderFromMemory(null, defines + fragment);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The post shader did not compile (needs OpenGL 3.3).");
            UvMax = Loc("uvMax"); Brightness = Loc("brightness"); InvGamma = Loc("invGamma");
            Vignette = Loc("vignetteColor"); GrainFrame = Loc("grainFrame"); Chroma = Loc("chroma"); ToEdges = Loc("toEdges");
            Texel = Loc("texel"); Last = Loc("last"); UvLast = Loc("uvLast");
        }

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    }
}

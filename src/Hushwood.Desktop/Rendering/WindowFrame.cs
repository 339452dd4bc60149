using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.UI;
using Hushwood.Game;
using Raylib_cs;
using Color = Hushwood.Engine.UI.Color;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// Everything a window frame draws between <c>BeginDrawing</c> and <c>EndDrawing</c> that belongs to
/// the game: the world through its cameras, the UI, captions and the full-screen overlay. The host
/// and the render benchmark both draw through it, so the benchmark times the frame a player gets.
/// </summary>
public sealed class WindowFrame : IDisposable
{
    /// <param name="lighting">The lighting programs' text and <paramref name="postFragment"/> the post pass's; the shipped ones unless
    /// given (the render benchmark times earlier ones beside them).</param>
    public WindowFrame(LightingSource? lighting = null, string? postFragment = null)
    {
        Scene = new SceneRenderer(lighting);
        UI = new UIRenderer { VignetteInPost = true };
        // The post programs are compiled as each level is prepared, only those its settings can pick
        // (see WarmPost): every choice of the effects up front was 48 programs and ~14 MB of the driver's heap.
        Post = new PostPass(postFragment);
    }

    public SceneRenderer Scene { get; }
    public UIRenderer UI { get; }
    public PostPass Post { get; }
    public RenderScale Scale { get; } = new();
    /// <summary>Raised as each stage of the world's drawing has been handed to the driver (the render benchmark times the stages).</summary>
    public Action<FrameStage>? StageEnded { get; set; }

    /// <summary>A level's preparation draws each program once out of sight, so that play never waits for the driver's code.</summary>
    public bool WarmDraws { get; init; } = true;

    /// <summary>Brightness and gamma of the world, applied by the post pass.</summary>
    public float Brightness { get; set; } = 1f;
    public float Gamma { get; set; } = 1f;
    /// <summary>The faint colour fringe while the enemy chases the player.</summary>
    public bool ChromaticShift { get; set; } = true;
    private float _chase;
    private double _lastTime = double.NaN;

    /// <summary>
    /// Draws the world into the post pass's target at the render scale and puts it on the screen;
    /// <paramref name="drawInWorld"/> runs inside the main camera's view after the scene (debug
    /// drawing). False without a camera.
    /// </summary>
    public bool DrawWorld(Runtime rt, Action<Runtime>? drawInWorld = null)
    {
        PrepareLevel(rt);
        // By the level's second frame the last one's buffers are freed, and so is what the first frame's
        // driver code generation used; in play the rasteriser's blocks, made and freed frame by frame, leave
        // freed pages behind as well (~11 MB over the first minutes of a walk): handed back every half a
        // minute, under a millisecond each time (see NativeHeap).
        double clock = rt.Time.UnscaledNow;
        if (_framesInLevel++ == 1 || clock >= _nextTrim)
        {
            Platform.NativeHeap.Trim();
            _nextTrim = clock + TrimEvery;
        }
        Scene.Brightness = 1f;
        Scene.RenderShadows(rt);
        StageEnded?.Invoke(FrameStage.Shadows);
        Post.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Scale.Current);
        Scene.StencilReady = Post.HasStencil;
        bool drew = Scene.Draw(rt);
        Scene.StencilReady = false;
        if (drawInWorld != null && Scene.BeginMainView())
        {
            drawInWorld(rt);
            Scene.EndMainView();
        }
        Post.End();
        StageEnded?.Invoke(FrameStage.World);
        double now = rt.Time.UnscaledNow;
        float dt = double.IsNaN(_lastTime) ? 0f : (float)Math.Clamp(now - _lastTime, 0.0, 0.25);
        _lastTime = now;
        float chaseTarget = ChromaticShift && Chasing(rt) ? 1f : 0f;
        // Eases in over about a second and out over two, so it is felt more than seen.
        _chase = chaseTarget > _chase ? MathF.Min(chaseTarget, _chase + dt) : MathF.Max(chaseTarget, _chase - dt * 0.5f);
        Post.Chroma = _chase;
        Post.Brightness = Brightness;
        Post.Gamma = Gamma;
        var v = UI.Vignette;
        Post.VignetteColor = new Vector4(v.R, v.G, v.B, v.A);
        Post.Present(now);
        StageEnded?.Invoke(FrameStage.Post);
        return drew;
    }

    private bool _noDepthClear;
    private int _framesInLevel;
    private double _nextTrim = double.PositiveInfinity;
    private const double TrimEvery = 30.0;
    private (bool, bool, bool, bool, bool, bool)? _postWarmedFor;
    private Scene? _preparedScene;
    private (bool Shadows, bool Soft) _preparedFor;
    private int _compiledAtLoad, _mapsAtLoad;

    /// <summary>Lighting programs compiled since the level's own were, while it was played (a stall each).</summary>
    public int ProgramsCompiledInPlay => Scene.Lighting.CompiledPrograms - _compiledAtLoad;
    /// <summary>Shadow maps made since the level's own were, while it was played.</summary>
    public int ShadowMapsMadeInPlay => Scene.ShadowMapsMade - _mapsAtLoad;

    // A new level (or shadows switched in the options) gets its lighting programs compiled before its first
    // frame, while the loading screen still shows, so that walking into a room never waits for one.
    internal void PrepareLevel(Runtime rt)
    {
        var wanted = (Scene.Shadows, Scene.SoftTorchShadow);
        if (ReferenceEquals(rt.ActiveScene, _preparedScene) && wanted == _preparedFor) return;
        int inPlay = _preparedScene == null ? 0 : ProgramsCompiledInPlay, mapsInPlay = _preparedScene == null ? 0 : ShadowMapsMadeInPlay;
        if (inPlay > 0 || mapsInPlay > 0)
            rt.Log.Info($"Lighting programs compiled while '{_preparedScene!.Name}' was played: {inPlay}; shadow maps made: {mapsInPlay}");
        _preparedScene = rt.ActiveScene;
        _preparedFor = wanted;
        _framesInLevel = 0;
        _nextTrim = double.PositiveInfinity;
        int before = Scene.Lighting.CompiledPrograms, mapsBefore = Scene.ShadowMapsMade;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Scene.WarmDraws = WarmDraws;
        Scene.PrepareLevel(rt);
        if (WarmDraws)
        {
            WarmPost();
            UI.PrepareLevel(rt);
        }
        _compiledAtLoad = Scene.Lighting.CompiledPrograms;
        _mapsAtLoad = Scene.ShadowMapsMade;
        if (Scene.LevelPrograms > 0)
            rt.Log.Info($"Lighting programs for '{rt.ActiveScene.Name}': {Scene.LevelPrograms} the level can use, {_compiledAtLoad - before} compiled now in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds:0.00} s; {Scene.ShadowMapsMade - mapsBefore} shadow maps made");
    }

    // A software rasteriser builds a program's machine code at its first draw, not when it is linked: each
    // post program the level can use is compiled and drawn once here, into one pixel that the frame's own
    // post pass paints over, or the chase's colour fringe stalled the frame in which the figure first saw the
    // player. Those are the programs of the settings in force (grain, gamma, edge smoothing) with what changes
    // in play without them: the fringe, the level's vignette, and the render scale (the world at a smaller
    // scale is scaled up with filtering; at full size it is copied texel by texel). A setting changed on the
    // options screen compiles its program there, at the first frame that shows it. The depth clear of the
    // held item's camera inside a scaled corner (smaller than the target, so the driver clears it with a
    // draw of its own) is made here too.
    private void WarmPost()
    {
        // Drawn once, a program's machine code is kept: the next level with the same settings has nothing to warm.
        var settings = (Post.Grain, Gamma: MathF.Abs(Gamma - 1f) > 0.001f, Post.Antialias, Post.Vignette, Post.TexelCopy, Post.SmoothInPass);
        if (settings == _postWarmedFor) return;
        _postWarmedFor = settings;
        var (vignette, colour, chroma) = (Post.Vignette, Post.VignetteColor, Post.Chroma);
        // The frame hands these over only after this; a first level would otherwise warm gamma 1's program.
        Post.Brightness = Brightness;
        Post.Gamma = Gamma;
        foreach (float scale in stackalloc[] { RenderScale.AutoMin, RenderScale.Max })
        {
            Post.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scale);
            if (scale < RenderScale.Max) GlDepth.Clear(ref _noDepthClear);
            Post.End();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, 1, 1);
            for (int effects = 0; effects < 4; effects++)
            {
                Post.Vignette = vignette && (effects & 1) != 0;
                Post.VignetteColor = new Vector4(0f, 0f, 0f, 1f);
                Post.Chroma = (effects & 2) != 0 ? 1f : 0f;
                Post.Present(0);
            }
            Rlgl.DisableScissorTest();
        }
        (Post.Vignette, Post.VignetteColor, Post.Chroma) = (vignette, colour, chroma);
    }

    /// <summary>The settings the Options screen can change while the game runs; the host hands them over every frame.</summary>
    public void Apply(Hushwood.Host.Settings.DesktopSettings s)
    {
        Brightness = s.Brightness;
        Gamma = s.Gamma;
        Scene.Shadows = s.Shadows;
        Post.Vignette = s.Vignette;
        Post.Grain = s.FilmGrain;
        Post.Antialias = s.Antialiasing;
        ChromaticShift = s.ChromaticShift;
        UI.TouchControls = s.TouchControlsMode;
        float? scale = s.RenderScale > 0f ? s.RenderScale : null;
        if (Scale.Fixed != scale) Scale.Fixed = scale;
    }

    private readonly List<Enemy> _enemies = new();

    private bool Chasing(Runtime rt)
    {
        _enemies.Clear();
        rt.FindObjectsOfType(_enemies);
        foreach (var e in _enemies)
            if (e.IsActiveAndEnabled && e.Mode is EnemyMode.ChasingInSight or EnemyMode.FollowingWithoutSight) return true;
        return false;
    }

    /// <summary>The UI, the captions when they are on, and an interstitial over all of it.</summary>
    public void DrawInterface(Runtime rt, bool captions, float captionScale = 1f)
    {
        UI.Draw(rt);
        if (captions) DrawCaptions(rt, captionScale);
        UI.DrawOverlay(rt);
    }

    private readonly Hushwood.Engine.Audio.Caption[] _captionLines = new Hushwood.Engine.Audio.Caption[CaptionBoard.MaxLines];

    private void DrawCaptions(Runtime rt, float scale)
    {
        int count = CaptionBoard.Shown(rt, _captionLines);
        if (count == 0) return;
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float size = MathF.Max(16f, h / 30f) * scale, y = h - size * 1.6f * count - size;
        for (int i = 0; i < count; i++)
        {
            var c = _captionLines[i];
            float tw = Raylib.MeasureTextEx(UI.FontFor(size), c.Text, size, size / 16f).X + size;
            Raylib.DrawRectangle((int)((w - tw) / 2f), (int)(y - size * 0.2f), (int)tw, (int)(size * 1.4f), new Raylib_cs.Color(0, 0, 0, 160));
            UI.DrawText(c.Text, size, new Color(0.95f, 0.95f, 0.9f), TextAlignment.Top, new UIRect(new Vector2(0, y), new Vector2(w, size * 1.2f)));
            y += size * 1.6f;
        }
        Array.Clear(_captionLines);
    }

    public void Dispose()
    {
        UI.Dispose();
        Post.Dispose();
        Scene.Dispose();
    }
}

public enum FrameStage { Shadows, World, Post }

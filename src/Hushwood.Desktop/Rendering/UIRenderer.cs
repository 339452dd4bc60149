using Hushwood.Host.Settings;
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.UI;
using Raylib_cs;
using EColor = Hushwood.Engine.UI.Color;
using RColor = Raylib_cs.Color;
using Image = Hushwood.Engine.UI.Image;

namespace Hushwood.Desktop.Rendering;

/// <summary>Draws the UI model in the order <see cref="UISystem.CollectDrawList"/> gives (so what is drawn last is what takes the pointer).</summary>
public sealed class UIRenderer : IDisposable
{
    private static readonly string[] FontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/droid/DroidSans.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    // Glyphs are rasterised at several sizes and text is drawn from the nearest one at or above its size:
    // one large atlas shrunk to 15 pixels (an 800 x 600 window) loses its thin strokes, a small one blurs.
    private static readonly int[] AtlasSizes = { 18, 26, 36, 52, 72, 104 };
    // Printable ASCII and Latin-1 (the degree sign of the field of view, accented names), and a few typographic marks.
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2013, 0x2014, 0x2019, 0x2026, 0x2039, 0x203A }).ToArray();

    private readonly Font[] _fonts;
    private readonly bool _ownFont;

    public UIRenderer()
    {
        var path = FontCandidates.FirstOrDefault(File.Exists);
        if (path != null)
        {
            _fonts = AtlasSizes.Select(size => Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length)).ToArray();
            _ownFont = _fonts.All(f => f.Texture.Id != 0);
            if (!_ownFont) foreach (var f in _fonts.Where(f => f.Texture.Id != 0)) Raylib.UnloadFont(f);
        }
        if (!_ownFont) _fonts = new[] { Raylib.GetFontDefault() };
        foreach (var f in _fonts!) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        // The blood takes some 50 ms of arithmetic to paint: done on a worker while the program starts, the
        // level's load only uploads it.
        var tint = BloodSplatter.LevelTint;
        _bloodAhead = (tint, Task.Run(() => BloodSplatter.Rgba(BloodSplatter.DefaultWidth, BloodSplatter.DefaultHeight, tint)));
    }

    /// <summary>The largest atlas, for measuring at any size.</summary>
    public Font Font => _fonts[^1];

    /// <summary>The atlas to draw text of this pixel size from.</summary>
    public Font FontFor(float size)
    {
        if (!_ownFont) return _fonts[0];
        for (int i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= size * 0.95f) return _fonts[i];
        return _fonts[^1];
    }

    /// <summary>
    /// The on-screen joystick and buttons are for fingers: in <see cref="TouchControlsMode.Auto"/> they are
    /// left undrawn until the first touch (the game then prompts with key names); the player can also keep
    /// them always on or always off. The stick alone was about a fifth of the interface's cost.
    /// </summary>
    public TouchControlsMode TouchControls { get => _touch.Mode; set => _touch.Mode = value; }
    private readonly TouchControlsVisibility _touch = new();

    /// <summary>Called before each frame's step, so the game's prompts already know which HUD is drawn.</summary>
    public void FollowTouchControls(Runtime rt) => _touch.Follow(rt);

    /// <summary>When set, the "vignette" image is left to the post pass: its colour is kept in <see cref="Vignette"/> instead of being drawn.</summary>
    public bool VignetteInPost { get; set; }
    /// <summary>The colour of the last frame's vignette image (alpha 0: none was shown).</summary>
    public EColor Vignette { get; private set; }

    public void Draw(Runtime rt)
    {
        Vignette = default;
        // The draw list leaves out the touch controls while they are hidden (UISystem.HiddenByHost).
        _touch.Follow(rt);
        var screen = rt.UI.ScreenSize;
        // By index: a foreach over the interface boxed its enumerator, 40 bytes a frame.
        var list = rt.UI.CollectDrawList();
        for (int i = 0; i < list.Count; i++)
        {
            var rect = list[i];
            var o = rect.SceneObject;
            var r = rect.ScreenRect;
            float scale = rect.Canvas?.ScaleFor(screen) ?? 1f;
            var button = o.GetComponent<Button>();
            foreach (var c in o.Components)
            {
                if (!c.IsActiveAndEnabled) continue;
                switch (c)
                {
                    case Image img when VignetteInPost && img.sprite == "vignette":
                        if (img.FillAmount > 0f) Vignette = Multiply(img.color, rt.UI.TintOf(img));
                        break;
                    case Image img: DrawImage(img, r, rt.UI.TintOf(img)); break;
                    case Slider s: DrawSlider(s, r, scale, rt.UI.Selected == s); break;
                    case Text t: DrawText(t.text, t.fontSize * scale, Multiply(t.color, rt.UI.TintOf(t)), t.alignment, r, Multiply(t.backing, rt.UI.TintOf(t))); break;
                }
            }
            if (button != null && button.IsActiveAndEnabled && rt.UI.Selected == button)
                Raylib.DrawRectangleLinesEx(ToRect(r), MathF.Max(2f, 3f * scale), new RColor(255, 240, 200, 230));
        }
    }

    /// <summary>The top full-screen overlay (an interstitial): a dark cover, its title and text, and the close button once it may be used.</summary>
    public void DrawOverlay(Runtime rt)
    {
        if (rt.UI.ActiveOverlay is not { } o) return;
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float k = MathF.Sqrt(w / 1280f * (h / 720f));
        Raylib.DrawRectangle(0, 0, (int)w, (int)h, new RColor(8, 8, 12, 245));
        Raylib.DrawRectangleGradientV(0, (int)(h * 0.25f), (int)w, (int)(h * 0.5f), new RColor(40, 34, 60, 255), new RColor(12, 10, 18, 255));
        DrawText(o.Title, 56f * k, new EColor(0.95f, 0.9f, 0.8f), TextAlignment.Center, new UIRect(new Vector2(0, h * 0.3f), new Vector2(w, h * 0.15f)));
        DrawText(o.Body, 26f * k, new EColor(0.75f, 0.75f, 0.8f), TextAlignment.Top, new UIRect(new Vector2(w * 0.15f, h * 0.5f), new Vector2(w * 0.7f, h * 0.2f)));
        var r = rt.UI.OverlayCloseButtonScreenRect;
        float left = o.SecondsUntilClosable(rt.Time.UnscaledNow);
        if (left > 0f)
        {
            DrawText($"{MathF.Ceiling(left):0}", 30f * k, new EColor(0.6f, 0.6f, 0.65f), TextAlignment.Center, r);
            if (o.CloseRequested)
                DrawText("Closing as soon as it may", 22f * k, new EColor(0.7f, 0.7f, 0.75f), TextAlignment.Center,
                    new UIRect(new Vector2(0, h * 0.8f), new Vector2(w, h * 0.06f)));
            return;
        }
        // The locked cursor shows no pointer to aim at the cross, so say every way out.
        DrawText("Esc, Enter, a click or B closes the advertisement", 22f * k, new EColor(0.7f, 0.7f, 0.75f), TextAlignment.Center,
            new UIRect(new Vector2(0, h * 0.8f), new Vector2(w, h * 0.06f)));
        Raylib.DrawCircleV(r.Center, r.Size.X / 2f, new RColor(230, 225, 215, 255));
        float a = r.Size.X * 0.22f, t = MathF.Max(2f, 5f * k);
        var c = r.Center;
        Raylib.DrawLineEx(c - new Vector2(a, a), c + new Vector2(a, a), t, new RColor(20, 20, 25, 255));
        Raylib.DrawLineEx(c - new Vector2(a, -a), c + new Vector2(a, -a), t, new RColor(20, 20, 25, 255));
    }


    private static EColor Multiply(EColor c, EColor tint) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);

    private void DrawImage(Image img, UIRect r, EColor tint)
    {
        var c = Multiply(img.color, tint);
        if (c.A <= 0f) return;
        var col = SceneRenderer.ToRaylib(c);
        float fill = img.FillAmount;
        if (fill <= 0f) return;
        var sprite = img.sprite ?? "";
        if (sprite == "vignette") { DrawVignette(r, col); return; }
        if (sprite == "blood") { DrawBlood(r, c); return; }
        if (img.fillMethod == FillMethod.Radial360 && fill < 1f)
        {
            float radius = MathF.Min(r.Size.X, r.Size.Y) / 2f;
            Raylib.DrawCircleSector(r.Center, radius, -90f, -90f + 360f * fill, 48, col);
            return;
        }
        var area = r;
        if (fill < 1f)
            area = img.fillMethod == FillMethod.Vertical
                ? new UIRect(new Vector2(r.Min.X, r.Max.Y - r.Size.Y * fill), new Vector2(r.Size.X, r.Size.Y * fill))
                : new UIRect(r.Min, new Vector2(r.Size.X * fill, r.Size.Y));
        if (sprite == "circle") Raylib.DrawEllipse((int)area.Center.X, (int)area.Center.Y, area.Size.X / 2f, area.Size.Y / 2f, col);
        else if (sprite == "ring")
        {
            float outer = MathF.Min(area.Size.X, area.Size.Y) / 2f;
            Raylib.DrawRing(area.Center, outer * 0.8f, outer, 0, 360, 48, col);
        }
        else if (sprite.StartsWith("icon:", StringComparison.Ordinal))
        {
            float outer = MathF.Min(area.Size.X, area.Size.Y) / 2f;
            Raylib.DrawRing(area.Center, outer * 0.9f, outer, 0, 360, 48, col);
            Raylib.DrawCircleV(area.Center, outer * 0.85f, new RColor(col.R / 4, col.G / 4, col.B / 4, (byte)(col.A / 2)));
            DrawIconGlyph(sprite.AsSpan(5), area.Center, outer * 0.5f, col);
        }
        else Raylib.DrawRectangleRec(ToRect(area), col);
    }

    /// <summary>
    /// What the button does, drawn inside its ring in a few strokes, so two round buttons side by side can
    /// be told apart at a glance. <paramref name="r"/> is the glyph's half size; screen y runs down.
    /// </summary>
    private static void DrawIconGlyph(ReadOnlySpan<char> name, Vector2 c, float r, RColor col)
    {
        float t = MathF.Max(2f, r * 0.18f);
        void Line(float x0, float y0, float x1, float y1) => Raylib.DrawLineEx(c + new Vector2(x0, y0) * r, c + new Vector2(x1, y1) * r, t, col);
        switch (name)
        {
            case "interact":   // a target: a ring round the dot the ray rests on
                Raylib.DrawRing(c, r * 0.55f, r * 0.55f + t, 0, 360, 32, col);
                Raylib.DrawCircleV(c, r * 0.2f, col);
                break;
            // The captions of the posture, drop and unhide buttons sit across their middles: the glyph goes above, a floor line below.
            case "crouch":     // down
                Line(-0.45f, -1.35f, 0f, -0.9f);
                Line(0f, -0.9f, 0.45f, -1.35f);
                Line(-0.6f, 1.0f, 0.6f, 1.0f);
                break;
            case "stand":      // up
                Line(-0.45f, -0.9f, 0f, -1.35f);
                Line(0f, -1.35f, 0.45f, -0.9f);
                Line(-0.6f, 1.0f, 0.6f, 1.0f);
                break;
            case "drop":       // an arrow falling onto the floor
                Line(0f, -1.55f, 0f, -0.75f);
                Line(-0.3f, -1.05f, 0f, -0.75f);
                Line(0f, -0.75f, 0.3f, -1.05f);
                Line(-0.6f, 1.0f, 0.6f, 1.0f);
                break;
            case "unhide":     // an eye, open
                DrawEye(c + new Vector2(0f, -1.05f * r), r * 0.6f, r * 0.3f, t * 0.7f, col);
                break;
            case "pause":      // two bars
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.45f, c.Y - r * 0.6f, r * 0.3f, r * 1.2f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X + r * 0.15f, c.Y - r * 0.6f, r * 0.3f, r * 1.2f), col);
                break;
            case "hint":       // a bulb: the glass and its screw base
                Raylib.DrawRing(c - new Vector2(0f, r * 0.2f), r * 0.45f, r * 0.45f + t, 0, 360, 32, col);
                Line(-0.2f, 0.45f, 0.2f, 0.45f);
                Line(-0.15f, 0.7f, 0.15f, 0.7f);
                break;
            default:           // an icon this build has no drawing for: a plain dot
                Raylib.DrawCircleV(c, r * 0.25f, col);
                break;
        }
    }

    private static void DrawEye(Vector2 c, float rx, float ry, float t, RColor col)
    {
        // Two arcs meeting at the corners, and the pupil.
        const int Steps = 12;
        for (int i = 0; i < Steps; i++)
        {
            float a0 = MathF.PI * i / Steps, a1 = MathF.PI * (i + 1) / Steps;
            var p0 = new Vector2(-MathF.Cos(a0) * rx, MathF.Sin(a0) * ry);
            var p1 = new Vector2(-MathF.Cos(a1) * rx, MathF.Sin(a1) * ry);
            Raylib.DrawLineEx(c + p0, c + p1, t, col);
            Raylib.DrawLineEx(c - p0, c - p1, t, col);
        }
        Raylib.DrawCircleV(c, ry * 0.55f, col);
    }

    private static void DrawVignette(UIRect r, RColor col)
    {
        var clear = new RColor(col.R, col.G, col.B, (byte)0);
        int w = (int)(r.Size.X * 0.3f), h = (int)(r.Size.Y * 0.3f);
        int x = (int)r.Min.X, y = (int)r.Min.Y, W = (int)r.Size.X, H = (int)r.Size.Y;
        Raylib.DrawRectangleGradientH(x, y, w, H, col, clear);
        Raylib.DrawRectangleGradientH(x + W - w, y, w, H, clear, col);
        Raylib.DrawRectangleGradientV(x, y, W, h, col, clear);
        Raylib.DrawRectangleGradientV(x, y + H - h, W, h, clear, col);
    }

    // The splatter is painted once, in the image's colour, and stretched over the overlay's rectangle;
    // the image's alpha (the fade of the catch) is the tint's.
    private Texture2D _blood;
    private System.Numerics.Vector3 _bloodColour = new(-1f);
    private (System.Numerics.Vector3 Colour, Task<byte[]> Rgba)? _bloodAhead;

    private void DrawBlood(UIRect r, EColor c)
    {
        PaintBlood(new System.Numerics.Vector3(c.R, c.G, c.B));
        var source = new Rectangle(0, 0, _blood.Width, _blood.Height);
        Raylib.DrawTexturePro(_blood, source, ToRect(r), Vector2.Zero, 0f, new RColor((byte)255, (byte)255, (byte)255, (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255)));
    }

    /// <summary>
    /// Paints the level's blood overlay now and draws it once into one pixel of the screen, which the
    /// frame then paints over: painted at the first catch, and its texture first drawn there (a program
    /// variant the driver builds at that draw), the catch's frame stalled.
    /// </summary>
    public void PrepareLevel(Runtime rt)
    {
        _images.Clear();
        rt.FindObjectsOfType(_images, true);
        foreach (var img in _images)
        {
            if (img.sprite != "blood") continue;
            PaintBlood(new System.Numerics.Vector3(img.color.R, img.color.G, img.color.B));
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, 1, 1);
            Raylib.DrawTexturePro(_blood, new Rectangle(0, 0, _blood.Width, _blood.Height), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, RColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            return;
        }
    }

    private readonly List<Image> _images = new();

    private unsafe void PaintBlood(System.Numerics.Vector3 colour)
    {
        if (_blood.Id == 0 || colour != _bloodColour)
        {
            if (_blood.Id != 0) Raylib.UnloadTexture(_blood);
            var rgba = _bloodAhead is { } ahead && ahead.Colour == colour ? ahead.Rgba.Result
                : BloodSplatter.Rgba(BloodSplatter.DefaultWidth, BloodSplatter.DefaultHeight, colour);
            _bloodAhead = null;
            fixed (byte* data = rgba)
            {
                var image = new Raylib_cs.Image { Data = data, Width = BloodSplatter.DefaultWidth, Height = BloodSplatter.DefaultHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _blood = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(_blood, TextureFilter.Bilinear);
            _bloodColour = colour;
        }
    }

    private void DrawSlider(Slider s, UIRect r, float scale, bool selected)
    {
        float h = MathF.Max(4f, r.Size.Y * 0.35f);
        var track = new Rectangle(r.Min.X, r.Center.Y - h / 2f, r.Size.X, h);
        Raylib.DrawRectangleRec(track, SceneRenderer.ToRaylib(s.trackColor));
        float t = s.NormalizedValue;
        Raylib.DrawRectangleRec(new Rectangle(track.X, track.Y, track.Width * t, track.Height), SceneRenderer.ToRaylib(s.fillColor));
        var knob = new Vector2(r.Min.X + r.Size.X * t, r.Center.Y);
        Raylib.DrawCircleV(knob, MathF.Max(6f, r.Size.Y * 0.45f), SceneRenderer.ToRaylib(s.interactable ? s.handleColor : s.handleColor * 0.5f));
        if (selected) Raylib.DrawRectangleLinesEx(ToRect(r), MathF.Max(2f, 2f * scale), new RColor(255, 240, 200, 230));
    }

    /// <summary>Draws text inside a screen rectangle, wrapped at word breaks to its width; with a <paramref name="backing"/> (alpha over 0) each line on a soft box of that colour fitted to it.</summary>
    public void DrawText(string text, float size, EColor color, TextAlignment align, UIRect r, EColor backing = default)
    {
        if (string.IsNullOrEmpty(text) || size < 1f || color.A <= 0f) return;
        float spacing = size / 16f;
        var lines = Wrap(text, size, spacing, r.Size.X);
        float lineH = size * 1.15f;
        float total = lines.Count * lineH;
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => r.Min.Y, 1 => r.Center.Y - total / 2f, _ => r.Max.Y - total };
        var tint = SceneRenderer.ToRaylib(color);
        var font = FontFor(size);
        // The boxes first, all of them: a line's box reaches a little into the next line's, never over its letters.
        if (backing.A > 0f)
        {
            var shade = SceneRenderer.ToRaylib(backing);
            float padX = size * 0.35f, padY = size * 0.12f, by = y;
            foreach (var line in lines)
            {
                float lw = Raylib.MeasureTextEx(font, line, size, spacing).X;
                float x = col switch { 0 => r.Min.X, 1 => r.Center.X - lw / 2f, _ => r.Max.X - lw };
                if (line.Length > 0)
                    Raylib.DrawRectangleRounded(new Rectangle(MathF.Round(x - padX), MathF.Round(by - padY), MathF.Round(lw + 2f * padX), MathF.Round(size + 2f * padY)), 0.5f, 6, shade);
                by += lineH;
            }
        }
        foreach (var line in lines)
        {
            var m = Raylib.MeasureTextEx(font, line, size, spacing);
            float x = col switch { 0 => r.Min.X, 1 => r.Center.X - m.X / 2f, _ => r.Max.X - m.X };
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, tint);
            y += lineH;
        }
    }

    // The wrapped lines of each text as last laid out: the HUD's texts stay the same for many frames,
    // and wrapping them anew made most of a steady frame's garbage.
    private readonly Dictionary<(string Text, float Size, float Width), List<string>> _wrapped = new();

    private List<string> Wrap(string text, float size, float spacing, float width)
    {
        var key = (text, size, width);
        if (_wrapped.TryGetValue(key, out var known)) return known;
        if (_wrapped.Count >= 512) _wrapped.Clear();
        return _wrapped[key] = WrapNow(text, size, spacing, width);
    }

    private List<string> WrapNow(string text, float size, float spacing, float width)
    {
        var font = FontFor(size);
        var result = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            var words = para.Split(' ');
            var line = "";
            foreach (var w in words)
            {
                var candidate = line.Length == 0 ? w : line + " " + w;
                if (line.Length > 0 && width > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > width)
                {
                    result.Add(line);
                    line = w;
                }
                else line = candidate;
            }
            result.Add(line);
        }
        return result;
    }

    public static Rectangle ToRect(UIRect r) => new(r.Min.X, r.Min.Y, r.Size.X, r.Size.Y);

    public void Dispose()
    {
        if (_ownFont) foreach (var f in _fonts) Raylib.UnloadFont(f);
        if (_blood.Id != 0) Raylib.UnloadTexture(_blood);
    }
}

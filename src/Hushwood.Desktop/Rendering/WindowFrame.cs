using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.UI;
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
    public WindowFrame()
    {
        Scene = new SceneRenderer();
        UI = new UIRenderer();
    }

    public SceneRenderer Scene { get; }
    public UIRenderer UI { get; }

    /// <summary>Draws the world; <paramref name="drawInWorld"/> runs inside the main camera's view afterwards (debug drawing). False without a camera.</summary>
    public bool DrawWorld(Runtime rt, Action<Runtime>? drawInWorld = null)
    {
        bool drew = Scene.Draw(rt);
        if (drawInWorld != null && Scene.BeginMainView())
        {
            drawInWorld(rt);
            Scene.EndMainView();
        }
        return drew;
    }

    /// <summary>The UI, the captions when they are on, and an interstitial over all of it.</summary>
    public void DrawInterface(Runtime rt, bool captions, float captionScale = 1f)
    {
        UI.Draw(rt);
        if (captions) DrawCaptions(rt, captionScale);
        UI.DrawOverlay(rt);
    }

    private void DrawCaptions(Runtime rt, float scale)
    {
        var captions = rt.Audio.ActiveCaptions;
        if (captions.Count == 0) return;
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float size = MathF.Max(16f, h / 30f) * scale, y = h - size * 1.6f * captions.Count - size;
        foreach (var c in captions.TakeLast(3))
        {
            float tw = Raylib.MeasureTextEx(UI.FontFor(size), c.Text, size, size / 16f).X + size;
            Raylib.DrawRectangle((int)((w - tw) / 2f), (int)(y - size * 0.2f), (int)tw, (int)(size * 1.4f), new Raylib_cs.Color(0, 0, 0, 160));
            UI.DrawText(c.Text, size, new Color(0.95f, 0.95f, 0.9f), TextAlignment.Top, new UIRect(new Vector2(0, y), new Vector2(w, size * 1.2f)));
            y += size * 1.6f;
        }
    }

    public void Dispose()
    {
        UI.Dispose();
        Scene.Dispose();
    }
}

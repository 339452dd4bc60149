using Hushwood.Engine;
using Hushwood.Engine.UI;
using Raylib_cs;
using Color = Hushwood.Engine.UI.Color;

namespace Hushwood.Desktop.Rendering;

/// <summary>What the window draws over the game's own interface: the brightness pattern and load notices (captions are the frame's own, <see cref="WindowFrame"/>).</summary>
internal static class ScreenNotices
{
    /// <summary>Eight dark greys, lit by the brightness setting as the scene is: the first should stay black, the second just show.</summary>
    public static void DrawBrightnessTest(UIRenderer ui, float brightness, float gamma)
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float side = MathF.Min(w / 12f, h / 6f), x0 = (w - side * 8.5f) / 2f, y0 = h / 2f - side;
        Raylib.DrawRectangle(0, (int)(y0 - side * 0.4f), (int)w, (int)(side * 2.2f), Raylib_cs.Color.Black);
        for (int i = 0; i < 8; i++)
        {
            float g = MathF.Pow(Math.Clamp(i * 0.018f * brightness, 0f, 1f), 1f / gamma);
            Raylib.DrawRectangle((int)(x0 + i * side * 1.07f), (int)y0, (int)side, (int)side, SceneRenderer.ToRaylib(new Color(g, g, g)));
        }
        ui.DrawText($"Brightness {brightness:0.00}: the first square should stay black and the second just show.", MathF.Max(14f, side / 4f),
            new Color(0.8f, 0.8f, 0.8f), TextAlignment.Center, new UIRect(new System.Numerics.Vector2(0, y0 + side * 1.15f), new System.Numerics.Vector2(w, side * 0.5f)));
    }

    public static void DrawNotice(UIRenderer ui, string text)
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, (int)(h / 2 - 40), (int)w, 80, new Raylib_cs.Color(0, 0, 0, 200));
        ui.DrawText(text, 22f, new Color(1f, 0.85f, 0.7f), TextAlignment.Center, new UIRect(new System.Numerics.Vector2(20, h / 2 - 40), new System.Numerics.Vector2(w - 40, 80)));
    }

    /// <summary>A standing line across the top that leaves the game playable beneath it.</summary>
    public static void DrawBanner(UIRenderer ui, string text)
    {
        float w = Raylib.GetScreenWidth();
        Raylib.DrawRectangle(0, 0, (int)w, 34, new Raylib_cs.Color(0, 0, 0, 190));
        ui.DrawText(text, 16f, new Color(1f, 0.85f, 0.7f), TextAlignment.Center, new UIRect(new System.Numerics.Vector2(10, 0), new System.Numerics.Vector2(w - 20, 34)));
    }
}

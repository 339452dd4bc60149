using System.Numerics;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The game's icon, drawn by code like every other picture in the game: a black house under a pale
/// moon, one window lit, and a thin figure standing in it. Pure pixels (RGBA, rows top to bottom), so
/// the window icon and the release's icon file are the same picture and need no asset.
/// </summary>
public static class IconArt
{
    public const int DefaultSize = 256;
    private const int Samples = 4;

    public static byte[] Rgba(int size = DefaultSize)
    {
        if (size < 16 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "16..1024");
        var px = new byte[size * size * 4];
        float inv = 256f / size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            Vector4 sum = Vector4.Zero;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / Samples) * inv, (y + (sy + 0.5f) / Samples) * inv);
                sum += Shade(p);
            }
            sum /= Samples * Samples;
            int i = (y * size + x) * 4;
            px[i] = ToByte(sum.X); px[i + 1] = ToByte(sum.Y); px[i + 2] = ToByte(sum.Z); px[i + 3] = ToByte(sum.W);
        }
        return px;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // p in a 256 x 256 canvas. Colours are straight (not premultiplied) RGBA.
    private static Vector4 Shade(Vector2 p)
    {
        // Rounded square: outside it the icon is clear.
        if (RoundedBox(p - new Vector2(128, 128), new Vector2(120, 120), 36) > 0) return Vector4.Zero;

        // Night sky: deep blue at the top to near black at the horizon, a glow around the moon.
        float t = p.Y / 256f;
        var sky = Vector3.Lerp(new Vector3(0.07f, 0.09f, 0.16f), new Vector3(0.02f, 0.02f, 0.04f), t);
        var moonCentre = new Vector2(184, 66);
        float moonDist = Vector2.Distance(p, moonCentre);
        sky += new Vector3(0.16f, 0.17f, 0.2f) * MathF.Exp(-moonDist / 38f);
        var col = sky;

        // The moon, a waning crescent cut by a second disc.
        if (moonDist < 26 && Vector2.Distance(p, moonCentre + new Vector2(-11, -6)) > 22)
            col = new Vector3(0.88f, 0.87f, 0.8f);

        // Ground and house are one black silhouette.
        bool ground = p.Y > 222 + 5 * MathF.Sin(p.X / 23f);
        bool body = p.X > 58 && p.X < 198 && p.Y > 128 && p.Y < 232;
        bool roof = p.Y <= 130 && p.Y > 62 + MathF.Abs(p.X - 128) * 0.82f && p.X > 44 && p.X < 212;
        bool chimney = p.X > 160 && p.X < 176 && p.Y > 70 && p.Y < 110;
        bool tree = Tree(p);
        if (ground || body || roof || chimney || tree) col = new Vector3(0.012f, 0.012f, 0.018f);

        // One lit window, warm, with a tall thin figure standing in it.
        var win = p - new Vector2(128, 172);
        if (MathF.Abs(win.X) < 17 && MathF.Abs(win.Y) < 24)
        {
            float glow = 1f - 0.45f * (MathF.Abs(win.X) / 17f);
            col = new Vector3(0.95f, 0.62f, 0.24f) * glow;
            bool head = Vector2.Distance(p, new Vector2(128, 158)) < 4.2f;
            bool figure = MathF.Abs(p.X - 128) < 3.2f + (p.Y - 160) * 0.05f && p.Y > 160;
            bool arms = MathF.Abs(p.X - 128) < 9 && MathF.Abs(p.X - 128) > 6 && p.Y > 164 && p.Y < 190;
            bool mullion = MathF.Abs(win.Y) < 1.2f || MathF.Abs(win.X) < 0.9f && p.Y < 156;
            if (head || figure || arms || mullion) col = new Vector3(0.015f, 0.01f, 0.01f);
        }
        return new Vector4(col, 1f);
    }

    // A bare tree at the left edge: a trunk and three crooked branches.
    private static bool Tree(Vector2 p)
    {
        if (p.X > 26 && p.X < 34 - (p.Y - 230) * 0.02f && p.Y > 120) return true;
        return Segment(p, new Vector2(30, 150), new Vector2(8, 112), 2.6f)
            || Segment(p, new Vector2(30, 135), new Vector2(52, 98), 2.2f)
            || Segment(p, new Vector2(31, 122), new Vector2(26, 86), 2f)
            || Segment(p, new Vector2(44, 110), new Vector2(58, 104), 1.4f);
    }

    private static bool Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float h = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * h) < r * (1.2f - 0.5f * h);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }
}

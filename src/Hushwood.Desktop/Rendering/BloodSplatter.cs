using System.Numerics;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The picture of blood on the lens after a blow, painted once: a few heavy splashes that reach in from
/// the edges with spikes and a spray of droplets round them, thin runs that slid down from them and end
/// in a bead. Lit as liquid on glass: each splash and drop a dome whose slope towards the light is lit and
/// whose far slope is shadowed, a bright red where the light gathers through it, a sharp wet glint, thin
/// smears bright and see-through, pools nearly black. The middle of the view stays clear so a player
/// who survives can still see. Pure pixels, so it is drawn the same on every machine and can be tested
/// without a window.
/// </summary>
public static class BloodSplatter
{
    public const int DefaultWidth = 960, DefaultHeight = 540;
    /// <summary>The colour of the level's blood overlay (the LevelHud prefab's image), painted ahead while the program starts; another is painted when its level loads.</summary>
    public static readonly Vector3 LevelTint = new(0.55f, 0f, 0f);

    /// <summary>
    /// Straight-alpha RGBA, row by row from the top. <paramref name="tint"/> is the overlay image's colour
    /// (its alpha is applied when drawing, so the overlay still fades): the blood is shaded round it.
    /// Transparent pixels keep the blood's colour so filtering never draws a dark fringe.
    /// </summary>
    public static byte[] Rgba(int width, int height, Vector3 tint, int seed = 7)
    {
        var thick = Thickness(width, height, seed);
        float unit = height / 540f;
        // The shape the light sees: the thickness softened over a few pixels, so that a splash rises from
        // its rim to its pooled middle like a dome of liquid instead of a plateau with a step round it.
        int reach = Math.Max(1, (int)MathF.Round(3f * unit));
        var shape = Blur(Blur(thick, width, height, reach), width, height, reach);
        var rgba = new byte[width * height * 4];
        // The light that catches the wet surface comes from the upper left, off the lens (y runs down).
        var light = Vector3.Normalize(new Vector3(-0.45f, -0.55f, 0.7f));
        var half = Vector3.Normalize(light + Vector3.UnitZ);
        var across = Vector2.Normalize(new Vector2(light.X, light.Y));
        var highlight = new Vector3(0.95f, 0.9f, 0.88f);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int i = y * width + x;
            float t = thick[i];
            // Thin smears let the view through; where it pooled it hides what is behind.
            float alpha = 1f - MathF.Exp(-t * 3.2f);
            if (alpha <= 0f)
            {
                // Clear, but the blood's own colour, so that filtering draws no dark fringe round it.
                rgba[i * 4] = ToByte(tint.X * 1.3f); rgba[i * 4 + 1] = ToByte(tint.Y * 1.3f + 0.015f); rgba[i * 4 + 2] = ToByte(tint.Z * 1.3f + 0.01f);
                continue;
            }
            float dx = (shape[y * width + Math.Min(x + 1, width - 1)] - shape[y * width + Math.Max(x - 1, 0)]) / unit;
            float dy = (shape[Math.Min(y + 1, height - 1) * width + x] - shape[Math.Max(y - 1, 0) * width + x]) / unit;
            var n = Vector3.Normalize(new Vector3(-dx * 2.4f, -dy * 2.4f, 1f));
            // The slope towards the light is lit, the one away from it falls into shadow: that reads as depth.
            float lit = Math.Clamp(0.35f + 0.95f * Vector3.Dot(n, light), 0.3f, 1.25f);
            // Light through the drop gathers on its far side, a deeper, brighter red along that rim.
            float slope = MathF.Sqrt(n.X * n.X + n.Y * n.Y);
            float gathered = MathF.Max(0f, -(n.X * across.X + n.Y * across.Y)) * MathF.Min(1f, slope * 3f) * MathF.Min(1f, t * 2f);
            // Wet: a sharp glint where the surface faces the light, and a broad sheen over the pooled middle.
            float glint = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), 90f) * MathF.Min(1f, t * 1.6f) * 1.3f;
            float sheen = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), 9f) * MathF.Min(1f, t) * 0.1f;
            // Thin blood is bright and translucent red; thick blood nearly black-red.
            float body = 1.3f - 1.05f * SmoothStep(0.05f, 1.4f, t);
            var c = tint * (body * lit + gathered * 0.55f) + highlight * (glint + sheen);
            rgba[i * 4 + 0] = ToByte(c.X);
            rgba[i * 4 + 1] = ToByte(c.Y + 0.015f);
            rgba[i * 4 + 2] = ToByte(c.Z + 0.01f);
            rgba[i * 4 + 3] = ToByte(MathF.Min(1f, alpha + (glint + sheen) * alpha));
        }
        return rgba;
    }

    /// <summary>A box blur <paramref name="r"/> pixels each way, across then down.</summary>
    private static float[] Blur(float[] src, int width, int height, int r)
    {
        var across = new float[src.Length];
        var result = new float[src.Length];
        float k = 1f / (2 * r + 1);
        for (int y = 0; y < height; y++)
        {
            float sum = 0f;
            for (int x = -r; x <= r; x++) sum += src[y * width + Math.Clamp(x, 0, width - 1)];
            for (int x = 0; x < width; x++)
            {
                across[y * width + x] = sum * k;
                sum += src[y * width + Math.Min(x + r + 1, width - 1)] - src[y * width + Math.Max(x - r, 0)];
            }
        }
        for (int x = 0; x < width; x++)
        {
            float sum = 0f;
            for (int y = -r; y <= r; y++) sum += across[Math.Clamp(y, 0, height - 1) * width + x];
            for (int y = 0; y < height; y++)
            {
                result[y * width + x] = sum * k;
                sum += across[Math.Min(y + r + 1, height - 1) * width + x] - across[Math.Max(y - r, 0) * width + x];
            }
        }
        return result;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>How thick the blood lies at each pixel (0: none, about 1: a heavy splash).</summary>
    public static float[] Thickness(int width, int height, int seed = 7)
    {
        var t = new float[width * height];
        var rng = new Random(seed);
        float u = height / 540f;
        var p = new Painter(t, width, height);

        // Heavy splashes round the edges, the corners first; some lie half off the view.
        var anchors = new List<Vector2>
        {
            new(0.04f, 0.06f), new(0.95f, 0.1f), new(0.03f, 0.9f), new(0.97f, 0.85f),
            new(0.5f + (rng.NextSingle() - 0.5f) * 0.3f, 0.02f), new(0.01f, 0.45f + (rng.NextSingle() - 0.5f) * 0.2f),
            new(0.99f, 0.5f + (rng.NextSingle() - 0.5f) * 0.2f), new(0.3f + rng.NextSingle() * 0.4f, 0.99f),
        };
        foreach (var a in anchors)
        {
            var c = new Vector2((a.X + (rng.NextSingle() - 0.5f) * 0.06f) * width, (a.Y + (rng.NextSingle() - 0.5f) * 0.06f) * height);
            float r = (30f + rng.NextSingle() * 55f) * u;
            Splash(p, rng, c, r, u, width, height);
        }
        // A few lone drops and small splashes nearer in, still outside the middle.
        for (int i = 0; i < 10; i++)
        {
            var c = EdgeBiased(rng, width, height, 0.3f);
            float r = (4f + rng.NextSingle() * 12f) * u;
            p.Blob(c, r, 0.6f + rng.NextSingle() * 0.4f, rng, 0.2f);
            if (rng.NextSingle() < 0.5f) Spray(p, rng, c, r, u, 6 + rng.Next(10), rng.NextSingle() * MathF.Tau);
            if (r > 9f * u && rng.NextSingle() < 0.6f) Run(p, rng, c + new Vector2(0f, r * 0.6f), r * 0.35f, u, height);
        }

        // Keep the middle readable: the blood thins toward it and stops short of the aim.
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float ex = (x + 0.5f) / width * 2f - 1f, ey = (y + 0.5f) / height * 2f - 1f;
            float d = MathF.Sqrt(ex * ex * 0.8f + ey * ey);
            // Uneven depth inside a splash: it pooled here and smeared thin there.
            float pool = 0.7f + 0.6f * Noise(x / (38f * u), y / (38f * u), seed);
            t[y * width + x] *= SmoothStep(0.42f, 0.72f, d) * pool;
        }
        return t;
    }

    private static void Splash(Painter p, Random rng, Vector2 c, float r, float u, int width, int height)
    {
        p.Blob(c, r, 1f, rng, 0.28f);
        // A few satellite lobes make the outline lumpy rather than round.
        int lobes = 2 + rng.Next(4);
        for (int i = 0; i < lobes; i++)
        {
            float ang = rng.NextSingle() * MathF.Tau, dist = r * (0.6f + rng.NextSingle() * 0.5f);
            p.Blob(c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * dist, r * (0.3f + rng.NextSingle() * 0.3f), 0.9f, rng, 0.25f);
        }
        // Spikes thrown out from the impact, each ending in a bead.
        int spikes = 3 + rng.Next(7);
        float spray = rng.NextSingle() * MathF.Tau;
        for (int i = 0; i < spikes; i++)
        {
            float ang = spray + (rng.NextSingle() - 0.5f) * MathF.PI * 1.6f;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            float len = r * (0.3f + MathF.Pow(rng.NextSingle(), 2f) * 1.1f), w = r * (0.04f + rng.NextSingle() * 0.07f);
            var from = c + dir * r * 0.75f;
            p.Stroke(from, from + dir * len, w, w * 0.3f, 0.7f);
            if (rng.NextSingle() < 0.7f) p.Disc(from + dir * (len + w * (1.5f + rng.NextSingle() * 3f)), w * (0.5f + rng.NextSingle() * 0.8f), 0.8f);
        }
        Spray(p, rng, c, r, u, 30 + rng.Next(70), spray);
        // Runs: blood that slid down from the lower rim, thinning, ending in a bead.
        int runs = rng.Next(1, 4);
        for (int i = 0; i < runs; i++)
        {
            var start = c + new Vector2((rng.NextSingle() - 0.5f) * r * 1.2f, r * (0.55f + rng.NextSingle() * 0.3f));
            Run(p, rng, start, (2.5f + rng.NextSingle() * 3.5f) * u, u, height);
        }
    }

    /// <summary>Fine droplets round a splash, most toward the way it was thrown, fewer and smaller farther out.</summary>
    private static void Spray(Painter p, Random rng, Vector2 c, float r, float u, int count, float toward)
    {
        for (int i = 0; i < count; i++)
        {
            float ang = rng.NextSingle() < 0.6f ? toward + (rng.NextSingle() - 0.5f) * 1.8f : rng.NextSingle() * MathF.Tau;
            float far = 1f + MathF.Pow(rng.NextSingle(), 1.6f) * 2.8f;
            var at = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r * far;
            float size = (0.6f + rng.NextSingle() * 3.2f) * u / MathF.Sqrt(far);
            p.Disc(at, size, 0.55f + rng.NextSingle() * 0.4f);
        }
    }

    /// <summary>A run down the lens: it wavers a little, narrows, and ends in a bead.</summary>
    private static void Run(Painter p, Random rng, Vector2 start, float width, float u, int height)
    {
        float length = (40f + rng.NextSingle() * 200f) * u;
        float x = start.X - MathF.Sin(start.Y * 0.03f / u) * 0f, wobble = rng.NextSingle() * 10f;
        float end = MathF.Min(start.Y + length, height + width * 4f);
        var at = start;
        for (float y = start.Y; y < end; )
        {
            float step = MathF.Min(8f * u, end - y) + 0.01f;
            float k0 = (y - start.Y) / length, k1 = (y + step - start.Y) / length;
            var next = new Vector2(x + MathF.Sin((y + step) * 0.03f / u + wobble) * 1.5f * u, y + step);
            p.Stroke(at, next, width * (1f - 0.4f * k0), width * (1f - 0.4f * k1), 0.55f);
            at = next;
            y += step;
        }
        p.Disc(at, width * 1.5f, 0.9f);
    }

    private static Vector2 EdgeBiased(Random rng, int width, int height, float band)
    {
        float a = rng.NextSingle(), b = rng.NextSingle() * band;
        b = rng.NextSingle() < 0.5f ? b : 1f - b;
        return rng.NextSingle() < 0.5f ? new Vector2(a * width, b * height) : new Vector2(b * width, a * height);
    }

    /// <summary>Smooth value noise in 0..1 over a lattice of hashed corners.</summary>
    private static float Noise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx); fy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Adds domes of blood into the thickness map; overlapping blood pools, it does not stack without end.</summary>
    private readonly struct Painter(float[] t, int width, int height)
    {
        public void Disc(Vector2 c, float r, float depth)
        {
            if (r < 0.35f) r = 0.35f;
            int x0 = Math.Max(0, (int)(c.X - r - 1)), x1 = Math.Min(width - 1, (int)(c.X + r + 1));
            int y0 = Math.Max(0, (int)(c.Y - r - 1)), y1 = Math.Min(height - 1, (int)(c.Y + r + 1));
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - c.X, dy = y + 0.5f - c.Y;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                if (d >= 1f + 0.7f / r) continue;
                // A dome with an antialiased rim one pixel wide.
                float rim = Math.Clamp((1f - d) * r + 0.5f, 0f, 1f);
                float dome = MathF.Sqrt(MathF.Max(0f, 1f - d * d)) * 0.6f + 0.4f;
                Pool(y * width + x, depth * dome * rim);
            }
        }

        /// <summary>A tapered line of blood from <paramref name="a"/> (radius <paramref name="ra"/>) to <paramref name="b"/>, domed across.</summary>
        public void Stroke(Vector2 a, Vector2 b, float ra, float rb, float depth)
        {
            ra = MathF.Max(ra, 0.35f); rb = MathF.Max(rb, 0.35f);
            float reach = MathF.Max(ra, rb) + 1f;
            int x0 = Math.Max(0, (int)(MathF.Min(a.X, b.X) - reach)), x1 = Math.Min(width - 1, (int)(MathF.Max(a.X, b.X) + reach));
            int y0 = Math.Max(0, (int)(MathF.Min(a.Y, b.Y) - reach)), y1 = Math.Min(height - 1, (int)(MathF.Max(a.Y, b.Y) + reach));
            var ab = b - a;
            float len2 = MathF.Max(1e-4f, ab.LengthSquared());
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var q = new Vector2(x + 0.5f, y + 0.5f);
                float k = Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f);
                float r = ra + (rb - ra) * k;
                float dist = Vector2.Distance(q, a + ab * k);
                if (dist >= r + 1f) continue;
                float d = dist / r;
                float rim = Math.Clamp(r - dist + 0.5f, 0f, 1f);
                float dome = MathF.Sqrt(MathF.Max(0f, 1f - d * d)) * 0.6f + 0.4f;
                Pool(y * width + x, depth * dome * rim);
            }
        }

        /// <summary>A splash whose outline wavers with the angle, a few random harmonics deep.</summary>
        public void Blob(Vector2 c, float r, float depth, Random rng, float roughness)
        {
            Span<float> phase = stackalloc float[5];
            Span<float> amp = stackalloc float[5];
            int[] order = { 2, 3, 5, 8, 13 };
            for (int i = 0; i < 5; i++) { phase[i] = rng.NextSingle() * MathF.Tau; amp[i] = roughness * (0.3f + rng.NextSingle() * 0.7f) / MathF.Sqrt(order[i]); }
            float reach = r * (1f + roughness * 1.5f);
            int x0 = Math.Max(0, (int)(c.X - reach - 1)), x1 = Math.Min(width - 1, (int)(c.X + reach + 1));
            int y0 = Math.Max(0, (int)(c.Y - reach - 1)), y1 = Math.Min(height - 1, (int)(c.Y + reach + 1));
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - c.X, dy = y + 0.5f - c.Y;
                float dist = MathF.Sqrt(dx * dx + dy * dy);
                float ang = MathF.Atan2(dy, dx);
                float edge = 1f;
                for (int i = 0; i < 5; i++) edge += amp[i] * MathF.Sin(order[i] * ang + phase[i]);
                float rr = r * edge;
                if (dist >= rr + 1f) continue;
                float d = dist / rr;
                float rim = Math.Clamp(rr - dist + 0.5f, 0f, 1f);
                float dome = MathF.Sqrt(MathF.Max(0f, 1f - d * d)) * 0.5f + 0.5f;
                Pool(y * width + x, depth * dome * rim);
            }
        }

        private void Pool(int i, float add)
        {
            // Blood that meets flows together: the thicker wins, the other adds a little, and no seam or ridge shows.
            float a = t[i];
            t[i] = MathF.Max(a, add) + 0.15f * MathF.Min(a, add);
        }
    }
}

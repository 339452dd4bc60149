/*
 * Measures the pixels that BloodSplatter paints: where the blood lies, how it breaks into droplets
 * and runs, and how its colour varies. Four of the tests read one shared picture, painted at the
 * default size, and judge it by alpha thresholds and counts, not against a stored image. The last
 * test paints nothing: it walks the level's overlay file with JsonWalk and compares the colour
 * written there with the constant in the code.
 */
using System.Numerics;
using Hushwood.Desktop.Rendering;

namespace Hushwood.Desktop.Tests.Rendering;

public class BloodSplatterTests
{
    private const int W = BloodSplatter.DefaultWidth, H = BloodSplatter.DefaultHeight;
    private static readonly Vector3 Red = new(0.55f, 0f, 0f);
    /// <summary>
    /// Painted once, at first use, and static because xUnit makes a new instance of the class for
    /// each test. Tests only read it; a write would show up in the others.
    /// </summary>
    private static readonly Lazy<byte[]> Pixels = new(() => BloodSplatter.Rgba(W, H, Red));

    /// <summary>
    /// Four bytes a pixel, row after row, with alpha last. An x outside the row is not caught here:
    /// it would read a pixel of the neighbouring row.
    /// </summary>
    private static byte Alpha(int x, int y) => Pixels.Value[(y * W + x) * 4 + 3];

    [Fact]
    public void The_middle_stays_clear_while_the_edges_are_splashed()
    {
        int middle = 0, middleCovered = 0, edge = 0, edgeCovered = 0;
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            // The pixel's centre, mapped so that 0 is the middle of the picture and -1 and 1 are
            // its borders.
            float ex = (x + 0.5f) / W * 2f - 1f, ey = (y + 0.5f) / H * 2f - 1f;
            bool covered = Alpha(x, y) > 40;
            // The middle is held to a stricter limit (alpha 8) than the edge (40), so even a faint
            // stain there fails. Pixels between the two zones count for neither.
            if (MathF.Abs(ex) < 0.3f && MathF.Abs(ey) < 0.3f) { middle++; if (Alpha(x, y) > 8) middleCovered++; }
            else if (MathF.Abs(ex) > 0.85f || MathF.Abs(ey) > 0.85f) { edge++; if (covered) edgeCovered++; }
        }
        Assert.Equal(0, middleCovered);
        float share = edgeCovered / (float)edge;
        // Blood, not a frame: a good part of the border is hit and a good part is left clean.
        Assert.InRange(share, 0.15f, 0.7f);
    }

    [Fact]
    public void It_is_spatter_and_runs_not_a_few_round_discs()
    {
        // Flood fill: 0 means not visited, any other number is the splash the pixel belongs to.
        // Pixels that touch only at a corner are separate splashes.
        var label = new int[W * H];
        var sizes = new List<int>();
        var stack = new Stack<int>();
        for (int start = 0; start < W * H; start++)
        {
            if (label[start] != 0 || Pixels.Value[start * 4 + 3] <= 40) continue;
            int id = sizes.Count + 1, size = 0;
            label[start] = id;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                size++;
                int x = i % W, y = i / W;
                foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                {
                    if (nx < 0 || ny < 0 || nx >= W || ny >= H) continue;
                    int j = ny * W + nx;
                    // Labelled when pushed, not when popped; otherwise a pixel with two neighbours
                    // in the splash could be pushed twice and counted twice in its size.
                    if (label[j] == 0 && Pixels.Value[j * 4 + 3] > 40) { label[j] = id; stack.Push(j); }
                }
            }
            sizes.Add(size);
        }
        // Fine droplets apart from the splashes.
        Assert.True(sizes.Count(s => s < 40) >= 60, $"only {sizes.Count(s => s < 40)} small droplets");
        // A run: a narrow line of blood that goes a long way straight down.
        bool run = false;
        for (int x = 0; x < W && !run; x++)
        {
            int length = 0;
            for (int y = 0; y < H && !run; y++)
            {
                // Blood here, with almost none 12 pixels to either side. A side beyond the picture
                // counts as clear, and that check comes first so that Alpha is not asked for a
                // column outside the row.
                bool narrow = Alpha(x, y) > 60 && (x < 12 || Alpha(x - 12, y) < 20) && (x >= W - 12 || Alpha(x + 12, y) < 20);
                // One pixel that fails starts the count again, so a run is 40 such rows in a row
                // within a single column.
                length = narrow ? length + 1 : 0;
                run = length >= 40;
            }
        }
        Assert.True(run, "no run of blood down the view");
    }

    [Fact]
    public void Clear_pixels_keep_the_blood_colour_so_filtering_leaves_no_dark_fringe()
    {
        var px = Pixels.Value;
        for (int i = 0; i < W * H; i += 97)
        {
            // Only wholly transparent pixels matter here: their colour is unseen by itself, but
            // filtering blends it into the visible pixels beside them.
            if (px[i * 4 + 3] != 0) continue;
            Assert.True(px[i * 4] > 150, $"a clear pixel at {i % W},{i / W} is {px[i * 4]},{px[i * 4 + 1]},{px[i * 4 + 2]}");
        }
    }

    [Fact]
    public void It_has_depth_and_wetness_not_one_flat_red()
    {
        var px = Pixels.Value;
        var reds = new List<int>();
        int glints = 0, seeThrough = 0;
        for (int i = 0; i < W * H; i++)
        {
            int a = px[i * 4 + 3];
            if (a > 230) reds.Add(px[i * 4]);
            // A wet glint: nearly white where the blood lies.
            if (a > 150 && px[i * 4 + 1] > 170 && px[i * 4 + 2] > 160) glints++;
            // Thin smears the view shows through.
            if (a is > 30 and < 150) seeThrough++;
        }
        reds.Sort();
        // The values a tenth and nine tenths of the way up the sorted list (of 1000, those at 100
        // and 900), so a few extreme pixels cannot decide the result.
        int dark = reds[reds.Count / 10], bright = reds[reds.Count * 9 / 10];
        // Pooled blood shades from nearly black-red to the lit slopes' red across every splash.
        Assert.True(bright >= dark * 2, $"the opaque blood's red runs only from {dark} to {bright}");
        Assert.True(glints > 200, $"only {glints} glinting pixels");
        Assert.True(seeThrough > reds.Count / 20, $"only {seeThrough} translucent pixels against {reds.Count} opaque");
    }

    [Fact]
    public void The_blood_painted_while_the_program_starts_is_in_the_colour_of_the_levels_overlay()
    {
        // Another colour would still be painted, but in the level's load, where it costs the first frame some 50 ms.
        var hud = Path.Combine(Support.DesktopProgram.RepositoryRoot(), "content", "prefabs", "LevelHud.json");
        var blood = System.Text.Json.JsonDocument.Parse(File.ReadAllText(hud)).RootElement.Descendants()
            .Single(e => e.ValueKind == System.Text.Json.JsonValueKind.Object && e.TryGetProperty("sprite", out var sprite) && sprite.GetString() == "blood");
        var colour = blood.GetProperty("color").EnumerateArray().Select(c => c.GetSingle()).ToArray();
        // Compared exactly, and only in red, green and blue; a fourth component in the file is not
        // looked at.
        Assert.Equal(BloodSplatter.LevelTint, new Vector3(colour[0], colour[1], colour[2]));
    }
}

internal static class JsonWalk
{
    /// <summary>
    /// Yields the element itself, then everything below it, depth first. Property names are dropped
    /// and plain values have no children: {"a":[1,2]} gives the object, the array, 1 and 2.
    /// </summary>
    public static IEnumerable<System.Text.Json.JsonElement> Descendants(this System.Text.Json.JsonElement e)
    {
        yield return e;
        var children = e.ValueKind switch
        {
            System.Text.Json.JsonValueKind.Object => e.EnumerateObject().Select(p => p.Value),
            System.Text.Json.JsonValueKind.Array => e.EnumerateArray(),
            _ => Enumerable.Empty<System.Text.Json.JsonElement>(),
        };
        foreach (var c in children)
            foreach (var d in c.Descendants()) yield return d;
    }
}

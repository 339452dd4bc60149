using System.Numerics;
using Hushwood.Desktop.Rendering;
using Hushwood.Desktop.Tests.Support;
using Raylib_cs;

namespace Hushwood.Desktop.Tests.Rendering;

[Collection(nameof(InProcessWindow))]
public class PostPassAntialiasTests(InProcessWindow window)
{
    // The shared window's own size: the pass is presented over the whole window and read back from the screen.
    private const int Size = InProcessWindow.Size;
    // The edge runs from 0.8 of the way down the left side to 0.35 down the right: white above it, black below.
    private const float LeftAt = 0.8f, RightAt = 0.35f;

    private static unsafe byte[] Present(PostPass post, float scale)
    {
        Raylib.BeginDrawing();
        post.Begin(Size, Size, scale);
        Raylib.ClearBackground(Color.Black);
        // The target's whole size maps onto the scaled corner (as the world's projection does), so the shape is
        // drawn in the window's units at any scale.
        const float s = Size;
        Raylib.DrawTriangle(new Vector2(0, 0), new Vector2(0, s * LeftAt), new Vector2(s, s * RightAt), Color.White);
        Raylib.DrawTriangle(new Vector2(0, 0), new Vector2(s, s * RightAt), new Vector2(s, 0), Color.White);
        post.End();
        post.Present(0);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayscale);
        var grey = new byte[Size * Size];
        new Span<byte>(img.Data, grey.Length).CopyTo(grey);
        Raylib.UnloadImage(img);
        return grey;
    }

    /// <summary>
    /// How far, in pixels, the edge drawn strays from the true line: each column's white (its coverage)
    /// against the line's height there. A rasterised edge climbs in whole steps; a smooth one follows the line.
    /// </summary>
    private static double Stray(byte[] grey)
    {
        double sum = 0;
        int n = 0;
        for (int x = 4; x < Size - 4; x++)
        {
            double white = 0;
            for (int y = 0; y < Size; y++) white += grey[y * Size + x] / 255.0;
            double line = Size * (LeftAt + (RightAt - LeftAt) * (x + 0.5) / Size);
            sum += (white - line) * (white - line);
            n++;
        }
        return Math.Sqrt(sum / n);
    }

    [DisplayTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_hard_edge_follows_its_line_more_closely_while_flat_areas_keep_their_colour(float scale)
    {
        window.Run(() =>
        {
            // A pass of its own for each, so neither sees what the other left in its targets.
            using var hardPass = new PostPass { Vignette = false, Grain = false, Antialias = false };
            using var smoothPass = new PostPass { Vignette = false, Grain = false, Antialias = true };
            var hard = Present(hardPass, scale);
            var smooth = Present(smoothPass, scale);
            double strayHard = Stray(hard), straySmooth = Stray(smooth);
            Assert.True(straySmooth < strayHard * 0.8, $"scale {scale}: the edge strays {straySmooth:0.000} px smoothed against {strayHard:0.000} px without");
            // Far from the edge nothing changes: the corners are pure white and black either way.
            foreach (var grey in new[] { hard, smooth })
                Assert.Equal((255, 0), (grey[2 * Size + 2], grey[(Size - 3) * Size + Size - 3]));
            // The window's last column and row read the world's corner, not what lies beyond it in the target.
            Assert.Equal(255, smooth[2 * Size + Size - 1]);
        });
    }
}

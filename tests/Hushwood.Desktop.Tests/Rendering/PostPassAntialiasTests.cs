using System.Numerics;
using Hushwood.Desktop.Rendering;
using Hushwood.Desktop.Tests.Support;
using Raylib_cs;

namespace Hushwood.Desktop.Tests.Rendering;

public class PostPassAntialiasTests
{
    private const int Size = 96;

    /// <summary>A white half-plane over black, its edge a shallow diagonal (the hard stairs of a rasterised edge), through the pass.</summary>
    private static unsafe byte[] Present(PostPass post, float scale)
    {
        Raylib.BeginDrawing();
        post.Begin(Size, Size, scale);
        Raylib.ClearBackground(Color.Black);
        float s = Size * scale;
        Raylib.DrawTriangle(new Vector2(0, 0), new Vector2(0, s * 0.8f), new Vector2(s, s * 0.35f), Color.White);
        Raylib.DrawTriangle(new Vector2(0, 0), new Vector2(s, s * 0.35f), new Vector2(s, 0), Color.White);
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

    [DisplayFact]
    public void EdgesGetInBetweenShades_WhileFlatAreasKeepTheirOwn()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Size, Size, "post");
        try
        {
            using var post = new PostPass { Vignette = false, Grain = false };
            foreach (float scale in new[] { 1f, 0.5f })
            {
                post.Antialias = false;
                var hard = Present(post, scale);
                post.Antialias = true;
                var smooth = Present(post, scale);
                int hardGreys = hard.Count(v => v is > 20 and < 235), smoothGreys = smooth.Count(v => v is > 20 and < 235);
                // Scaled up by the filter alone, a half-size edge is a blurred staircase; smoothed, the steps blend along it.
                Assert.True(smoothGreys > hardGreys + Size / 4, $"scale {scale}: {smoothGreys} in-between pixels smoothed against {hardGreys} without");
                // Far from the edge nothing changes: the corners are pure black and white either way.
                foreach (int i in new[] { 2 * Size + 2, 2 * Size + Size - 3, (Size - 3) * Size + Size - 3 })
                    Assert.Equal(hard[i], smooth[i]);
                Assert.Equal((255, 0), (smooth[2 * Size + 2], smooth[(Size - 3) * Size + Size - 3]));
            }
        }
        finally { Raylib.CloseWindow(); }
    }
}

using Hushwood.Desktop.Rendering;
using Hushwood.Desktop.Tests.Support;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Raylib_cs;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// What a level's load makes for the window is made once: a program is kept for the rest of the program, so
/// a second visit to the house compiles none, and the post pass compiles, while the level loads, only the
/// programs the settings in force can pick, every one of them (a program first made in play stalls that
/// frame). What belongs to the house alone, its merged meshes, goes with it.
/// </summary>
[Collection(nameof(InProcessWindow))]
public class LevelLoadProgramsTests(InProcessWindow window)
{
    [DisplayFact]
    public void A_second_house_compiles_nothing_and_play_finds_every_post_program_made()
    {
        var rt = HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N")), Seed = 1 });
        window.Run(() =>
        {
            using var frame = new WindowFrame();
            void Draw()
            {
                Raylib.BeginDrawing();
                frame.DrawWorld(rt);
                Raylib.EndDrawing();
            }

            Draw();
            int lighting = frame.Scene.Lighting.CompiledPrograms, post = frame.Post.CompiledPrograms;
            Assert.True(frame.Scene.LevelPrograms > 1, $"{frame.Scene.LevelPrograms} lighting programs prepared");
            Assert.NotEmpty(frame.Scene.Static.Batches);
            // The settings in force pick at most eight post programs, and the edge smoothing has one of its own.
            Assert.InRange(post, 2, 9);

            // Every way play presents the world with these settings: the chase's fringe on and off, the level's
            // vignette shown or not, at full size and at the smallest automatic scale.
            foreach (float scale in new[] { RenderScale.AutoMin, RenderScale.Max })
            foreach (float fringe in new[] { 0f, 1f })
            foreach (float vignette in new[] { 0f, 0.85f })
            {
                Raylib.BeginDrawing();
                frame.Post.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), scale);
                frame.Post.End();
                frame.Post.Chroma = fringe;
                frame.Post.VignetteColor = new System.Numerics.Vector4(0f, 0f, 0f, vignette);
                frame.Post.Present(0);
                Raylib.EndDrawing();
            }
            Assert.Equal(post, frame.Post.CompiledPrograms);

            rt.Scenes.LoadImmediately("MainMenu");
            Draw();
            Assert.Empty(frame.Scene.Static.Batches);

            rt.Scenes.LoadImmediately("House");
            Draw();
            Assert.True(frame.Scene.LevelPrograms > 1);
            Assert.Equal((lighting, post), (frame.Scene.Lighting.CompiledPrograms, frame.Post.CompiledPrograms));
        });
    }
}

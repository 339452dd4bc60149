using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.UI;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Flow;

/// <summary>The menu's buttons and the difficulty panel as they lie in the window: inside it, nothing touching, every label with room in its box.</summary>
public class MainMenuLayoutTests
{
    /// <summary>Canvas units kept clear between two things side by side, and inside the panel round what it holds.</summary>
    private const float Gap = 6f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_menu_and_the_difficulty_panel_fit_the_window_with_room_between_their_parts(int width, int height)
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("MainMenu");
        rt.UI.ScreenSizeOverride = new Vector2(width, height);
        rt.RunFrames(1);
        var canvas = rt.ActiveScene.FindById("canvas")!.GetComponent<Canvas>()!.SizeFor(new Vector2(width, height));
        string at = $"{width}x{height}";
        Check(rt, canvas, $"menu at {at}");

        foreach (var (button, what) in new[] { ("newGameButton", "New game"), ("newHouseButton", "New house") })
        {
            rt.ActiveScene.FindById(button)!.GetComponent<Button>()!.Click();
            var choices = rt.FindObjectOfType<DifficultyMenu>()!.choices;
            foreach (var choice in choices)
            {
                rt.UI.Select(choice);
                rt.RunFrames(1);
                Check(rt, canvas, $"{what}'s panel on {choice.SceneObject.Id} at {at}");
            }
            rt.ActiveScene.FindById("difficultyBack")!.GetComponent<Button>()!.Click();
            rt.RunFrames(1);
        }
    }

    private static void Check(Runtime rt, Vector2 canvas, string where)
    {
        var panel = rt.ActiveScene.FindById("difficultyPanel")!;
        var things = new List<(string Name, UIRect Rect, bool InPanel)>();
        foreach (var r in rt.UI.CollectDrawList())
        {
            var o = r.SceneObject;
            if (o.Id is "background" or "vignette" or "fadeIn" || o == panel) continue;
            var button = o.Transform.Parent?.SceneObject.GetComponent<Button>();
            var text = o.GetComponent<Text>();
            if (button != null)
            {
                // a label keeps at least an em clear of either end of its button
                if (text != null)
                    Assert.True(InkWidth(text) + 2f * text.fontSize <= r.CanvasRect.Size.X,
                        $"{where}: '{text.text}' ({InkWidth(text):0} wide at {text.fontSize}) crowds its {r.CanvasRect.Size.X:0} wide button");
                continue;
            }
            if (text != null && text.text.Length == 0) continue;
            if (text == null && o.GetComponent<Button>() == null) continue;
            var rect = text != null ? Ink(text, r.CanvasRect) : r.CanvasRect;
            Assert.True(rect.Min.X >= 0 && rect.Min.Y >= 0 && rect.Max.X <= canvas.X && rect.Max.Y <= canvas.Y, $"{where}: {o.Id} at {rect} leaves the window ({canvas})");
            things.Add((o.Id, rect, o.Transform.IsChildOf(panel.Transform)));
        }
        if (panel.ActiveInHierarchy)
        {
            var p = panel.GetComponent<RectTransform>()!.CanvasRect;
            foreach (var (name, r, inPanel) in things)
                if (inPanel)
                    Assert.True(r.Min.X >= p.Min.X + Gap && r.Min.Y >= p.Min.Y + Gap && r.Max.X <= p.Max.X - Gap && r.Max.Y <= p.Max.Y - Gap,
                        $"{where}: {name} at {r} is not well inside the panel {p}");
                else
                    Assert.True(Apart(r, p), $"{where}: {name} at {r} comes within {Gap} of the panel {p}");
        }
        for (int i = 0; i < things.Count; i++)
            for (int j = i + 1; j < things.Count; j++)
                Assert.True(Apart(things[i].Rect, things[j].Rect), $"{where}: {things[i].Name} at {things[i].Rect} comes within {Gap} of {things[j].Name} at {things[j].Rect}");
    }

    private static bool Apart(UIRect a, UIRect b) =>
        MathF.Max(a.Min.X, b.Min.X) - MathF.Min(a.Max.X, b.Max.X) >= Gap || MathF.Max(a.Min.Y, b.Min.Y) - MathF.Min(a.Max.Y, b.Max.Y) >= Gap;

    // DejaVu Sans averages a little over half an em a letter and a third of one for a space.
    private static float InkWidth(Text t) => t.text.Sum(c => c == ' ' ? 0.33f : 0.6f) * t.fontSize;

    /// <summary>Where the words are drawn in their box: as wide as they run (wrapped at its width), a line's height each, placed by the alignment.</summary>
    private static UIRect Ink(Text t, UIRect box)
    {
        float run = InkWidth(t);
        int lines = Math.Max(1, (int)MathF.Ceiling(run / box.Size.X));
        var size = new Vector2(MathF.Min(run, box.Size.X), lines * t.fontSize * 1.15f);
        float x = t.alignment is TextAlignment.Right or TextAlignment.TopRight or TextAlignment.BottomRight ? box.Max.X - size.X
            : t.alignment is TextAlignment.Left or TextAlignment.TopLeft or TextAlignment.BottomLeft ? box.Min.X
            : box.Center.X - size.X / 2f;
        return new UIRect(new Vector2(x, box.Center.Y - size.Y / 2f), size);
    }
}

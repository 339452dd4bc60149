/*
 * Draws a diagnostic view in two passes, each returning at once while Visible is false: navigation
 * triangles and agent paths in the 3D world, then a text panel on screen. RecordFrame fills three
 * ring buffers that share one index, and DrawText summarises them. Recording goes on while the
 * overlay is hidden, so the timings already have a history when it is shown. World positions go
 * through SceneRenderer.Mirror before drawing.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.UI;
using Raylib_cs;

namespace Hushwood.Desktop.Rendering;

/// <summary>F3: frame time, what the scene reports through <see cref="IDebugInfo"/>, and the navigation agents' way in the world.</summary>
public sealed class DebugOverlay
{
    private readonly List<string> _lines = new();
    private readonly float[] _frameTimes = new float[120];
    private readonly float[] _updateTimes = new float[120];
    private readonly float[] _drawTimes = new float[120];
    private int _frameIndex;

    public bool Visible { get; set; }

    /// <summary>The whole frame, the runtime's part of it, and drawing so far.</summary>
    public void RecordFrame(float seconds, float update, float draw)
    {
        _frameTimes[_frameIndex] = seconds;
        _updateTimes[_frameIndex] = update;
        _drawTimes[_frameIndex] = draw;
        // Wraps from 119 to 0, so the oldest sample is overwritten next. The modulus reads one
        // array's length, so all three must stay equally long.
        _frameIndex = (_frameIndex + 1) % _frameTimes.Length;
    }

    /// <summary>The world part, drawn with the main camera's view after the scene.</summary>
    public void DrawWorld(Runtime rt)
    {
        if (!Visible) return;
        var tris = rt.Navigation.DebugTriangles;
        var fill = new Raylib_cs.Color(40, 160, 255, 60);
        var edge = new Raylib_cs.Color(80, 190, 255, 140);
        // The list is read as flat triples of corners; the bound skips an incomplete last one, so
        // 7 points draw the triangles at 0 and 3 only.
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            var a = SceneRenderer.Mirror(tris[i]);
            var b = SceneRenderer.Mirror(tris[i + 1]);
            var c = SceneRenderer.Mirror(tris[i + 2]);
            // Mirrored triangles wind the other way; draw both sides so the mesh shows from above.
            Raylib.DrawTriangle3D(a, b, c, fill);
            Raylib.DrawTriangle3D(a, c, b, fill);
            Raylib.DrawLine3D(a, b, edge);
            Raylib.DrawLine3D(b, c, edge);
            Raylib.DrawLine3D(c, a, edge);
        }
        foreach (var agent in rt.Navigation.Agents)
        {
            // Raised slightly before mirroring, so markers and path lines do not lie in the
            // navigation surface.
            var lift = new Vector3(0, 0.08f, 0);
            var p = SceneRenderer.Mirror(agent.Transform.Position + lift);
            Raylib.DrawSphere(p, 0.12f, new Raylib_cs.Color(255, 80, 60, 255));
            // The path line starts at the agent, so n corners give n segments.
            var prev = p;
            foreach (var corner in agent.PathCorners)
            {
                var q = SceneRenderer.Mirror(corner + lift);
                Raylib.DrawLine3D(prev, q, new Raylib_cs.Color(255, 200, 60, 255));
                Raylib.DrawSphere(q, 0.05f, new Raylib_cs.Color(255, 200, 60, 255));
                prev = q;
            }
            if (agent.HasPath)
                Raylib.DrawSphere(SceneRenderer.Mirror(agent.Destination + lift), 0.09f, new Raylib_cs.Color(255, 240, 120, 255));
        }
    }

    public void DrawText(Runtime rt, UIRenderer ui, SceneRenderer scene)
    {
        if (!Visible) return;
        _lines.Clear();
        // Slots not yet written count as zero: after 60 frames of 16 ms the average reads 8 ms.
        float avg = _frameTimes.Average(), worst = _frameTimes.Max();
        _lines.Add($"frame {avg * 1000f:0.0} ms avg, {worst * 1000f:0.0} ms worst, {Raylib.GetFPS()} fps; " +
                   $"game {_updateTimes.Average() * 1000f:0.00} ms, drawing {_drawTimes.Average() * 1000f:0.00} ms");
        _lines.Add($"scene '{rt.ActiveScene.Name}', {scene.CameraCount} cameras, {scene.DrawnMeshes} meshes drawn, time scale {rt.Time.TimeScale:0.##}");
        rt.Physics.AppendDebugLines(_lines);
        foreach (var info in rt.FindObjectsOfType<IDebugInfo>())
        {
            // Caught per object, so one failing reporter adds an error line and the rest still
            // report.
            try { info.AppendDebugLines(_lines); }
            catch (Exception e) { _lines.Add($"{info}: {e.Message}"); }
        }
        float size = 18f, y = 8f;
        // Needs the final line count, so it follows all the appends; 10 lines give about 219
        // pixels. The 1.15 spacing must match the step in the loop below.
        float h = _lines.Count * size * 1.15f + 12f;
        Raylib.DrawRectangle(4, 4, 760, (int)h, new Raylib_cs.Color(0, 0, 0, 170));
        foreach (var line in _lines)
        {
            ui.DrawText(line, size, new Hushwood.Engine.UI.Color(0.8f, 1f, 0.8f), TextAlignment.TopLeft, new UIRect(new Vector2(12, y), new Vector2(740, size * 1.2f)));
            y += size * 1.15f;
        }
    }
}

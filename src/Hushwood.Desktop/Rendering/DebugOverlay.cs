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
    private int _frameIndex;

    public bool Visible { get; set; }

    public void RecordFrame(float seconds)
    {
        _frameTimes[_frameIndex] = seconds;
        _frameIndex = (_frameIndex + 1) % _frameTimes.Length;
    }

    /// <summary>The world part, drawn with the main camera's view after the scene.</summary>
    public void DrawWorld(Runtime rt)
    {
        if (!Visible) return;
        foreach (var agent in rt.FindObjectsOfType<NavMeshAgent>())
        {
            var p = SceneRenderer.Mirror(agent.Transform.Position + new Vector3(0, 0.05f, 0));
            Raylib.DrawSphere(p, 0.12f, new Raylib_cs.Color(255, 80, 60, 255));
            if (agent.HasPath)
                Raylib.DrawLine3D(p, SceneRenderer.Mirror(agent.Destination + new Vector3(0, 0.05f, 0)), new Raylib_cs.Color(255, 200, 60, 255));
        }
    }

    public void DrawText(Runtime rt, UIRenderer ui, SceneRenderer scene)
    {
        if (!Visible) return;
        _lines.Clear();
        float avg = _frameTimes.Average(), worst = _frameTimes.Max();
        _lines.Add($"frame {avg * 1000f:0.0} ms avg, {worst * 1000f:0.0} ms worst, {Raylib.GetFPS()} fps");
        _lines.Add($"scene '{rt.ActiveScene.Name}', {scene.CameraCount} cameras, {scene.DrawnMeshes} meshes drawn, time scale {rt.Time.TimeScale:0.##}");
        foreach (var info in rt.FindObjectsOfType<IDebugInfo>())
        {
            try { info.AppendDebugLines(_lines); }
            catch (Exception e) { _lines.Add($"{info}: {e.Message}"); }
        }
        float size = 18f, y = 8f;
        float h = _lines.Count * size * 1.15f + 12f;
        Raylib.DrawRectangle(4, 4, 760, (int)h, new Raylib_cs.Color(0, 0, 0, 170));
        foreach (var line in _lines)
        {
            ui.DrawText(line, size, new Hushwood.Engine.UI.Color(0.8f, 1f, 0.8f), TextAlignment.TopLeft, new UIRect(new Vector2(12, y), new Vector2(740, size * 1.2f)));
            y += size * 1.15f;
        }
    }
}

using System.Numerics;
using Raylib_cs;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The depth of every opaque thing in view is laid down first with a program that does nothing per
/// pixel, and only then is the world lit: each pixel the lights are worked out for is one the player
/// sees. The lights are nearly all of a frame's cost on a software rasteriser, and a room's walls,
/// the rooms behind them and the furniture in front of them would otherwise each be lit where they
/// overlap, however carefully sorted (a long wall's centre lies far off while its near end covers
/// half the screen). Both programs place a vertex with the same invariant sum, so the lit pass's
/// depths equal the first pass's and the usual less-or-equal test keeps exactly the nearest surface.
/// </summary>
public sealed partial class SceneRenderer
{
    private const string PrepassVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    private const string PrepassFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); }
        """;

    private Material _prepassMaterial;
    private bool _prepassReady;

    /// <summary>Opaque depth is drawn before the lit pass, so hidden pixels are never lit; off, the lit pass alone (nearest first).</summary>
    public bool DepthPrepass { get; set; } = true;

    /// <summary>
    /// The pre-pass draws the merged pieces from their depth batches (one a place, a few large draws)
    /// instead of from the lit pass's own batches (one per look and set of lights). Which surfaces the
    /// pre-pass lays down changes no pixel, only how much is lit twice: the lit pass's less-or-equal
    /// test keeps the nearest fragment either way, and the depth batches hold the very vertices of the
    /// lit ones. A depth batch is drawn when any of its colour batches is in view; its other pieces
    /// then lie outside the view and add nothing.
    /// </summary>
    public bool DepthBatchPrepass { get; set; } = true;

    private bool[] _depthBatchDrawn = Array.Empty<bool>();

    /// <summary>
    /// A single piece that looks smaller than this (half its box's largest side over its distance)
    /// is left out of the pre-pass: a draw costs the submitting thread more than lighting the few
    /// pixels behind it twice. Like the choice of meshes above, it changes no pixel. 0: every piece.
    /// </summary>
    public float PrepassMinAngle { get; set; } = 0.05f;

    private bool SmallInView(in VisibleMesh m)
    {
        if (PrepassMinAngle <= 0f) return false;
        var (_, extent) = LightReach.WorldBox(ReachSize(m.Renderer!), m.World);
        float radius = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        return radius < PrepassMinAngle * MathF.Max(m.Depth - radius, 0f);
    }

    /// <summary>Draw calls of the last frame's depth pre-passes.</summary>
    public int PrepassDraws { get; private set; }

    private void DrawDepthPrepass()
    {
        if (!DepthPrepass) return;
        if (!_prepassReady)
        {
            var shader = Raylib.LoadShaderFromMemory(PrepassVertex, PrepassFragment);
            if (!Raylib.IsShaderValid(shader)) { DepthPrepass = false; return; }
            _prepassMaterial = Raylib.LoadMaterialDefault();
            _prepassMaterial.Shader = shader;
            _prepassReady = true;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        bool byPlace = DepthBatchPrepass && _merged;
        if (byPlace)
        {
            if (_depthBatchDrawn.Length < _depthBatchMeshes.Count) _depthBatchDrawn = new bool[_depthBatchMeshes.Count];
            Array.Clear(_depthBatchDrawn);
        }
        var depthOnly = _prepassMaterial.Shader;
        int before = _draws.Count;
        // Nearest first (the visible list is in that order): the depth test turns away what lies behind.
        foreach (var m in _visible)
        {
            if (m.SeeThrough) continue;
            if (m.Batch < 0)
            {
                if (!SmallInView(m)) DrawShape(m.Renderer!, m.World, depthOnly);
            }
            else if (!byPlace)
                foreach (var mesh in _batchMeshes[m.Batch]) _draws.DrawWorld(depthOnly, mesh);
            else
            {
                int d = _static.Batches[m.Batch].Depth;
                if (d < 0 || _depthBatchDrawn[d]) continue;
                _depthBatchDrawn[d] = true;
                foreach (var mesh in _depthBatchMeshes[d]) _draws.DrawWorld(depthOnly, mesh);
            }
        }
        PrepassDraws += _draws.Count - before;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        // The depth is all there: the order of the lit pass no longer matters for what it lights, so
        // it goes by program and lights, and each program and light slot is set once a run.
        if (!GroupByLights) return;
        SortKindsOfLights();
        _visible.Sort(_byProgram ??= ByProgram);
    }

    private Comparison<VisibleMesh>? _byProgram;

    private int ByProgram(VisibleMesh a, VisibleMesh b)
    {
        if (a.SeeThrough != b.SeeThrough) return a.SeeThrough.CompareTo(b.SeeThrough);
        if (a.SeeThrough) return b.Depth.CompareTo(a.Depth);
        int c = ProgramKey(a.Lights).CompareTo(ProgramKey(b.Lights));
        if (c != 0) return c;
        return a.Lights != b.Lights ? a.Lights.CompareTo(b.Lights) : a.Depth.CompareTo(b.Depth);
    }

    // The light counts by kind, which pick the program (see UseLights), from this camera's lights by kind.
    private int _sunBits, _shadowedBits, _spotBits, _pointBits;

    private void SortKindsOfLights()
    {
        _sunBits = _shadowedBits = _spotBits = _pointBits = 0;
        for (int i = 0; i < _lightCount; i++)
            switch (KindOf(i))
            {
                case GpuSun: _sunBits |= 1 << i; break;
                case GpuShadowedSpot: _shadowedBits |= 1 << i; break;
                case GpuSpot: _spotBits |= 1 << i; break;
                default: _pointBits |= 1 << i; break;
            }
    }

    private int ProgramKey(int mask) =>
        ((BitOperations.PopCount((uint)(mask & _sunBits)) * 16 + BitOperations.PopCount((uint)(mask & _shadowedBits))) * 16
         + BitOperations.PopCount((uint)(mask & _spotBits))) * 16 + BitOperations.PopCount((uint)(mask & _pointBits));

    private void DisposePrepass()
    {
        if (!_prepassReady) return;
        Raylib.UnloadShader(_prepassMaterial.Shader);
        _prepassReady = false;
    }
}

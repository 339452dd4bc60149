using System.Numerics;
using Raylib_cs;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The renderer's own way to draw a mesh, in place of <c>Raylib.DrawMesh</c>. That call binds the
/// program, uploads the view, projection, model, normal and combined matrices (with an inverse),
/// binds and unbinds the material's texture and the vertex array, and unbinds the program again, on
/// every call; a software rasteriser validates its whole state and copies the program's constants
/// again at each such change, on the thread that submits the draws. Here a program is bound for a
/// run of draws, a uniform is set only when its value changes, and meshes already in world space (the
/// merged batches) share one set of matrices for the whole pass.
/// <para>
/// The matrices are the ones raylib's call works out, by the same native routines in the same order,
/// so every vertex lands on the same bits (the depth pre-pass relies on it).
/// </para>
/// </summary>
internal sealed unsafe class MeshDraws
{
    private Matrix4x4 _view, _projection, _worldModel, _viewProjection;
    private int _pass;
    // What each program (by its id) was given in this pass: the world-space matrices or not, its colour.
    // Only within a pass: between passes anything (raylib's own DrawMesh, another renderer) may set them.
    private ProgramState[] _programs = new ProgramState[64];

    private struct ProgramState
    {
        public int MatrixPass, ColorPass;
        public bool WorldSpace;
        public Color Color;
    }

    private Material _raylib;
    private bool _raylibReady;

    /// <summary>Every draw through <c>Raylib.DrawMesh</c> as before, for comparison (the render benchmark's option).</summary>
    public bool ViaRaylib { get; set; }

    /// <summary>Draws issued since the last <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a pass with the view and projection raylib holds now (after <c>BeginMode3D</c>).</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        // DrawMesh: model (identity here) times raylib's transform (identity outside a push), then view, then projection.
        _worldModel = Raymath.MatrixMultiply(Matrix4x4.Identity, Rlgl.GetMatrixTransform());
        _viewProjection = Raymath.MatrixMultiply(Raymath.MatrixMultiply(_worldModel, _view), _projection);
        _pass++;
        Count = 0;
    }

    /// <summary>Leaves the program and vertex array unbound, as raylib's own drawing expects them.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>The program's <c>colDiffuse</c>, set when it differs from what the program holds.</summary>
    public void SetColor(in Shader shader, Color c)
    {
        ref var s = ref State(shader.Id);
        if (ViaRaylib) { (s.ColorPass, s.Color) = (_pass, c); return; }
        int loc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (loc < 0) return;
        if (s.ColorPass == _pass && s.Color.R == c.R && s.Color.G == c.G && s.Color.B == c.B && s.Color.A == c.A) return;
        (s.ColorPass, s.Color) = (_pass, c);
        Rlgl.EnableShader(shader.Id);
        var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>A mesh whose vertices are in world space (mirrored): the pass's matrices, set once per program.</summary>
    public void DrawWorld(in Shader shader, in Mesh mesh)
    {
        if (ViaRaylib) { DrawMesh(shader, mesh, Matrix4x4.Identity); return; }
        ref var s = ref State(shader.Id);
        if (s.MatrixPass != _pass || !s.WorldSpace)
        {
            s.MatrixPass = _pass;
            s.WorldSpace = true;
            SetMatrices(shader, _worldModel, _viewProjection);
        }
        Submit(mesh);
    }

    /// <summary>A mesh placed by <paramref name="transform"/> (raylib's layout, as <c>DrawMesh</c> takes it).</summary>
    public void Draw(in Shader shader, in Mesh mesh, in Matrix4x4 transform)
    {
        if (ViaRaylib) { DrawMesh(shader, mesh, transform); return; }
        ref var s = ref State(shader.Id);
        s.MatrixPass = _pass;
        s.WorldSpace = false;
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        SetMatrices(shader, model, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection));
        Submit(mesh);
    }

    private void SetMatrices(in Shader shader, in Matrix4x4 model, in Matrix4x4 mvp)
    {
        // Binding the bound program is cheap; it is bound each time, since the lighting setters bind their own.
        Rlgl.EnableShader(shader.Id);
        int* locs = shader.Locs;
        int loc;
        if ((loc = locs[(int)ShaderLocationIndex.MatrixView]) >= 0) Rlgl.SetUniformMatrix(loc, _view);
        if ((loc = locs[(int)ShaderLocationIndex.MatrixProjection]) >= 0) Rlgl.SetUniformMatrix(loc, _projection);
        if ((loc = locs[(int)ShaderLocationIndex.MatrixModel]) >= 0) Rlgl.SetUniformMatrix(loc, model);
        if ((loc = locs[(int)ShaderLocationIndex.MatrixNormal]) >= 0) Rlgl.SetUniformMatrix(loc, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        if ((loc = locs[(int)ShaderLocationIndex.MatrixMvp]) >= 0) Rlgl.SetUniformMatrix(loc, mvp);
    }

    private void Submit(in Mesh mesh)
    {
        // OpenGL 3.3 always has vertex arrays; raylib's upload made one for every mesh.
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        Count++;
    }

    private void DrawMesh(in Shader shader, in Mesh mesh, in Matrix4x4 transform)
    {
        if (!_raylibReady) { _raylib = Raylib.LoadMaterialDefault(); _raylibReady = true; }
        _raylib.Shader = shader;
        ref var s = ref State(shader.Id);
        _raylib.Maps[(int)MaterialMapIndex.Albedo].Color = s.ColorPass == _pass ? s.Color : Color.White;
        Raylib.DrawMesh(mesh, _raylib, transform);
        Count++;
    }

    private ref ProgramState State(uint id)
    {
        if (id >= _programs.Length) Array.Resize(ref _programs, (int)Math.Max(id + 1, _programs.Length * 2));
        return ref _programs[id];
    }
}

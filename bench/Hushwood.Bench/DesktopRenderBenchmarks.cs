/*
 * Compares the engine's drawing with hand-written raylib calls on the same picture. Setup opens
 * the window first, since shaders and meshes need its graphics context, then builds the engine's
 * scene and, from the same numbers, the matrices, material and lights of the bare loop. The three
 * benchmarks share that window and state: BareRaylib is the baseline, EngineFrame adds the
 * runtime's frame to the drawing, and RendererOnly leaves that frame out. A change to the camera,
 * boxes, lamps or fog on one side has to be made on the other, or the ratio compares different
 * work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hushwood.Desktop.Rendering;
using Hushwood.Engine;
using Hushwood.Engine.Rendering;
using Raylib_cs;
using EColor = Hushwood.Engine.UI.Color;

namespace Hushwood.Bench;

/// <summary>
/// One drawn frame of 300 lit boxes at 1280 × 720 (run under xvfb-run): the engine's path (runtime
/// frame, scene renderer with culling, lights and the z mirror) against a bare raylib loop that draws
/// the same meshes with the same shader and precomputed matrices. Goals: at least 60 frames a second
/// for the engine, and at most 1.25 times the bare loop.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class DesktopRenderBenchmarks
{
    private const int Columns = 20, Rows = 15;
    private Runtime _rt = null!;
    private SceneRenderer _renderer = null!;
    private LightingShader _bareShader = null!;
    private Mesh _cube;
    private Material _bareMaterial;
    private Matrix4x4[] _bareMatrices = null!;
    private GpuLight[] _bareLights = null!;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Hushwood bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window: run under xvfb-run");
        // Zero lifts the frame cap; with one, EndDrawing would wait and the wait would be timed.
        Raylib.SetTargetFPS(0);

        _rt = BenchRuntime.Create(headless: false);
        var cam = _rt.CreateObject("camera");
        cam.Transform.Position = new Vector3(0, 6, -14);
        cam.Transform.LocalEulerAngles = new Vector3(25, 0, 0);
        cam.AddComponent<Camera>().fieldOfView = 65;
        var settings = _rt.CreateObject("settings").AddComponent<RenderSettings>();
        settings.fogDensity = 0.03f;
        var lightPositions = new[] { new Vector3(-6, 3, 0), new Vector3(6, 3, 0), new Vector3(0, 3, 8), new Vector3(0, 3, -6) };
        foreach (var p in lightPositions)
        {
            var l = _rt.CreateObject("lamp");
            l.Transform.Position = p;
            var light = l.AddComponent<Light>();
            light.range = 12;
            light.intensity = 1.2f;
            light.color = new EColor(1f, 0.85f, 0.7f);
        }
        var matrices = new List<Matrix4x4>();
        for (int z = 0; z < Rows; z++)
            for (int x = 0; x < Columns; x++)
            {
                var o = _rt.CreateObject($"box{x}.{z}");
                o.Transform.Position = new Vector3((x - Columns / 2f) * 1.2f, 0.4f, z * 1.2f - 2f);
                var mr = o.AddComponent<MeshRenderer>();
                mr.size = new Vector3(0.8f);
                mr.color = new EColor(0.6f, 0.55f, 0.5f);
                // Scales the unit cube to the box, places it, then mirrors z. The transpose is
                // needed because System.Numerics keeps translation in the fourth row and raylib
                // reads it from the fourth column. The boxes never move, so one computation serves
                // every frame.
                matrices.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(mr.size) * o.Transform.LocalToWorld * Matrix4x4.CreateScale(1, 1, -1)));
            }
        _renderer = new SceneRenderer();
        _rt.Frame(1f / 60f);

        _bareShader = new LightingShader();
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _bareMaterial = Raylib.LoadMaterialDefault();
        _bareMaterial.Shader = _bareShader.Shader;
        // The boxes' colour in bytes: 0.6, 0.55 and 0.5 times 255 give 153, 140 and 128.
        SceneRenderer.SetAlbedo(ref _bareMaterial, new Raylib_cs.Color(153, 140, 128, 255));
        _bareMatrices = matrices.ToArray();
        // Both loops must draw the same 300 meshes for the ratio to mean anything: none may be culled.
        EngineFrame();
        if (_renderer.DrawnMeshes != Columns * Rows)
            throw new InvalidOperationException($"the engine drew {_renderer.DrawnMeshes} of {Columns * Rows} meshes; move the camera so all are in view");
        // Repeats the lamps by hand: intensity 1.2 times colour (1, 0.85, 0.7) is (1.2, 1.02,
        // 0.84), with range 12.
        _bareLights = lightPositions.Select(p => new GpuLight(0, SceneRenderer.Mirror(p), Vector3.Zero, new Vector3(1.2f, 1.02f, 0.84f), 12f, 0f)).ToArray();
    }

    [Benchmark(Baseline = true, Description = "bare raylib loop, 300 lit cubes")]
    public void BareRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var pos = new Vector3(0, 6, -14);
        // Matches the camera's 25 degree pitch: forward becomes about (0, -0.42, 0.91), looking
        // down at the boxes.
        var fwd = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(0, 25f * MathF.PI / 180f, 0));
        var view = new Camera3D(SceneRenderer.Mirror(pos), SceneRenderer.Mirror(pos + fwd), Vector3.UnitY, 65, CameraProjection.Perspective);
        _bareShader.SetFrame(SceneRenderer.Mirror(pos), new Vector3(0.05f), new Vector3(0.02f), 0.03f, 1f);
        _bareShader.SetLights(_bareLights);
        _bareShader.SetSurface(Vector3.Zero, 0, 1f);
        Raylib.BeginMode3D(view);
        // Mirroring z reverses the triangles' winding, so front faces are culled (0) in place of
        // back faces (1); otherwise the cubes would show their insides.
        Rlgl.SetCullFace(0);
        foreach (var m in _bareMatrices) Raylib.DrawMesh(_cube, _bareMaterial, m);
        // Flushes anything still batched before the usual culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Setup also calls this once, to count the meshes drawn.
    /// </summary>
    [Benchmark(Description = "engine frame + scene renderer, 300 lit meshes")]
    public void EngineFrame()
    {
        _rt.Frame(1f / 60f);
        Raylib.BeginDrawing();
        _renderer.Draw(_rt);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The runtime stands still here, so the gap between this time and EngineFrame's is roughly the
    /// cost of the runtime's frame.
    /// </summary>
    [Benchmark(Description = "scene renderer alone (no runtime frame), 300 lit meshes")]
    public void RendererOnly()
    {
        Raylib.BeginDrawing();
        _renderer.Draw(_rt);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Graphics resources go before CloseWindow, which destroys the context they belong to.
        _renderer.Dispose();
        _bareShader.Dispose();
        Raylib.UnloadMesh(_cube);
        Raylib.CloseWindow();
    }
}

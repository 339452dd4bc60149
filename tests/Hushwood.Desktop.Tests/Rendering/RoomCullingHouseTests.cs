using System.Numerics;
using System.Text;
using Hushwood.Desktop.Rendering;
using Hushwood.Engine;
using Hushwood.Engine.Rendering;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Raylib_cs;
using Hushwood.Desktop.Tests.Support;
using Camera = Hushwood.Engine.Rendering.Camera;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// Nothing the player could see is culled by rooms in the real house: from every corner and centre of
/// the walkable floor, looking round and up and down, every mesh that covers a pixel of an id buffer
/// drawn with everything (each mesh a colour of its own, nearest wins) is one the walk keeps; with the
/// doors shut as the level starts, and with every door ajar.
/// </summary>
[Collection(nameof(InProcessWindow))]
public class RoomCullingHouseTests(InProcessWindow window)
{
    private const int Width = 320, Height = 180;
    private const float Fov = 65f;

    private const string IdVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    private const string IdFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    [DisplayTheory]
    [InlineData("House", false)]
    [InlineData("House", true)]
    [InlineData("House-6", false)]     // houses built from a seed: 14 rooms, both outer columns, the stairs mirrored
    [InlineData("House-22", true)]    // the stairs as shipped, the living room east of the hall
    public void FromEveryPlaceOnTheFloor_EveryMeshThatCoversAPixel_IsKept(string scene, bool ajar)
    {
        var rt = HeadlessRunner.Create(new LaunchOptions { Scene = scene, DataDir = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N")), Seed = 1 });
        var graph = RoomGraph.Build(rt.FindObjectsOfType<CullingRoom>(), rt.FindObjectsOfType<RoomOpening>(), out var problem);
        Assert.Null(problem);
        Assert.NotNull(graph);
        var main = rt.FindObjectsOfType<Camera>().Single(c => !c.clearDepthOnly);
        var renderers = rt.FindObjectsOfType<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.color.A >= 1f && main.cullingMask.Contains(r.SceneObject.Layer)).ToList();
        var eyes = Eyes(rt, main);
        Assert.True(eyes.Count > 100, $"only {eyes.Count} places to look from");

        window.Run(() =>
        {
            using var ids = new IdBuffer();
            var misses = new StringBuilder();
            int views = 0, culledSomewhere = 0;
            if (ajar) OpenEveryDoor(rt);
            foreach (var eye in eyes)
                foreach (float pitch in new[] { -50f, 0f, 50f })
                    for (float yaw = 0f; yaw < 360f; yaw += 90f)
                    {
                        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
                        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out var worldToView);
                        float tanY = MathF.Tan(Fov * MathF.PI / 360f);
                        var view = new RoomView();
                        view.Walk(graph, eye, worldToView, tanY * Width / Height, tanY, main.nearClip);
                        var seen = ids.Draw(renderers, eye, rotation, main.nearClip, main.farClip);
                        views++;
                        bool culled = false;
                        for (int i = 0; i < renderers.Count; i++)
                        {
                            var r = renderers[i];
                            var (centre, extent) = LightReach.WorldBox(SceneRenderer.ReachSize(r), r.Transform.LocalToWorld);
                            bool kept = view.Shows(graph!.RoomsOf(centre, extent), centre, extent);
                            culled |= !kept;
                            if (seen[i] > 0 && !kept && misses.Length < 4000)
                                misses.AppendLine($"{(ajar ? "doors ajar" : "doors shut")}, eye {eye}, yaw {yaw}, pitch {pitch}: '{NameOf(r)}' covers {seen[i]} pixels but was culled");
                        }
                        if (culled) culledSomewhere++;
                    }
            Assert.True(misses.Length == 0, misses.ToString());
            // The walk culls at all: from nearly every place something lies behind a wall.
            Assert.True(culledSomewhere > views / 2, $"rooms culled something in only {culledSomewhere} of {views} views");
        });
    }

    private static string NameOf(MeshRenderer r)
    {
        var names = new List<string>();
        for (var t = r.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static void OpenEveryDoor(Runtime rt)
    {
        // A door's hinge swung a little: the leaf no longer rests in its frame and the doorway is open.
        foreach (var door in rt.FindObjectsOfType<Hushwood.Game.Door>())
        {
            var hinge = door.Transform.Find("Hinge") ?? throw new InvalidOperationException($"door '{door.SceneObject.Name}' has no hinge");
            hinge.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 25f * MathF.PI / 180f);
        }
    }

    // Every corner and centre of the walkable floor's triangles at the player's eye height, 0.75 m apart at least.
    private static List<Vector3> Eyes(Runtime rt, Camera main)
    {
        var nav = rt.Navigation;
        var start = main.Transform.Position;
        float height = nav.SamplePosition(start, out var floor, 3f) ? start.Y - floor.Y : 1.6f;
        var eyes = new List<Vector3>();
        var seen = new HashSet<(int, int, int)>();
        var triangles = nav.DebugTriangles;
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            var a = triangles[t]; var b = triangles[t + 1]; var c = triangles[t + 2];
            foreach (var p in new[] { a, b, c, (a + b + c) / 3f })
            {
                var e = p + Vector3.UnitY * height;
                if (seen.Add(((int)MathF.Floor(e.X / 0.75f), (int)MathF.Floor(e.Y / 0.75f), (int)MathF.Floor(e.Z / 0.75f)))) eyes.Add(e);
            }
        }
        return eyes;
    }

    /// <summary>Each mesh drawn in a flat colour of its own (its index + 1), read back: the pixels each one covers.</summary>
    private sealed unsafe class IdBuffer : IDisposable
    {
        private readonly RenderTexture2D _target = Raylib.LoadRenderTexture(Width, Height);
        private Material _material = Raylib.LoadMaterialDefault();
        private readonly Mesh[] _meshes = { Raylib.GenMeshCube(1, 1, 1), Raylib.GenMeshSphere(0.5f, 16, 20), Raylib.GenMeshCylinder(0.5f, 1f, 20), Raylib.GenMeshPlane(1, 1, 1, 1) };

        public IdBuffer() => _material.Shader = Raylib.LoadShaderFromMemory(IdVertex, IdFragment);

        public int[] Draw(List<MeshRenderer> renderers, Vector3 eye, Quaternion rotation, float near, float far)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(new Color(0, 0, 0, 255));
            Rlgl.SetClipPlanes(near, far);
            Raylib.BeginMode3D(new Camera3D(SceneRenderer.Mirror(eye), SceneRenderer.Mirror(eye + forward), SceneRenderer.Mirror(up), Fov, CameraProjection.Perspective));
            // Mirrored shapes wind the other way, as in the game's own pass.
            Rlgl.SetCullFace(0);
            Span<ShapePiece> pieces = stackalloc ShapePiece[SceneRenderer.MaxShapePieces];
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                int id = i + 1;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(id & 255), (byte)(id >> 8 & 255), (byte)(id >> 16), (byte)255);
                var world = r.Transform.LocalToWorld;
                int count = SceneRenderer.ShapePieces(r.shape, r.size, pieces);
                for (int p = 0; p < count; p++)
                    Raylib.DrawMesh(_meshes[pieces[p].Mesh], _material, Matrix4x4.Transpose(pieces[p].Local * world * Matrix4x4.CreateScale(1, 1, -1)));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(_target.Texture);
            var covered = new int[renderers.Count];
            try
            {
                var pixels = (byte*)image.Data;
                for (int p = 0; p < Width * Height; p++)
                {
                    int id = pixels[p * 4] | pixels[p * 4 + 1] << 8 | pixels[p * 4 + 2] << 16;
                    if (id > 0 && id <= renderers.Count) covered[id - 1]++;
                }
            }
            finally { Raylib.UnloadImage(image); }
            return covered;
        }

        public void Dispose()
        {
            foreach (var m in _meshes) Raylib.UnloadMesh(m);
            Raylib.UnloadShader(_material.Shader);
            Raylib.UnloadRenderTexture(_target);
        }
    }
}

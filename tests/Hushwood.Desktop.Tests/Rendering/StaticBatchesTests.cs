/*
 * Tests StaticBatches without a window: Build groups renderers by a key, Merge turns one batch
 * into vertex and index arrays, and Validate later drops what has changed. Small scenes made in an
 * empty runtime let a test work out the wanted result piece by piece; the House scene checks the
 * same rules on real content. Build has to come first, and a change shows in the batches only
 * after the next Validate. Merge takes its shapes as plain arrays, so the static geometry tables
 * here can feed both it and the expected values.
 */
using System.Numerics;
using Hushwood.Desktop.Rendering;
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Engine.Rendering;
using Hushwood.Game;
using Hushwood.Host;
using Hushwood.Host.Headless;
using EColor = Hushwood.Engine.UI.Color;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// The merge of what never moves: every triangle and colour kept, nothing that moves taken, and each
/// merged piece lit by exactly the fixed lights it had alone.
/// </summary>
public class StaticBatchesTests
{
    /// <summary>
    /// Loads the scene but runs no frame; the tests below run one themselves before they call
    /// Build.
    /// </summary>
    private static Runtime House(int seed = 1) =>
        HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = TempDir(), Seed = seed });

    private static Runtime Empty() =>
        new(new RuntimeOptions { DataDirectory = TempDir(), Seed = 1, LogToFile = false, Headless = true });

    /// <summary>
    /// A new GUID on each call keeps two runtimes, also in tests running at once, from sharing a
    /// data folder.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));

    // Stand-ins for the built-in meshes: a box's 8 corners (12 triangles) and, for the round shapes,
    // a fan big enough that a few of them fill one merged mesh.
    private static readonly ShapeGeometry Box = MakeBox();
    /// <summary>
    /// A 16-bit index reaches 65,536 vertices, so four of these fans, 80,000 vertices together,
    /// cannot share a mesh and Merge has to split.
    /// </summary>
    private static readonly ShapeGeometry Fan = MakeFan(20000);
    private static readonly ShapeGeometry[] Shapes = { Box, Fan, Fan, Box };

    /// <summary>
    /// Builds the expected triangles independently of Merge, by transforming each piece on its own,
    /// then compares the two lists without regard to order.
    /// </summary>
    [Fact]
    public void Merge_KeepsEveryTriangleInTheWorldWithItsPiecesColour_AndSplitsBeforeSixteenBitIndicesRunOut()
    {
        var rt = Empty();
        var root = rt.CreateObject("root");
        root.Transform.Position = new Vector3(1.5f, 1f, 2f);
        root.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, 0f);
        // Uneven scale above children that are themselves rotated gives world matrices with shear,
        // so a merge that rebuilt them from position, rotation and scale would put vertices in the
        // wrong place.
        root.Transform.LocalScale = new Vector3(1.5f, 1f, 0.5f);
        var pieces = new List<MeshRenderer>();
        MeshShape[] shapes = { MeshShape.Box, MeshShape.Sphere, MeshShape.Cylinder, MeshShape.Plane, MeshShape.Capsule, MeshShape.Box };
        for (int i = 0; i < shapes.Length; i++)
        {
            var o = rt.CreateObject($"piece {i}", root.Transform);
            // The steps are small so that all six pieces stay in one grid cell; spread further
            // apart they would fall into several batches and the Single below would fail.
            o.Transform.LocalPosition = new Vector3(i * 0.2f, 0.05f * i, -0.1f * i);
            o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.5f, 0f, i * 0.2f);
            var r = o.AddComponent<MeshRenderer>();
            r.shape = shapes[i];
            r.size = new Vector3(0.3f + i * 0.1f, 1.2f, 0.4f);
            // Red and blue differ for each piece, so a triangle with a neighbour's colour is
            // caught, and the single batch below shows that colour alone does not split a batch.
            r.color = new EColor(i / 10f, 0.5f, 1f - i / 10f);
            pieces.Add(r);
        }
        var batches = new StaticBatches();
        batches.Build(pieces, Array.Empty<Light>());
        // One cell, one look: one batch of all six.
        var batch = Assert.Single(batches.Batches);
        Assert.Equal(pieces.Count, batch.Members.Count);

        var merged = StaticBatches.Merge(batch, Shapes, normals: true);
        // Three fans of 20,000 vertices (the sphere, the cylinder, two of the capsule's three) cannot share one mesh.
        Assert.True(merged.Count >= 2, $"{merged.Count} meshes");
        var got = new List<(Vector3, Vector3, Vector3, uint)>();
        foreach (var m in merged)
        {
            Assert.True(m.Positions.Length <= StaticBatches.MaxVertices);
            Assert.Equal(m.Positions.Length, m.Colors.Length);
            Assert.Equal(m.Positions.Length, m.Normals!.Length);
            // Indices count from the start of their own mesh, so triangles are resolved to
            // positions here, mesh by mesh, before the lists are joined. The three corners must
            // agree in colour because a vertex belongs to one piece only.
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                uint c = m.Colors[m.Indices[t]];
                Assert.Equal(c, m.Colors[m.Indices[t + 1]]);
                Assert.Equal(c, m.Colors[m.Indices[t + 2]]);
                got.Add((m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]], c));
            }
        }
        // What drawing each piece alone would have put in the world, mirrored as it goes to OpenGL.
        var want = new List<(Vector3, Vector3, Vector3, uint)>();
        // Allocated once, outside the loop, since stack memory is only freed when the method
        // returns. Each call overwrites it, and only the first n entries belong to the current
        // piece.
        Span<ShapePiece> parts = stackalloc ShapePiece[SceneRenderer.MaxShapePieces];
        foreach (var r in pieces)
        {
            var c = SceneRenderer.ToRaylib(r.color);
            // Red sits in the lowest byte and alpha in the highest: opaque pure red becomes
            // 0xFF0000FF.
            uint colour = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
            int n = SceneRenderer.ShapePieces(r.shape, r.size, parts);
            for (int p = 0; p < n; p++)
            {
                var shape = Shapes[parts[p].Mesh];
                // Vectors are rows here, so the product reads left to right: the part within its
                // shape, the piece in the world, then the flip of Z. Another order would mirror
                // about the wrong axes.
                var model = parts[p].Local * r.Transform.LocalToWorld * Matrix4x4.CreateScale(1, 1, -1);
                for (int t = 0; t < shape.Indices.Length; t += 3)
                    want.Add((Vector3.Transform(shape.Positions[shape.Indices[t]], model), Vector3.Transform(shape.Positions[shape.Indices[t + 1]], model),
                        Vector3.Transform(shape.Positions[shape.Indices[t + 2]], model), colour));
            }
        }
        Assert.Equal(want.Count, got.Count);
        // Positions are rounded to four decimals to absorb float noise. The corners stay in order,
        // so a triangle wound the other way gives another key, and sorting lists rather than sets
        // makes a doubled triangle count.
        var key = ((Vector3 A, Vector3 B, Vector3 C, uint Colour) x) => $"{x.A:F4}{x.B:F4}{x.C:F4}{x.Colour}";
        Assert.Equal(want.Select(key).OrderBy(s => s), got.Select(key).OrderBy(s => s));
    }

    /// <summary>
    /// Compares normals vertex by vertex, which works because the batch holds a single box and
    /// Merge keeps the order of its vertices.
    /// </summary>
    [Fact]
    public void Merge_NormalsFaceTheWayTheDrawnShapesFaceInTheMirroredWorld()
    {
        var rt = Empty();
        var o = rt.CreateObject("slab");
        o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f);
        // Uneven scale is what tells a right normal from a wrong one: before the turn and the
        // mirror, the corner normal along (1, 1, 1) becomes (1/3, 5, 1), about (0.07, 0.98, 0.20)
        // once normalised, while the plain matrix would tip it towards X.
        o.Transform.LocalScale = new Vector3(3f, 0.2f, 1f);
        var r = o.AddComponent<MeshRenderer>();
        var batches = new StaticBatches();
        batches.Build(new[] { r }, Array.Empty<Light>());
        var m = Assert.Single(StaticBatches.Merge(batches.Batches[0], Shapes, normals: true));
        // Leaves out the part's Local matrix, so the test relies on a renderer's default shape and
        // size adding no turn or uneven stretch.
        var model = r.Transform.LocalToWorld * Matrix4x4.CreateScale(1, 1, -1);
        Matrix4x4.Invert(model, out var inverse);
        for (int v = 0; v < Box.Positions.Length; v++)
        {
            // As the shader turns a normal: by the inverse transpose of the model matrix.
            var expected = Vector3.Normalize(Vector3.TransformNormal(Box.Normals[v], Matrix4x4.Transpose(inverse)));
            Assert.True(Vector3.Distance(expected, m.Normals![v]) < 1e-5f, $"vertex {v}: {m.Normals[v]} against {expected}");
            Assert.Equal(1f, m.Normals[v].Length(), 4);
        }
    }

    /// <summary>
    /// Checks the choice twice: by the components found on a merged piece and its parents, then by
    /// comparing world matrices before and after a run.
    /// </summary>
    [Fact]
    public void House_NothingThatMovesIsMerged()
    {
        var rt = House();
        rt.Frame(1f / 60f);
        var renderers = rt.FindObjectsOfType<MeshRenderer>(true);
        var batches = new StaticBatches();
        batches.Build(renderers, rt.FindObjectsOfType<Light>(true));
        var merged = batches.Batches.SelectMany(b => b.Members).Concat(batches.ShadowBatches.SelectMany(b => b.Members)).ToHashSet();
        // Without this floor an empty merge would pass every check below.
        Assert.True(merged.Count > renderers.Count / 2, $"only {merged.Count} of {renderers.Count} merged");
        // What the game moves, opens, takes or toggles, anywhere above the renderer.
        Type[] moving = { typeof(Door), typeof(Item), typeof(PuzzleBlock), typeof(Removable), typeof(KnockOff), typeof(SlamDoor),
                          typeof(HidePlace), typeof(Rigidbody), typeof(Enemy), typeof(PlayerController), typeof(Hushwood.Engine.Animation.Animator) };
        // Walks up to the root because a moving parent carries its children along. Types are
        // compared exactly, so a component derived from a listed one needs an entry of its own.
        foreach (var r in merged)
            for (var t = r.Transform; t != null; t = t.Parent)
                Assert.DoesNotContain(t.SceneObject.Components, c => moving.Contains(c.GetType()));
        // And what a run of the level actually moved (the intro, the patrol, a catch).
        var before = renderers.ToDictionary(r => r, r => r.Transform.LocalToWorld);
        rt.RunSeconds(20f);
        foreach (var r in renderers)
            if (r.IsAlive && r.Transform.LocalToWorld != before[r]) Assert.DoesNotContain(r, merged);
    }

    [Fact]
    public void House_TheDepthBatchesHoldEachMergedPieceButTheSmallOnce_InTheBatchOfItsPlace_AndFewerDrawsThanTheColourBatches()
    {
        var rt = House();
        rt.Frame(1f / 60f);
        var batches = new StaticBatches();
        batches.Build(rt.FindObjectsOfType<MeshRenderer>(true), rt.FindObjectsOfType<Light>(true));
        // Maps each renderer to the index of its depth batch; TryAdd fails on a second entry,
        // which proves that no piece is drawn twice.
        var depthOf = new Dictionary<MeshRenderer, int>();
        for (int d = 0; d < batches.DepthBatches.Count; d++)
            foreach (var r in batches.DepthBatches[d].Members) Assert.True(depthOf.TryAdd(r, d), $"{r.SceneObject.Name} in two depth batches");
        int small = 0;
        foreach (var b in batches.Batches)
            foreach (var r in b.Members)
            {
                var (_, extent) = LightReach.WorldBox(SceneRenderer.ReachSize(r), r.Transform.LocalToWorld);
                // The longest half-side decides, so a thin but long piece still goes into the
                // depth batches.
                bool isSmall = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) < batches.DepthMinExtent;
                if (isSmall) { small++; Assert.False(depthOf.ContainsKey(r), $"{r.SceneObject.Name} is small"); continue; }
                Assert.Equal(b.Depth, depthOf[r]);
                var depth = batches.DepthBatches[b.Depth];
                // Only cell, rooms and layer have to match. Colour batches that differ in other
                // parts of their key can therefore share one depth batch, which is where the
                // saving in draws comes from.
                Assert.Equal((b.Key.Cell, b.Key.Rooms, b.Key.Layer), (depth.Key.Cell, depth.Key.Rooms, depth.Key.Layer));
            }
        // The bounds keep both branches above in use: at least one piece is small, and the small
        // ones number at most half of those kept.
        Assert.InRange(small, 1, depthOf.Count / 2);
        Assert.True(batches.DepthBatches.Count * 2 < batches.Batches.Count, $"{batches.DepthBatches.Count} depth batches for {batches.Batches.Count}");
    }

    /// <summary>
    /// Recomputes lights and rooms for each member from its own box and compares them with the
    /// batch's key, so a light reaching only some members of a batch fails the test.
    /// </summary>
    [Fact]
    public void House_EachMergedPieceHasExactlyTheFixedLightsThatReachItAlone_AndTheRoomsItTouches()
    {
        var rt = House();
        rt.Frame(1f / 60f);
        var lights = rt.FindObjectsOfType<Light>(true);
        var rooms = RoomGraph.Build(rt.FindObjectsOfType<CullingRoom>(), rt.FindObjectsOfType<RoomOpening>(), out _)!;
        var batches = new StaticBatches();
        batches.Build(rt.FindObjectsOfType<MeshRenderer>(true), lights, rooms);
        // A room out of sight drops out whole: no batch holds a piece of a room its key does not name.
        Assert.Contains(batches.Batches, b => b.Key.Rooms == 0);
        Assert.True(batches.Batches.Count(b => b.Key.Rooms != 0) > batches.Batches.Count / 2);
        Assert.NotEmpty(batches.FixedLights);
        // The torch (held by the player) and the enemy's eyes move: they are tested per batch.
        Assert.All(batches.FixedLights, l => Assert.True(StaticBatches.StillObject(l.SceneObject)));
        // FixedIndexOf gives a negative index for a light outside the fixed set; at least one such
        // light must exist here.
        Assert.Contains(lights, l => batches.FixedIndexOf(l) < 0);
        foreach (var b in batches.Batches)
            foreach (var r in b.Members)
            {
                var (centre, extent) = LightReach.WorldBox(SceneRenderer.ReachSize(r), r.Transform.LocalToWorld);
                Assert.Equal(rooms.RoomsOf(centre, extent), b.Key.Rooms);
                for (int i = 0; i < batches.FixedLights.Count; i++)
                {
                    var l = batches.FixedLights[i];
                    // The angle is the full cone, so PI / 360 gives half of it in radians: 60
                    // degrees becomes a half angle of 30 and a cosine of 0.866. Range and angle
                    // are clamped before use to keep degenerate values out.
                    bool alone = LightReach.WithinRange(l.Transform.Position, MathF.Max(l.range, 0.01f), centre, extent)
                                 && (l.type != LightType.Spot || LightReach.WithinCone(l.Transform.Position, Vector3.Normalize(l.Transform.Forward),
                                     MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f), centre, extent));
                    // Bit i stands for FixedLights[i], so index 3 is mask 8. The mask has 64 bits,
                    // and 1UL << 64 would wrap round to bit 0. A directional light has no reach to
                    // test and must be set everywhere.
                    Assert.Equal(alone || l.type == LightType.Directional, (b.Key.Lights & (1UL << i)) != 0);
                }
            }
    }

    /// <summary>
    /// Each name needs a case in the switch below; one without a case changes nothing, and the test
    /// then fails where Validate must return true.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved", "parent moved", "recoloured", "resized", "disabled", "hidden", "destroyed" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void APieceThatChangesLeavesItsBatch_AndTheBoxShrinksToWhatIsLeft(string change)
    {
        var rt = Empty();
        var parent = rt.CreateObject("shelf");
        var pieces = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var o = rt.CreateObject($"book {i}", parent.Transform);
            // The books sit at x = 0, 0.5 and 1, so losing the last one must pull the right side
            // of the box in.
            o.Transform.LocalPosition = new Vector3(i * 0.5f, 0.5f, 0.5f);
            pieces.Add(o.AddComponent<MeshRenderer>());
        }
        var lamp = rt.CreateObject("lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(3.2f, 0.5f, 0.5f);
        lamp.range = 1.5f;
        var batches = new StaticBatches();
        batches.Build(pieces, new[] { lamp });
        rt.Frame(1f / 60f);
        // Nothing has changed since Build, so Validate must report false; otherwise the true
        // further down would prove nothing.
        Assert.False(batches.Validate());
        var batch = batches.Batches.Single(b => b.Members.Count == 3 || b.Members.Contains(pieces[2]));
        var last = pieces[2];
        switch (change)
        {
            case "moved": last.Transform.Position += Vector3.UnitY; break;
            // A centimetre on the parent is enough: the children's local values stay the same but
            // their world matrices do not, so all three must leave.
            case "parent moved": parent.Transform.Position += Vector3.UnitX * 0.01f; break;
            case "recoloured": last.color = EColor.Black; break;
            case "resized": last.size = new Vector3(2f); break;
            case "disabled": last.Enabled = false; break;
            case "hidden": last.SceneObject.SetActive(false); break;
            case "destroyed": rt.Destroy(last.SceneObject); break;
        }
        rt.Frame(1f / 60f);
        // Read before Validate, because that call is what must raise a new version.
        int version = batches.Version;
        Assert.True(batches.Validate());
        Assert.NotEqual(version, batches.Version);
        Assert.False(batches.Covers(last));
        Assert.False(batches.CoversShadow(last));
        Assert.All(batches.DepthBatches, b => Assert.DoesNotContain(last, b.Members));
        if (change == "parent moved") Assert.All(pieces, p => Assert.False(batches.Covers(p)));
        else
        {
            Assert.True(batches.Covers(pieces[0]));
            var left = batches.Batches.Single(b => b.Members.Contains(pieces[0]));
            Assert.DoesNotContain(last, left.Members);
            // The book at x = 0.5 reaches 0.5 further, to 1.0; the removed one reached 1.5.
            Assert.True(left.Max.X <= 1.0f + 1e-4f, $"box still reaches {left.Max.X}");
        }
        // A change is reported once: the piece has already left, so a second call finds nothing
        // new.
        Assert.False(batches.Validate());
    }

    /// <summary>
    /// Follows one lamp from the near box to the far one, 8 m along X. With a range of 3 it can
    /// reach only the box it hangs over.
    /// </summary>
    [Fact]
    public void AFixedLightThatMoves_IsTestedAgainstEachBatchsBoxFromThenOn()
    {
        var rt = Empty();
        var near = rt.CreateObject("near").AddComponent<MeshRenderer>();
        var far = rt.CreateObject("far").AddComponent<MeshRenderer>();
        far.Transform.Position = new Vector3(8.5f, 0.5f, 0.5f);
        near.Transform.Position = new Vector3(0.5f, 0.5f, 0.5f);
        var lamp = rt.CreateObject("lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(0.5f, 2f, 0.5f);
        lamp.range = 3f;
        var batches = new StaticBatches();
        batches.Build(new[] { near, far }, new[] { lamp });
        var nearBatch = batches.Batches.Single(b => b.Members.Contains(near));
        var farBatch = batches.Batches.Single(b => b.Members.Contains(far));
        var lights = new[] { lamp };
        // Bit 0 stands for the first light in the array passed in, so 1 means lit by the lamp and
        // 0 not lit.
        Assert.Equal(1, batches.LightMask(nearBatch, lights, 1));
        Assert.Equal(0, batches.LightMask(farBatch, lights, 1));

        lamp.Transform.Position = new Vector3(8.5f, 2f, 0.5f);
        // This call notices that the lamp has moved and takes it out of the fixed set. The batches
        // fetched earlier can still be used, as no piece has changed.
        batches.Validate();
        Assert.Equal(-1, batches.FixedIndexOf(lamp));
        Assert.Equal(0, batches.LightMask(nearBatch, lights, 1));
        Assert.Equal(1, batches.LightMask(farBatch, lights, 1));
    }

    private static ShapeGeometry MakeBox()
    {
        var p = new Vector3[8];
        // The bits of i choose the corner: bit 0 for X, bit 1 for Y, bit 2 for Z. Corner 5 is
        // (0.5, -0.5, 0.5).
        for (int i = 0; i < 8; i++) p[i] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        int[] idx = { 0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5 };
        // The eight corners are shared between faces, so each normal points out along the diagonal
        // instead of square to a face.
        return new ShapeGeometry(p, p.Select(v => Vector3.Normalize(v)).ToArray(), idx);
    }

    private static ShapeGeometry MakeFan(int vertices)
    {
        var p = new Vector3[vertices];
        for (int i = 0; i < vertices; i++)
        {
            float a = i * 0.01f;
            // Points run round a circle of radius 0.5, while the height climbs from -0.5 to 0.49
            // and starts again every 100 vertices.
            p[i] = new Vector3(MathF.Cos(a) * 0.5f, (i % 100) / 100f - 0.5f, MathF.Sin(a) * 0.5f);
        }
        var idx = new List<int>();
        // Every triangle starts at vertex 0, which gives vertices - 2 of them: 19,998 for a fan of
        // 20,000.
        for (int i = 1; i + 1 < vertices; i++) idx.AddRange(new[] { 0, i, i + 1 });
        // These normals are only counted, never compared; the test of directions uses the box
        // alone.
        return new ShapeGeometry(p, p.Select(v => Vector3.Normalize(v + new Vector3(0, 0.01f, 0))).ToArray(), idx.ToArray());
    }
}

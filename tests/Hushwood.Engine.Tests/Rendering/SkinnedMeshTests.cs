using System.Numerics;
using Hushwood.Engine.Rendering;
using Hushwood.Engine.UI;
using Hushwood.Engine.Tests.Support;
using Ring = Hushwood.Engine.Rendering.SkinnedMeshBuilder.Ring;

namespace Hushwood.Engine.Tests.Rendering;

public class SkinnedMeshTests
{
    /// <summary>A root with an upper bone 1 m up and a lower bone 1 m below it, and a tube lofted down the two, the knee shared.</summary>
    private sealed class Leg
    {
        public readonly Runtime Rt = EngineTestRuntime.Create();
        public readonly Transform Root, Upper, Lower;
        public readonly SkinnedMesh Mesh;

        public Leg(Vector3 rootPosition = default)
        {
            Root = Rt.CreateObject("Root").Transform;
            Root.Position = rootPosition;
            Upper = Rt.CreateObject("Upper", Root).Transform;
            Upper.LocalPosition = new Vector3(0, 2, 0);
            Lower = Rt.CreateObject("Lower", Upper).Transform;
            Lower.LocalPosition = new Vector3(0, -1, 0);
            var b = new SkinnedMeshBuilder(Root);
            int up = b.Bone("Upper")!.Value, low = b.Bone("Lower")!.Value;
            var down = -Vector3.UnitY;
            b.AddPart("leg", Color.White).Loft(new[]
            {
                new Ring(new Vector3(0, 2, 0), down, Vector3.UnitZ, 0.1f, 0.1f, up),
                new Ring(new Vector3(0, 1, 0), down, Vector3.UnitZ, 0.1f, 0.1f, up, low, 0.5f),
                new Ring(new Vector3(0, 0, 0), down, Vector3.UnitZ, 0.1f, 0.1f, low),
            }, 8);
            Mesh = b.Build();
        }

        public (Vector3[] P, Vector3[] N) Skin()
        {
            var part = Mesh.Parts[0];
            var p = new Vector3[part.Positions.Length];
            var n = new Vector3[p.Length];
            Mesh.Pose(Root);
            Mesh.Skin(part, p, n);
            return (p, n);
        }
    }

    [Fact]
    public void RestPose_SkinsToTheBuiltVertices_WhereverTheRootStands()
    {
        var leg = new Leg(new Vector3(5, 1, -3));
        leg.Root.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0f);
        var (p, n) = leg.Skin();
        var part = leg.Mesh.Parts[0];
        for (int i = 0; i < p.Length; i++)
        {
            Assert.True(Vector3.Distance(p[i], part.Positions[i]) < 1e-4f, $"vertex {i} moved at rest");
            Assert.True(Vector3.Distance(n[i], part.Normals[i]) < 1e-4f, $"normal {i} turned at rest");
        }
    }

    [Fact]
    public void BendingTheLowerBone_SwingsItsVertices_AndFoldsTheSharedJointHalfway()
    {
        var leg = new Leg();
        // Knee bent 90 degrees: the shin swings from hanging down to pointing along +Z or -Z.
        leg.Lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var (p, _) = leg.Skin();
        var part = leg.Mesh.Parts[0];
        var knee = new Vector3(0, 1, 0);
        for (int i = 0; i < p.Length; i++)
        {
            var rest = part.Positions[i];
            var bent = knee + Vector3.Transform(rest - knee, leg.Lower.LocalRotation);
            var expected = part.Weight0[i] switch
            {
                1f when part.Bone0[i] == 0 => rest,           // thigh: untouched
                1f => bent,                                   // shin: rigidly with the lower bone
                _ => Vector3.Lerp(bent, rest, part.Weight0[i]), // knee ring: between the two
            };
            Assert.True(Vector3.Distance(p[i], expected) < 1e-4f, $"vertex {i} at {p[i]}, expected {expected}");
        }
        // The ankle end now lies level with the knee, a metre off along z.
        float lowest = p.Min(v => v.Y);
        Assert.True(lowest > 0.85f, $"the shin still hangs down to y {lowest}");
    }

    [Fact]
    public void Loft_FacesPointAwayFromItsAxis_AndCapsCloseTheEnds()
    {
        var part = new Leg().Mesh.Parts[0];
        for (int t = 0; t < part.Indices.Length; t += 3)
        {
            var a = part.Positions[part.Indices[t]];
            var b = part.Positions[part.Indices[t + 1]];
            var c = part.Positions[part.Indices[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // Away from the axis on the sides; up at the top cap, down at the bottom cap.
            var outward = MathF.Abs(centre.Y - 2f) < 1e-4f ? Vector3.UnitY
                : MathF.Abs(centre.Y) < 1e-4f ? -Vector3.UnitY
                : new Vector3(centre.X, 0, centre.Z);
            Assert.True(Vector3.Dot(normal, outward) > 0f, $"triangle {t / 3} faces inward");
        }
        // 3 rings of 8 make 2 × 8 quads of two triangles, and each cap a fan of 8.
        Assert.Equal(2 * 8 * 2 + 2 * 8, part.Indices.Length / 3);
    }

    [Fact]
    public void Renderer_LogsAnUnknownModel_OrAMissingBone_AndDrawsNothing()
    {
        using var expected = ErrorLogGuard.Expect("unknown model 'Nothing'", "no bone 'Arm'");
        var rt = EngineTestRuntime.Create();
        var errors = new List<string>();
        rt.Log.LineWritten += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        var models = rt.Features.GetOrAdd(() => new SkinnedModels());
        models.Register("NeedsArm", root =>
        {
            var b = new SkinnedMeshBuilder(root);
            _ = b.Bone("Arm") ?? throw new InvalidOperationException("the skeleton has no bone 'Arm'");
            return b.Build();
        });
        foreach (var name in new[] { "Nothing", "NeedsArm" })
        {
            // Made hidden so the model is set before its creation, as a scene file sets it.
            var o = rt.CreateObject("Body");
            o.SetActive(false);
            var r = o.AddComponent<SkinnedMeshRenderer>();
            r.model = name;
            o.SetActive(true);
            rt.RunFrames(1);
            Assert.Null(r.Mesh);
        }
        Assert.Collection(errors,
            e => Assert.Contains("unknown model 'Nothing'", e),
            e => Assert.Contains("no bone 'Arm'", e));
    }
}

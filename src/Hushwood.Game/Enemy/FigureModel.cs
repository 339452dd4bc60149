using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Rendering;
using Hushwood.Engine.UI;
using Ring = Hushwood.Engine.Rendering.SkinnedMeshBuilder.Ring;

namespace Hushwood.Game;

/// <summary>
/// The enemy's body, lofted on its skeleton: too tall and too thin, ash-grey limbs that read as a
/// silhouette in the torch, a long pale skull with a hanging jaw, deep sockets with a pinpoint of light
/// in each, and hands whose fingers are longer than the palm. Built on whatever
/// rest pose the prefab gives the bones, so moving a joint in the prefab moves the body with it.
/// </summary>
public static class FigureModel
{
    public const string Name = "Figure";

    private static readonly Color Body = new(0.1f, 0.095f, 0.09f);
    private static readonly Color Pale = new(0.44f, 0.42f, 0.38f);
    private static readonly Color Hollow = new(0.03f, 0.02f, 0.02f);
    private static readonly Color Teeth = new(0.55f, 0.5f, 0.4f);
    private static readonly Color EyeColour = new(0.9f, 0.85f, 0.6f);
    private static readonly Color EyeGlow = new(0.7f, 0.6f, 0.35f);

    /// <summary>Bones the body is tied to, by side where it has two.</summary>
    public static readonly string[] FingerNames = { "Finger1", "Finger2", "Finger3", "Finger4", "Thumb" };

    public static SkinnedMesh Build(Transform root)
    {
        var b = new SkinnedMeshBuilder(root);
        int B(string n) => b.Bone(n) ?? throw new InvalidOperationException($"the skeleton has no bone '{n}'");
        var body = b.AddPart("body", Body);
        var pale = b.AddPart("pale", Pale);
        var hollow = b.AddPart("hollow", Hollow);
        var eyes = b.AddPart("eyes", EyeColour, EyeGlow);
        var teeth = b.AddPart("teeth", Teeth);
        var front = Vector3.UnitZ;

        int hips = B("Hips"), spine = B("Spine"), neck = B("Neck"), head = B("Head"), jaw = B("Jaw");

        // Torso: a narrow pelvis, a waist that is nearly nothing, ribs, high bony shoulders.
        Vector3 S(float y, float z = 0f) => b.RestPoint(spine, new Vector3(0, y, z));
        var up = b.RestAxis(spine, Vector3.UnitY);
        // Ribs that stand out over a sunken belly: ring after ring a little wider, then a little less.
        float Ribs(float a) => 1f + 0.06f * MathF.Max(0f, MathF.Cos(a));
        body.Loft(new[]
        {
            new Ring(b.RestPoint(hips, new Vector3(0, -0.1f, 0)), up, front, 0.1f, 0.07f, hips),
            new Ring(b.RestPoint(hips, new Vector3(0, 0, 0)), up, front, 0.135f, 0.08f, hips),
            new Ring(S(0.14f, 0.0f), up, front, 0.1f, 0.06f, hips, spine, 0.5f),
            new Ring(S(0.26f, -0.005f), up, front, 0.085f, 0.055f, spine),
            new Ring(S(0.36f, 0.005f), up, front, 0.11f, 0.075f, spine) { Shape = Ribs },
            new Ring(S(0.41f, 0.0f), up, front, 0.112f, 0.074f, spine),
            new Ring(S(0.46f, 0.005f), up, front, 0.122f, 0.082f, spine) { Shape = Ribs },
            new Ring(S(0.51f, 0.0f), up, front, 0.122f, 0.08f, spine),
            new Ring(S(0.56f, 0.005f), up, front, 0.128f, 0.085f, spine) { Shape = Ribs },
            new Ring(S(0.63f, 0.0f), up, front, 0.14f, 0.08f, spine),
            new Ring(S(0.69f, -0.01f), up, front, 0.19f, 0.07f, spine),
            new Ring(S(0.73f, -0.015f), up, front, 0.13f, 0.055f, spine, neck, 0.7f),
            new Ring(S(0.765f, -0.01f), up, front, 0.07f, 0.05f, spine, neck, 0.5f),
            new Ring(b.RestPosition(neck), up, front, 0.045f, 0.045f, neck, spine, 0.6f),
        }, 14);

        // The neck, long and thin, leaning the head forward.
        var neckTop = b.RestPosition(head);
        body.Loft(new[]
        {
            new Ring(b.RestPosition(neck) - up * 0.04f, neckTop - b.RestPosition(neck), front, 0.042f, 0.042f, neck),
            new Ring(Vector3.Lerp(b.RestPosition(neck), neckTop, 0.5f), neckTop - b.RestPosition(neck), front, 0.034f, 0.036f, neck),
            new Ring(neckTop, neckTop - b.RestPosition(neck), front, 0.04f, 0.045f, neck, head, 0.3f),
        }, 10);

        BuildHead(b, pale, hollow, eyes, teeth, head, jaw, B);

        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            int shoulder = B("Shoulder" + side), elbow = B("Elbow" + side), hand = B("Hand" + side);
            int hip = B("Hip" + side), knee = B("Knee" + side), foot = B("Foot" + side);
            var sh = b.RestPosition(shoulder) + new Vector3(-sign * 0.04f, 0.005f, 0);
            var el = b.RestPosition(elbow);
            var wr = b.RestPosition(hand);
            body.Loft(Limb(new[] { sh, el, wr }, new[] { shoulder, elbow, hand }, spine,
                new[] { (0.05f, 0.045f), (0.032f, 0.03f), (0.024f, 0.018f) }, new[] { 0.04f, 0.034f }, front), 10);

            var hp = b.RestPosition(hip) + new Vector3(0, 0.03f, 0);
            var kn = b.RestPosition(knee);
            var an = b.RestPosition(foot);
            body.Loft(Limb(new[] { hp, kn, an }, new[] { hip, knee, foot }, hips,
                new[] { (0.07f, 0.07f), (0.042f, 0.045f), (0.028f, 0.03f) }, new[] { 0.055f, 0.042f }, front), 10);

            // A long, narrow foot from behind the ankle to the toes.
            var fwd = b.RestAxis(foot, Vector3.UnitZ);
            var footUp = b.RestAxis(foot, Vector3.UnitY);
            var heel = b.RestPoint(foot, new Vector3(0, 0.005f, -0.05f));
            var toe = b.RestPoint(foot, new Vector3(0, -0.01f, 0.21f));
            body.Loft(new[]
            {
                new Ring(heel, fwd, footUp, 0.028f, 0.026f, foot),
                new Ring(Vector3.Lerp(heel, toe, 0.3f) + footUp * 0.01f, fwd, footUp, 0.034f, 0.03f, foot),
                new Ring(Vector3.Lerp(heel, toe, 0.75f), fwd, footUp, 0.04f, 0.018f, foot),
                new Ring(toe, fwd, footUp, 0.025f, 0.01f, foot),
            }, 8);

            BuildHand(b, pale, hand, side, sign, B);
        }
        return b.Build();
    }

    /// <summary>
    /// Rings from joint to joint of one limb: each joint is shared by the bones on both sides of it, the
    /// middle of each segment belongs to its own bone, so a bent knee or elbow folds instead of tearing.
    /// </summary>
    private static Ring[] Limb(Vector3[] joints, int[] bones, int parent, (float Side, float Depth)[] radii, float[] middle, Vector3 front)
    {
        var rings = new List<Ring>();
        for (int i = 0; i < joints.Length - 1; i++)
        {
            var a = joints[i]; var c = joints[i + 1];
            var axis = c - a;
            int bone = bones[i];
            int before = i == 0 ? parent : bones[i - 1];
            rings.Add(new Ring(a, axis, front, radii[i].Side, radii[i].Depth, bone, before, i == 0 ? 0.7f : 0.5f));
            rings.Add(new Ring(Vector3.Lerp(a, c, 0.2f), axis, front, Mid(radii[i].Side, middle[i], 0.6f), Mid(radii[i].Depth, middle[i], 0.6f), bone));
            rings.Add(new Ring(Vector3.Lerp(a, c, 0.5f), axis, front, middle[i], middle[i] * 0.95f, bone));
            rings.Add(new Ring(Vector3.Lerp(a, c, 0.85f), axis, front, Mid(middle[i], radii[i + 1].Side, 0.7f), Mid(middle[i], radii[i + 1].Depth, 0.7f), bone));
        }
        var last = joints[^1];
        var lastAxis = joints[^1] - joints[^2];
        rings.Add(new Ring(last, lastAxis, front, radii[^1].Side, radii[^1].Depth, bones[^1], bones[^2], 0.5f));
        return rings.ToArray();
    }

    private static float Mid(float a, float b, float t) => a + (b - a) * t;

    private static void BuildHead(SkinnedMeshBuilder b, SkinnedMeshBuilder.Part pale, SkinnedMeshBuilder.Part hollow,
        SkinnedMeshBuilder.Part eyes, SkinnedMeshBuilder.Part teeth, int head, int jaw, Func<string, int> bone)
    {
        var up = b.RestAxis(head, Vector3.UnitY);
        var fwd = b.RestAxis(head, Vector3.UnitZ);
        Vector3 H(float x, float y, float z) => b.RestPoint(head, new Vector3(x, y, z));

        // Sockets sunk into the skull on both sides of a face without a nose; angle 0 looks forward.
        float Sockets(float a)
        {
            float d = MathF.Min(Wrap(a - 0.55f), Wrap(a + 0.55f));
            return 1f - 0.3f * MathF.Exp(-d * d / 0.07f);
        }
        float Cheeks(float a)
        {
            float d = MathF.Min(Wrap(a - 1.0f), Wrap(a + 1.0f));
            return 1f - 0.14f * MathF.Exp(-d * d / 0.08f);
        }
        // A heavy brow that overhangs the sockets and keeps them in shadow.
        float Brow(float a)
        {
            float d = MathF.Min(Wrap(a - 0.5f), Wrap(a + 0.5f));
            return 1f + 0.05f * MathF.Exp(-d * d / 0.1f);
        }
        // The skull: narrow gaunt cheeks under high cheekbones, a tall cranium swept back.
        pale.Loft(new[]
        {
            new Ring(H(0, -0.075f, 0.02f), up, fwd, 0.055f, 0.07f, head),
            new Ring(H(0, -0.04f, 0.01f), up, fwd, 0.07f, 0.095f, head) { Shape = Cheeks },
            new Ring(H(0, 0.0f, 0.0f), up, fwd, 0.085f, 0.11f, head) { Shape = Cheeks },
            new Ring(H(0, 0.035f, 0.0f), up, fwd, 0.095f, 0.115f, head) { Shape = Sockets },
            new Ring(H(0, 0.065f, -0.002f), up, fwd, 0.1f, 0.12f, head) { Shape = Sockets },
            new Ring(H(0, 0.085f, 0.0f), up, fwd, 0.105f, 0.13f, head) { Shape = Brow },
            new Ring(H(0, 0.11f, -0.01f), up, fwd, 0.105f, 0.125f, head),
            new Ring(H(0, 0.16f, -0.025f), up, fwd, 0.1f, 0.125f, head),
            new Ring(H(0, 0.215f, -0.04f), up, fwd, 0.08f, 0.1f, head),
            new Ring(H(0, 0.25f, -0.05f), up, fwd, 0.04f, 0.05f, head),
            new Ring(H(0, 0.262f, -0.052f), up, fwd, 0.005f, 0.006f, head),
        }, 18);

        // Wide orbits as in a bare skull, their outer corners dragged down, a narrow hole where a nose
        // would be, and a throat that shows when the jaw drops. No round eyes: only the pinpoints glint.
        foreach (float x in new[] { -1f, 1f })
        {
            hollow.Ellipsoid(H(x * 0.045f, 0.047f, 0.07f), new Vector3(0.04f, 0.034f, 0.024f), head, 6, 12, up, fwd);
            hollow.Ellipsoid(H(x * 0.064f, 0.028f, 0.058f), new Vector3(0.026f, 0.026f, 0.02f), head, 5, 8, up, fwd);
        }
        hollow.Ellipsoid(H(0, -0.012f, 0.1f), new Vector3(0.013f, 0.026f, 0.012f), head, 5, 8, up, fwd);
        hollow.Ellipsoid(H(0, -0.07f, 0.045f), new Vector3(0.05f, 0.04f, 0.05f), head, 6, 10, up, fwd);
        // Long teeth on the upper jaw, and more on the lower one, bared round the gape.
        for (int i = 0; i < 7; i++)
        {
            float a = (i - 3) * 0.23f;
            teeth.Ellipsoid(H(MathF.Sin(a) * 0.05f, -0.062f, 0.038f + MathF.Cos(a) * 0.05f), new Vector3(0.0065f, 0.018f, 0.006f), head, 4, 6, up, fwd);
        }

        // The jaw hangs long and narrow from below the cheekbones, on its own bone.
        var j = b.RestPosition(jaw);
        var jawUp = b.RestAxis(jaw, Vector3.UnitY);
        Vector3 J(float y, float z) => b.RestPoint(jaw, new Vector3(0, y, z));
        pale.Loft(new[]
        {
            new Ring(J(0.015f, -0.005f), -jawUp, fwd, 0.07f, 0.075f, jaw, head, 0.5f),
            new Ring(J(-0.04f, 0.01f), -jawUp, fwd, 0.062f, 0.07f, jaw),
            new Ring(J(-0.1f, 0.03f), -jawUp, fwd, 0.045f, 0.05f, jaw),
            new Ring(J(-0.15f, 0.045f), -jawUp, fwd, 0.022f, 0.028f, jaw),
            new Ring(J(-0.165f, 0.05f), -jawUp, fwd, 0.004f, 0.005f, jaw),
        }, 14);
        for (int i = 0; i < 6; i++)
        {
            float a = (i - 2.5f) * 0.24f;
            teeth.Ellipsoid(J(0.0f, 0.005f) + Vector3.Normalize(fwd) * (MathF.Cos(a) * 0.05f) + b.RestAxis(jaw, Vector3.UnitX) * (MathF.Sin(a) * 0.046f),
                new Vector3(0.006f, 0.016f, 0.006f), jaw, 4, 6, jawUp, fwd);
        }
        // The mouth: a dark gape running down the front of the jaw.
        hollow.Ellipsoid(J(-0.05f, 0.052f), new Vector3(0.038f, 0.085f, 0.024f), jaw, 6, 10, jawUp, fwd);
        _ = j;

        // Pinpoints, not eyes: a faint glow far back in each socket, on the bones the look-at turns.
        foreach (var name in new[] { "EyeL", "EyeR" })
        {
            int e = bone(name);
            eyes.Ellipsoid(b.RestPoint(e, Vector3.Zero), new Vector3(0.0038f, 0.0032f, 0.003f), e, 4, 6, up, fwd);
        }
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        if (a < -MathF.PI) a += MathF.Tau;
        return MathF.Abs(a);
    }

    private static void BuildHand(SkinnedMeshBuilder b, SkinnedMeshBuilder.Part pale, int hand, string side, float sign, Func<string, int> bone)
    {
        var down = b.RestAxis(hand, -Vector3.UnitY);
        var across = b.RestAxis(hand, Vector3.UnitX);
        Vector3 P(float x, float y, float z) => b.RestPoint(hand, new Vector3(x, y, z));
        // A narrow palm, flat across the figure so the fingers hang like a rake beside the thigh.
        pale.Loft(new[]
        {
            new Ring(P(0, 0.01f, 0), down, across, 0.02f, 0.016f, hand, bone("Elbow" + side), 0.6f),
            new Ring(P(0, -0.04f, 0), down, across, 0.034f, 0.014f, hand),
            new Ring(P(0, -0.1f, 0), down, across, 0.036f, 0.011f, hand),
        }, 10);
        foreach (var f in FingerNames)
        {
            int finger = bone(f + side);
            var dir = b.RestAxis(finger, -Vector3.UnitY);
            var face = b.RestAxis(finger, Vector3.UnitX);
            float length = f == "Thumb" ? 0.1f : f is "Finger1" or "Finger4" ? 0.16f : 0.19f;
            Vector3 F(float t) => b.RestPoint(finger, new Vector3(0, -length * t, 0));
            // Three joints, each a small knuckle, thinning to a point.
            pale.Loft(new[]
            {
                new Ring(F(-0.05f), dir, face, 0.008f, 0.008f, finger, hand, 0.5f),
                new Ring(F(0.3f), dir, face, 0.007f, 0.007f, finger),
                new Ring(F(0.36f), dir, face, 0.0085f, 0.0085f, finger),
                new Ring(F(0.42f), dir, face, 0.0065f, 0.0065f, finger),
                new Ring(F(0.68f), dir, face, 0.006f, 0.006f, finger),
                new Ring(F(0.73f), dir, face, 0.007f, 0.007f, finger),
                new Ring(F(0.78f), dir, face, 0.0052f, 0.0052f, finger),
                new Ring(F(1f), dir, face, 0.0015f, 0.0015f, finger),
            }, 6);
        }
        _ = sign;
    }
}

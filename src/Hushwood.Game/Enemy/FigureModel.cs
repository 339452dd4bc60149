using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Rendering;
using Hushwood.Engine.UI;
using Ring = Hushwood.Engine.Rendering.SkinnedMeshBuilder.Ring;

namespace Hushwood.Game;

/// <summary>
/// The enemy's body, lofted on its skeleton: too tall and too thin, starved rather than smooth, with
/// ribs and shoulder blades under the skin, bony elbows and knees, a back that hunches, one shoulder
/// carried higher, rags of skin and cloth hanging from the hips and forearms to break the outline, and
/// hands whose curled fingers are longer than the palm. The face is a gaunt skull-like thing with deep
/// dark sockets (only a faint wet glint far inside), sunken cheeks and a hanging jaw with a few broken
/// teeth. Built on whatever rest pose the prefab gives the bones, so moving a joint in the prefab moves
/// the body with it.
/// </summary>
public static class FigureModel
{
    public const string Name = "Figure";

    private static readonly Color Body = new(0.06f, 0.056f, 0.052f);
    private static readonly Color Pale = new(0.17f, 0.16f, 0.14f);
    private static readonly Color Shade = new(0.05f, 0.044f, 0.04f);
    private static readonly Color Hollow = new(0.008f, 0.006f, 0.006f);
    private static readonly Color Teeth = new(0.27f, 0.24f, 0.18f);
    private static readonly Color Rags = new(0.065f, 0.06f, 0.055f);
    private static readonly Color Nails = new(0.09f, 0.075f, 0.06f);
    // Wet, not lit from within: a dim grey that the torch catches, with the least glow to find it in the dark.
    private static readonly Color EyeColour = new(0.24f, 0.24f, 0.23f);
    private static readonly Color EyeGlow = new(0.035f, 0.035f, 0.03f);

    /// <summary>Bones the body is tied to, by side where it has two.</summary>
    public static readonly string[] FingerNames = { "Finger1", "Finger2", "Finger3", "Finger4", "Thumb" };

    public static SkinnedMesh Build(Transform root)
    {
        var b = new SkinnedMeshBuilder(root);
        int B(string n) => b.Bone(n) ?? throw new InvalidOperationException($"the skeleton has no bone '{n}'");
        var body = b.AddPart("body", Body);
        var pale = b.AddPart("pale", Pale);
        var shade = b.AddPart("shade", Shade);
        var hollow = b.AddPart("hollow", Hollow);
        var eyes = b.AddPart("eyes", EyeColour, EyeGlow);
        var teeth = b.AddPart("teeth", Teeth);
        var rags = b.AddPart("rags", Rags);
        var nails = b.AddPart("nails", Nails);
        var front = Vector3.UnitZ;

        int hips = B("Hips"), spine = B("Spine"), neck = B("Neck"), head = B("Head"), jaw = B("Jaw");

        // Torso: a narrow pelvis, a waist that is nearly nothing, ribs over a sunken belly, shoulder blades
        // and the spine's knuckles standing out of a back that bows; angle 0 is the front, pi the back.
        Vector3 S(float y, float z = 0f) => b.RestPoint(spine, new Vector3(0, y, z));
        var up = b.RestAxis(spine, Vector3.UnitY);
        Func<float, float> Skin(int ring, float ribs = 0f, float blades = 0f, float belly = 0f, float spineRidge = 0.05f) => a =>
        {
            float back = Wrap(a - MathF.PI);
            float k = 1f + Lumps(a, ring) * 0.035f;
            if (ribs > 0f) k += ribs * MathF.Max(0f, MathF.Cos(a * 0.8f));
            if (blades > 0f) k += blades * MathF.Exp(-MathF.Pow(back - 0.75f, 2f) / 0.06f);
            if (belly > 0f) k -= belly * MathF.Exp(-a * a / 0.5f) * (Wrap(a) < 1.2f ? 1f : 0f);
            k += spineRidge * MathF.Exp(-back * back / 0.012f);
            return k;
        };
        body.Loft(new[]
        {
            new Ring(b.RestPoint(hips, new Vector3(0, -0.1f, 0)), up, front, 0.1f, 0.07f, hips) { Shape = Skin(0) },
            new Ring(b.RestPoint(hips, new Vector3(0, 0, 0)), up, front, 0.135f, 0.08f, hips) { Shape = Skin(1) },
            new Ring(S(0.14f, 0.0f), up, front, 0.098f, 0.06f, hips, spine, 0.5f) { Shape = Skin(2, belly: 0.12f) },
            new Ring(S(0.26f, -0.005f), up, front, 0.08f, 0.055f, spine) { Shape = Skin(3, belly: 0.18f) },
            new Ring(S(0.33f, 0.0f), up, front, 0.1f, 0.07f, spine) { Shape = Skin(4, ribs: 0.1f) },
            new Ring(S(0.37f, 0.0f), up, front, 0.104f, 0.07f, spine) { Shape = Skin(5, ribs: 0.02f) },
            new Ring(S(0.41f, -0.005f), up, front, 0.112f, 0.076f, spine) { Shape = Skin(6, ribs: 0.11f) },
            new Ring(S(0.45f, -0.01f), up, front, 0.114f, 0.076f, spine) { Shape = Skin(7, ribs: 0.02f) },
            new Ring(S(0.49f, -0.015f), up, front, 0.12f, 0.082f, spine) { Shape = Skin(8, ribs: 0.11f, blades: 0.08f) },
            new Ring(S(0.53f, -0.02f), up, front, 0.122f, 0.086f, spine) { Shape = Skin(9, ribs: 0.02f, blades: 0.16f) },
            new Ring(S(0.575f, -0.025f), up, front, 0.128f, 0.09f, spine) { Shape = Skin(10, ribs: 0.1f, blades: 0.2f) },
            new Ring(S(0.63f, -0.03f), up, front, 0.14f, 0.088f, spine) { Shape = Skin(11, blades: 0.18f) },
            new Ring(S(0.69f, -0.03f), up, front, 0.19f, 0.075f, spine) { Shape = Skin(12, blades: 0.08f) },
            new Ring(S(0.73f, -0.02f), up, front, 0.13f, 0.058f, spine, neck, 0.7f) { Shape = Skin(13) },
            new Ring(S(0.765f, -0.005f), up, front, 0.07f, 0.05f, spine, neck, 0.5f) { Shape = Skin(14, spineRidge: 0.12f) },
            new Ring(b.RestPosition(neck), up, front, 0.045f, 0.045f, neck, spine, 0.6f),
        }, 20);

        // Collarbones that stand out from the hollow of the throat to each shoulder.
        foreach (float x in new[] { -1f, 1f })
            body.Loft(new[]
            {
                new Ring(S(0.715f, 0.04f) + new Vector3(x * 0.02f, 0, 0), new Vector3(x, 0.12f, -0.2f), front, 0.012f, 0.012f, spine),
                new Ring(S(0.73f, 0.035f) + new Vector3(x * 0.1f, 0, 0), new Vector3(x, 0.12f, -0.2f), front, 0.014f, 0.012f, spine),
                new Ring(S(0.74f, 0.0f) + new Vector3(x * 0.18f, 0, 0), new Vector3(x, 0.12f, -0.2f), front, 0.01f, 0.01f, spine),
            }, 6);

        // The neck, long and thin, with the cords of it showing, leaning the head forward.
        var neckTop = b.RestPosition(head);
        var neckAxis = neckTop - b.RestPosition(neck);
        float Cords(float a) => 1f + 0.12f * MathF.Exp(-MathF.Pow(Wrap(a) - 0.5f, 2f) / 0.03f);
        body.Loft(new[]
        {
            new Ring(b.RestPosition(neck) - up * 0.04f, neckAxis, front, 0.042f, 0.042f, neck),
            new Ring(Vector3.Lerp(b.RestPosition(neck), neckTop, 0.5f), neckAxis, front, 0.032f, 0.035f, neck) { Shape = Cords },
            new Ring(neckTop, neckAxis, front, 0.04f, 0.045f, neck, head, 0.3f),
        }, 12);

        BuildHead(b, pale, shade, hollow, eyes, teeth, head, jaw, B);

        // Lank strands from the crown, down the sides and the back of the skull: the head is no egg against the light.
        var headUp = b.RestAxis(head, Vector3.UnitY);
        var headFwd = b.RestAxis(head, Vector3.UnitZ);
        var headSide = Vector3.Cross(headUp, headFwd);
        for (int i = 0; i < 11; i++)
        {
            float a = 1.05f + i * 0.38f + (Hash(i, 11) - 0.5f) * 0.2f;
            var outward = headFwd * MathF.Cos(a) + headSide * MathF.Sin(a);
            var at = b.RestPoint(head, new Vector3(0, 0.17f + 0.04f * Hash(i, 13), -0.03f)) + outward * 0.095f;
            var fall = Vector3.Normalize(-headUp + outward * 0.18f);
            Strip(rags, at, fall, Vector3.Normalize(Vector3.Cross(fall, outward)), 0.26f + 0.22f * Hash(i, 17), 0.009f + 0.007f * Hash(i, 19), head, -1, 40 + i, ragged: 0f);
        }

        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            int shoulder = B("Shoulder" + side), elbow = B("Elbow" + side), hand = B("Hand" + side);
            int hip = B("Hip" + side), knee = B("Knee" + side), foot = B("Foot" + side);
            // The right shoulder rides higher and further forward than the left, the left arm is the thinner.
            bool right = sign > 0f;
            float thin = right ? 1f : 0.88f;
            var sh = b.RestPosition(shoulder) + new Vector3(-sign * 0.04f, right ? 0.03f : -0.005f, right ? 0.025f : 0.01f);
            var el = b.RestPosition(elbow);
            var wr = b.RestPosition(hand);
            body.Loft(Limb(new[] { sh, el, wr }, new[] { shoulder, elbow, hand }, spine,
                new[] { (0.05f * thin, 0.045f * thin), (0.03f * thin, 0.028f * thin), (0.022f * thin, 0.017f * thin) }, new[] { 0.034f * thin, 0.026f * thin }, front), 10);
            // The bony point of the elbow.
            body.Ellipsoid(el + b.RestAxis(elbow, -Vector3.UnitZ) * 0.016f, new Vector3(0.026f, 0.03f, 0.024f) * thin, elbow, 5, 8);

            var hp = b.RestPosition(hip) + new Vector3(0, 0.03f, 0);
            var kn = b.RestPosition(knee);
            var an = b.RestPosition(foot);
            body.Loft(Limb(new[] { hp, kn, an }, new[] { hip, knee, foot }, hips,
                new[] { (0.065f, 0.065f), (0.04f, 0.043f), (0.026f, 0.028f) }, new[] { 0.046f, 0.034f }, front), 10);
            body.Ellipsoid(kn + b.RestAxis(knee, Vector3.UnitZ) * 0.022f, new Vector3(0.036f, 0.04f, 0.028f), knee, 5, 8);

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

            // Strips of rag or skin that hang from the forearm and swing with it.
            var forearm = wr - el;
            for (int i = 0; i < 2; i++)
            {
                var at = Vector3.Lerp(el, wr, 0.25f + i * 0.3f) + b.RestAxis(elbow, -Vector3.UnitZ) * 0.02f;
                Strip(rags, at, Vector3.Normalize(forearm * 0.3f - Vector3.UnitY), b.RestAxis(elbow, Vector3.UnitX), 0.12f + i * 0.07f, 0.014f, elbow, -1, 5 + i);
            }

            BuildHand(b, pale, nails, hand, side, sign, B);
        }

        // Rags hanging from the hips, longest at the back, each torn to a point: the outline never reads as a smooth figure.
        var hipCentre = b.RestPoint(hips, new Vector3(0, -0.02f, 0));
        for (int i = 0; i < 9; i++)
        {
            float a = -2.2f + i * 0.55f + MathF.Sin(i * 2.3f) * 0.12f;
            var outward = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var at = hipCentre + new Vector3(outward.X * 0.125f, 0f, outward.Z * 0.075f);
            float length = 0.22f + 0.18f * MathF.Abs(MathF.Cos(a * 0.5f + 1.57f)) + 0.1f * Hash(i, 3);
            var hang = Vector3.Normalize(new Vector3(outward.X * 0.12f, -1f, outward.Z * 0.12f));
            Strip(rags, at, hang, Vector3.Cross(hang, outward), length, 0.03f + 0.015f * Hash(i, 5), hips, -1, i);
        }
        return b.Build();
    }

    /// <summary>A flat, tapering strip from <paramref name="top"/> along <paramref name="down"/>, ragged at its edges.</summary>
    private static void Strip(SkinnedMeshBuilder.Part part, Vector3 top, Vector3 down, Vector3 across, float length, float width, int bone, int bone1, int seed, float ragged = 0.4f)
    {
        var face = Vector3.Cross(down, across);
        var rings = new Ring[5];
        for (int i = 0; i < rings.Length; i++)
        {
            float t = i / (float)(rings.Length - 1);
            float w = width * (1f - 0.85f * t) * (1f - ragged * 0.5f + ragged * Hash(seed, i));
            // A slight curl toward the end, as cloth weighed by damp does.
            var centre = top + down * length * t + face * 0.01f * t * t + across * (Hash(seed, i + 7) - 0.5f) * 0.03f * ragged;
            rings[i] = new Ring(centre, down, face, w, 0.003f, bone, bone1, 1f);
        }
        part.Loft(rings, 6);
    }

    /// <summary>Small irregular bumps round a ring, different on every ring: skin over bone, not a turned post.</summary>
    private static float Lumps(float a, int ring) =>
        MathF.Sin(a * 3f + ring * 1.7f) * 0.5f + MathF.Sin(a * 5f + ring * 2.9f) * 0.3f + MathF.Sin(a * 9f + ring * 0.7f) * 0.2f;

    private static float Hash(int a, int b)
    {
        uint h = (uint)(a * 374761393 + b * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// Rings from joint to joint of one limb: each joint is shared by the bones on both sides of it, the
    /// middle of each segment belongs to its own bone, so a bent knee or elbow folds instead of tearing.
    /// </summary>
    private static Ring[] Limb(Vector3[] joints, int[] bones, int parent, (float Side, float Depth)[] radii, float[] middle, Vector3 front)
    {
        var rings = Joints(joints, bones, parent, radii, middle, front);
        // Sinew and bone under the skin: every ring a little uneven, so the limb is no turned post.
        int seed = (int)(joints[0].X * 1000f) + bones[0] * 31;
        for (int i = 0; i < rings.Length; i++)
        {
            int ring = seed + i;
            rings[i] = rings[i] with { Shape = a => 1f + Lumps(a, ring) * 0.07f };
        }
        return rings;
    }

    private static Ring[] Joints(Vector3[] joints, int[] bones, int parent, (float Side, float Depth)[] radii, float[] middle, Vector3 front)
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

    private static void BuildHead(SkinnedMeshBuilder b, SkinnedMeshBuilder.Part pale, SkinnedMeshBuilder.Part shade, SkinnedMeshBuilder.Part hollow,
        SkinnedMeshBuilder.Part eyes, SkinnedMeshBuilder.Part teeth, int head, int jaw, Func<string, int> bone)
    {
        var up = b.RestAxis(head, Vector3.UnitY);
        var fwd = b.RestAxis(head, Vector3.UnitZ);
        Vector3 H(float x, float y, float z) => b.RestPoint(head, new Vector3(x, y, z));

        // Sockets sunk deep into the skull on both sides of a face without a nose, the left one deeper;
        // angle 0 looks forward, positive angles toward the right.
        float Sockets(float a, int ring)
        {
            float l = Wrap(a + 0.55f), r = Wrap(a - 0.55f);
            return 1f - 0.46f * MathF.Exp(-l * l / 0.09f) - 0.4f * MathF.Exp(-r * r / 0.08f) + Lumps(a, ring) * 0.012f;
        }
        // Cheeks fallen in under high cheekbones.
        float Cheeks(float a, int ring, float depth)
        {
            float d = Wrap(MathF.Abs(Wrap(a)) - 1.0f);
            return 1f - depth * MathF.Exp(-d * d / 0.06f) + Lumps(a, ring) * 0.015f;
        }
        float Bones(float a, int ring)
        {
            float d = Wrap(MathF.Abs(Wrap(a)) - 0.95f);
            return 1f + 0.07f * MathF.Exp(-d * d / 0.04f) + Lumps(a, ring) * 0.01f;
        }
        // A heavy brow that overhangs the sockets and keeps them in shadow.
        float Brow(float a, int ring)
        {
            float d = Wrap(MathF.Abs(Wrap(a)) - 0.5f);
            return 1f + 0.07f * MathF.Exp(-d * d / 0.12f) + Lumps(a, ring) * 0.012f;
        }
        float Skull(float a, int ring) => 1f + Lumps(a, ring) * 0.02f;
        pale.Loft(new[]
        {
            new Ring(H(0, -0.075f, 0.02f), up, fwd, 0.05f, 0.068f, head) { Shape = a => Cheeks(a, 0, 0.2f) },
            new Ring(H(0, -0.04f, 0.01f), up, fwd, 0.064f, 0.095f, head) { Shape = a => Cheeks(a, 1, 0.28f) },
            new Ring(H(0, -0.005f, 0.0f), up, fwd, 0.08f, 0.11f, head) { Shape = a => Cheeks(a, 2, 0.18f) },
            new Ring(H(0, 0.02f, 0.0f), up, fwd, 0.094f, 0.114f, head) { Shape = a => Bones(a, 3) },
            new Ring(H(0, 0.042f, 0.0f), up, fwd, 0.096f, 0.118f, head) { Shape = a => Sockets(a, 4) },
            new Ring(H(0, 0.066f, -0.002f), up, fwd, 0.1f, 0.122f, head) { Shape = a => Sockets(a, 5) },
            new Ring(H(0, 0.088f, 0.002f), up, fwd, 0.104f, 0.132f, head) { Shape = a => Brow(a, 6) },
            new Ring(H(0, 0.11f, -0.01f), up, fwd, 0.1f, 0.125f, head) { Shape = a => Skull(a, 7) },
            new Ring(H(0, 0.16f, -0.03f), up, fwd, 0.094f, 0.128f, head) { Shape = a => Skull(a, 8) },
            new Ring(H(0, 0.215f, -0.05f), up, fwd, 0.076f, 0.104f, head) { Shape = a => Skull(a, 9) },
            new Ring(H(0, 0.25f, -0.062f), up, fwd, 0.04f, 0.05f, head),
            new Ring(H(0, 0.262f, -0.064f), up, fwd, 0.005f, 0.006f, head),
        }, 24);

        // Each socket darkens toward its bottom in steps: a bruised rim that runs down into the cheek, then
        // black. No round eye sits in it; only a faint wet glint far back, on the bones the look-at turns.
        foreach (float x in new[] { -1f, 1f })
        {
            float deep = x < 0f ? 1f : 0.9f;
            shade.Ellipsoid(H(x * 0.046f, 0.04f, 0.066f), new Vector3(0.046f, 0.05f, 0.03f) * deep, head, 6, 12, up, fwd);
            shade.Ellipsoid(H(x * 0.06f, 0.012f, 0.06f), new Vector3(0.022f, 0.03f, 0.02f), head, 5, 8, up, fwd);
            hollow.Ellipsoid(H(x * 0.044f, 0.045f, 0.07f), new Vector3(0.033f, 0.031f, 0.024f) * deep, head, 6, 12, up, fwd);
        }
        // A narrow pit where a nose would be, and hollows in the temples.
        shade.Ellipsoid(H(0, -0.01f, 0.1f), new Vector3(0.011f, 0.024f, 0.012f), head, 4, 8, up, fwd);
        foreach (float x in new[] { -1f, 1f })
        {
            shade.Ellipsoid(H(x * 0.09f, 0.07f, 0.03f), new Vector3(0.014f, 0.03f, 0.03f), head, 4, 8, up, fwd);
        }
        // The throat, seen when the jaw drops, and a few long broken teeth on the upper jaw, gaps between.
        shade.Ellipsoid(H(0, -0.07f, 0.05f), new Vector3(0.044f, 0.036f, 0.05f), head, 6, 10, up, fwd);
        float[] upper = { 0f, 0.013f, 0f, 0.02f, 0f, 0f, 0.011f };
        for (int i = 0; i < upper.Length; i++)
        {
            if (upper[i] == 0f) continue;
            float a = (i - 3) * 0.23f;
            teeth.Ellipsoid(H(MathF.Sin(a) * 0.048f, -0.056f - upper[i] * 0.4f, 0.036f + MathF.Cos(a) * 0.05f), new Vector3(0.0055f, upper[i], 0.005f), head, 4, 6, up, fwd);
        }

        // The jaw hangs long and narrow from below the cheekbones, on its own bone.
        var jawUp = b.RestAxis(jaw, Vector3.UnitY);
        Vector3 J(float y, float z) => b.RestPoint(jaw, new Vector3(0, y, z));
        pale.Loft(new[]
        {
            new Ring(J(0.015f, -0.005f), -jawUp, fwd, 0.066f, 0.075f, jaw, head, 0.5f) { Shape = a => Skull(a, 20) },
            new Ring(J(-0.04f, 0.01f), -jawUp, fwd, 0.056f, 0.07f, jaw) { Shape = a => Skull(a, 21) },
            new Ring(J(-0.1f, 0.03f), -jawUp, fwd, 0.042f, 0.05f, jaw) { Shape = a => Skull(a, 22) },
            new Ring(J(-0.15f, 0.045f), -jawUp, fwd, 0.022f, 0.028f, jaw),
            new Ring(J(-0.165f, 0.05f), -jawUp, fwd, 0.004f, 0.005f, jaw),
        }, 14);
        float[] lower = { 0.012f, 0.017f, 0f, 0.014f, 0.01f, 0f };
        for (int i = 0; i < lower.Length; i++)
        {
            if (lower[i] == 0f) continue;
            float a = (i - 2.5f) * 0.24f;
            teeth.Ellipsoid(J(0.0f, 0.005f) + Vector3.Normalize(fwd) * (MathF.Cos(a) * 0.05f) + b.RestAxis(jaw, Vector3.UnitX) * (MathF.Sin(a) * 0.044f),
                new Vector3(0.0055f, lower[i], 0.005f), jaw, 4, 6, jawUp, fwd);
        }
        // The mouth: a dark gape running down the front of the jaw, its lips drawn back in a darker rim.
        shade.Ellipsoid(J(-0.045f, 0.05f), new Vector3(0.032f, 0.085f, 0.026f), jaw, 6, 10, jawUp, fwd);
        hollow.Ellipsoid(J(-0.05f, 0.054f), new Vector3(0.017f, 0.066f, 0.024f), jaw, 6, 10, jawUp, fwd);

        foreach (var name in new[] { "EyeL", "EyeR" })
        {
            int e = bone(name);
            eyes.Ellipsoid(b.RestPoint(e, Vector3.Zero), new Vector3(0.0026f, 0.0022f, 0.002f), e, 4, 6, up, fwd);
        }
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        if (a < -MathF.PI) a += MathF.Tau;
        return MathF.Abs(a);
    }

    private static void BuildHand(SkinnedMeshBuilder b, SkinnedMeshBuilder.Part pale, SkinnedMeshBuilder.Part nails, int hand, string side, float sign, Func<string, int> bone)
    {
        var down = b.RestAxis(hand, -Vector3.UnitY);
        var across = b.RestAxis(hand, Vector3.UnitX);
        Vector3 P(float x, float y, float z) => b.RestPoint(hand, new Vector3(x, y, z));
        // A narrow palm, flat across the figure so the fingers hang like a rake beside the thigh.
        pale.Loft(new[]
        {
            new Ring(P(0, 0.01f, 0), down, across, 0.02f, 0.016f, hand, bone("Elbow" + side), 0.6f),
            new Ring(P(0, -0.04f, 0), down, across, 0.032f, 0.013f, hand),
            new Ring(P(0, -0.1f, 0), down, across, 0.034f, 0.011f, hand),
        }, 10);
        // The palm faces the thigh: the fingers curl that way, a little more at every joint.
        var palm = across * -sign;
        foreach (var f in FingerNames)
        {
            int finger = bone(f + side);
            var dir = b.RestAxis(finger, -Vector3.UnitY);
            var face = b.RestAxis(finger, Vector3.UnitX);
            float length = f == "Thumb" ? 0.13f : f is "Finger1" ? 0.21f : f is "Finger4" ? 0.19f : 0.25f;
            float curl = f == "Thumb" ? 0.01f : 0.045f + 0.01f * (f == "Finger2" ? 1f : 0f);
            Vector3 F(float t) => b.RestPoint(finger, new Vector3(0, -length * t, 0)) + palm * curl * t * t;
            // Three joints, each a knuckle too big for the bone between, thinning to a point.
            pale.Loft(new[]
            {
                new Ring(F(-0.05f), dir, face, 0.0075f, 0.0075f, finger, hand, 0.5f),
                new Ring(F(0.3f), dir, face, 0.0055f, 0.0055f, finger),
                new Ring(F(0.36f), dir, face, 0.0082f, 0.0082f, finger),
                new Ring(F(0.42f), dir, face, 0.005f, 0.005f, finger),
                new Ring(F(0.66f), dir, face, 0.0046f, 0.0046f, finger),
                new Ring(F(0.71f), dir, face, 0.0068f, 0.0068f, finger),
                new Ring(F(0.77f), dir, face, 0.0042f, 0.0042f, finger),
                new Ring(F(1f), dir, face, 0.0012f, 0.0012f, finger),
            }, 6);
            // A dark, split nail on the last joint.
            nails.Ellipsoid(F(0.93f) - palm * 0.003f, new Vector3(0.0035f, 0.016f, 0.003f), finger, 4, 5, Vector3.Normalize(F(1f) - F(0.86f)), palm);
        }
    }
}

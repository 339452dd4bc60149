using System.Numerics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Animation;

/// <summary>
/// One animated property of one rig object, where the weighted clips of a frame are summed before the
/// result is written. Components a clip does not animate come from the rest pose taken when the graph was bound.
/// </summary>
internal sealed class AnimatorChannel
{
    public AnimatorChannel(Transform target, ClipProperty property, Image? image)
    {
        Target = target;
        Property = property;
        Image = image;
        RestPosition = target.LocalPosition;
        RestEuler = target.LocalEulerAngles;
        RestScale = target.LocalScale;
        RestScalar = property == ClipProperty.ImageAlpha ? image?.color.A ?? 1f : target.SceneObject.ActiveSelf ? 1f : 0f;
    }

    public Transform Target { get; }
    public ClipProperty Property { get; }
    public Image? Image { get; }
    public Vector3 RestPosition { get; }
    public Vector3 RestEuler { get; }
    public Vector3 RestScale { get; }
    public float RestScalar { get; }

    public Vector4 Sum;
    public float Weight;

    public Vector3 RestVector => Property switch
    {
        ClipProperty.LocalPosition => RestPosition,
        ClipProperty.LocalRotation => RestEuler,
        ClipProperty.LocalScale => RestScale,
        _ => new Vector3(RestScalar, 0f, 0f),
    };

    public void Add(Vector3 value, float weight)
    {
        if (Property == ClipProperty.LocalRotation)
        {
            var q = MathX.Euler(value);
            var v = new Vector4(q.X, q.Y, q.Z, q.W);
            // Keep every rotation in the same hemisphere so that the weighted sum is a blend, not a cancellation.
            if (Weight > 0f && Vector4.Dot(v, Sum) < 0f) v = -v;
            Sum += v * weight;
        }
        else Sum += new Vector4(value, 0f) * weight;
        Weight += weight;
    }

    public void Write()
    {
        if (Weight <= 1e-6f || !Target.SceneObject.IsAlive) { Sum = default; Weight = 0f; return; }
        var v = Sum / Weight;
        switch (Property)
        {
            case ClipProperty.LocalPosition: Target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case ClipProperty.LocalScale: Target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case ClipProperty.LocalRotation:
                var q = new Quaternion(v.X, v.Y, v.Z, v.W);
                if (q.LengthSquared() > 1e-12f) Target.LocalRotation = Quaternion.Normalize(q);
                break;
            case ClipProperty.ImageAlpha:
                if (Image != null) Image.color = Image.color.WithAlpha(Math.Clamp(v.X, 0f, 1f));
                break;
            case ClipProperty.Active: Target.SceneObject.SetActive(v.X >= 0.5f); break;
        }
        Sum = default;
        Weight = 0f;
    }
}

/*
 * Ties the curves of a clip to the objects they drive and writes sampled values onto them. BindAll
 * resolves each curve's path below the owner once and keeps only the curves whose object, and
 * Image where needed, was found. Apply then samples one bound curve at a time and sets its
 * property, with no further lookup by path.
 */
using System.Numerics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Animation;

/// <summary>A curve of a clip bound to the object it drives below one owner.</summary>
internal readonly struct ClipTarget
{
    public ClipTarget(ClipCurve curve, Transform transform, Image? image)
    {
        Curve = curve;
        Transform = transform;
        Image = image;
    }

    public ClipCurve Curve { get; }
    public Transform Transform { get; }
    public Image? Image { get; }

    /// <summary>Samples the curve at <paramref name="time"/> and writes it to the target.</summary>
    public void Apply(float time)
    {
        // Sized for a three-component curve; a curve of one component has its value read from
        // v[0], whichever axis it drives.
        Span<float> v = stackalloc float[3];
        var c = Curve;
        c.Evaluate(time, v);
        var t = Transform;
        switch (c.Property)
        {
            case ClipProperty.LocalPosition:
                // A single-axis curve leaves the other two as they stand: FirstComponent 1 with
                // value 5 turns (1, 2, 3) into (1, 5, 3).
                t.LocalPosition = c.Count == 3 ? new Vector3(v[0], v[1], v[2]) : With(t.LocalPosition, c.FirstComponent, v[0]);
                break;
            case ClipProperty.LocalRotation:
                // The angle is swapped into the current Euler angles and the whole rotation
                // rebuilt, so single-angle curves on one object build on each other.
                var e = c.Count == 3 ? new Vector3(v[0], v[1], v[2]) : With(t.LocalEulerAngles, c.FirstComponent, v[0]);
                t.LocalRotation = MathX.Euler(e);
                break;
            case ClipProperty.LocalScale:
                t.LocalScale = c.Count == 3 ? new Vector3(v[0], v[1], v[2]) : With(t.LocalScale, c.FirstComponent, v[0]);
                break;
            case ClipProperty.ImageAlpha:
                if (Image != null) Image.color = Image.color.WithAlpha(Math.Clamp(v[0], 0f, 1f));
                break;
            case ClipProperty.Active:
                t.SceneObject.SetActive(v[0] >= 0.5f);
                break;
        }
    }

    /// <summary>
    /// Works on a copy, so the caller must assign the result back; any component but 0 or 1 lands
    /// in Z.
    /// </summary>
    public static Vector3 With(Vector3 v, int component, float value)
    {
        switch (component)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }

    /// <summary>Finds the object of each curve below <paramref name="owner"/>; a missing one is reported and its curve skipped.</summary>
    public static ClipTarget[] BindAll(Clip clip, SceneObject owner, Log log)
    {
        var list = new List<ClipTarget>(clip.Curves.Count);
        foreach (var c in clip.Curves)
        {
            // An empty path means the owner itself.
            var t = c.Path.Length == 0 ? owner.Transform : owner.Transform.Find(c.Path);
            if (t == null)
            {
                log.Warning($"Clip '{clip.Name}' on '{owner.Name}': no child '{c.Path}' for its {c.Property} curve; the curve is skipped.");
                continue;
            }
            Image? image = null;
            if (c.Property == ClipProperty.ImageAlpha)
            {
                image = t.SceneObject.GetComponent<Image>();
                if (image == null)
                {
                    log.Warning($"Clip '{clip.Name}' on '{owner.Name}': '{t.SceneObject.Name}' has no Image for its alpha curve; the curve is skipped.");
                    continue;
                }
            }
            list.Add(new ClipTarget(c, t, image));
        }
        // Skipped curves leave no gap, so an index here need not match the one in clip.Curves.
        return list.ToArray();
    }
}

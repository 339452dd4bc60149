using System.Numerics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Rendering;

/// <summary>
/// A view into the world. Cameras draw in order of <see cref="depth"/> (lowest first); each draws only
/// the objects whose layer is in <see cref="cullingMask"/>. A camera with <see cref="clearDepthOnly"/>
/// keeps the picture so far and only clears depth, so its layer (the held item) lies over the world.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.05f;
    public float farClip = 100f;
    public LayerMask cullingMask = LayerMask.Everything;
    public int depth;
    public bool clearDepthOnly;
    public Color background = Color.Black;
    /// <summary>Whether the desktop's field-of-view setting replaces <see cref="fieldOfView"/> (the player's view; not the held-item camera).</summary>
    public bool useSettingsFieldOfView = true;

    /// <summary>World to view space, looking along +Z with +X to the right and +Y up (left-handed, as the world is).</summary>
    public Matrix4x4 WorldToView
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var m);
            return m;
        }
    }

}

/*
 * Holds the settings of cameras, drawn shapes and lights as public fields with defaults, so a new
 * component is usable before anything is assigned. The code here only stores values and does no
 * drawing.
 */
using System.Numerics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Rendering;

// Placeholder surface of what the desktop host draws.

public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClip = 0.05f;
    public float farClip = 100f;
    public LayerMask cullingMask = LayerMask.Everything;
    public int depth;
    public bool clearDepthOnly;
    public Color background = Color.Black;
}

/// <summary>
/// Box is the zero value, matching the default of MeshRenderer.shape.
/// </summary>
public enum MeshShape { Box, Sphere, Cylinder, Capsule, Plane, Model }

public sealed class MeshRenderer : Component
{
    public MeshShape shape = MeshShape.Box;
    public Vector3 size = Vector3.One;
    public string material = "";
    public Color color = Color.White;
    public string model = "";
}

/// <summary>
/// Point is the zero value, matching the default of Light.type.
/// </summary>
public enum LightType { Point, Spot, Directional }

public sealed class Light : Component
{
    public LightType type = LightType.Point;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 45f;
}

using System.Numerics;

namespace Hushwood.Engine.Physics;

/// <summary>A collider's shape configuration, compared before each step to notice fields changed at run time.</summary>
internal readonly record struct ShapeKey(Vector3 Center, Vector3 Size, float Radius, int Extra);

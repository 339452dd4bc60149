namespace Hushwood.Engine.Rendering;

/// <summary>Built-in shapes, each filling <see cref="MeshRenderer.size"/> around the object's origin; Model names a generated glTF file.</summary>
public enum MeshShape { Box, Sphere, Cylinder, Capsule, Plane, Model }

namespace Hushwood.Engine.Navigation;

/// <summary>A convex (rectangular) polygon of the built mesh with the height plane of the surface it lies on.</summary>
internal struct NavNode
{
    public float MinX, MaxX, MinZ, MaxZ;
    public float PlaneX, PlaneZ, PlaneY, SlopeX, SlopeZ;
    public int FirstLink, LinkCount;
    public int Island;

    public readonly float HeightAt(float x, float z) => PlaneY + SlopeX * (x - PlaneX) + SlopeZ * (z - PlaneZ);
    public readonly float CenterX => (MinX + MaxX) * 0.5f;
    public readonly float CenterZ => (MinZ + MaxZ) * 0.5f;

    public readonly bool Contains(float x, float z, float eps) =>
        x >= MinX - eps && x <= MaxX + eps && z >= MinZ - eps && z <= MaxZ + eps;
}

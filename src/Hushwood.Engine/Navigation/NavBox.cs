namespace Hushwood.Engine.Navigation;

/// <summary>
/// One authored box of the walkable surface (or an obstacle) in world space: an axis-aligned footprint
/// in x/z and a height plane over it, so a flat floor and a staircase ramp are the same thing.
/// </summary>
internal readonly record struct NavBox(
    float MinX, float MaxX, float MinZ, float MaxZ,
    float CenterX, float CenterZ, float CenterY, float SlopeX, float SlopeZ,
    bool Obstacle, float ObstacleHeight)
{
    public float HeightAt(float x, float z) => CenterY + SlopeX * (x - CenterX) + SlopeZ * (z - CenterZ);

    public bool Contains(float x, float z) => x > MinX && x < MaxX && z > MinZ && z < MaxZ;

    /// <summary>Whether this obstacle (a box centred at CenterY) stands on, or reaches down into, a surface at <paramref name="surfaceY"/>.</summary>
    public bool Blocks(float surfaceY, float climb) =>
        surfaceY >= CenterY - ObstacleHeight * 0.5f - climb && surfaceY <= CenterY + ObstacleHeight * 0.5f;
}

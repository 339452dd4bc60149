using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Bench;

/// <summary>A component with a small every-frame body, standing in for the game's many simple ones.</summary>
public sealed class CoreBenchSpinner : Component
{
    public float speed = 30f;
    public float angle;
    public Vector3 axis = Vector3.UnitY;
    public Transform? follow;
    public CoreBenchMode mode;

    protected internal override void OnUpdate() => angle += speed * Time.DeltaTime;
}

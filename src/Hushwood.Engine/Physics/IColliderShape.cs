namespace Hushwood.Engine.Physics;

/// <summary>
/// A Jitter2 shape that knows the collider it was made for, so a query can map a hit proxy back to
/// our component with one type test instead of a table lookup.
/// </summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

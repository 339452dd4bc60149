using Jitter2.Collision;

namespace Hushwood.Engine.Physics;

/// <summary>The project's layer collision matrix, applied by Jitter2's broad phase to every shape pair.</summary>
internal sealed class LayerCollisionFilter(bool[] matrix) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return matrix[(a.Owner.SceneObject.Layer & 31) * 32 + (b.Owner.SceneObject.Layer & 31)];
    }
}

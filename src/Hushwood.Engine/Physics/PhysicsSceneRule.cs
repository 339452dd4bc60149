/*
 * Goes through a scene's rigid bodies, character movers and mesh colliders in three separate
 * passes and reports bad setups to the given SceneCheck. It does not stop at a finding, so one
 * component can collect several reports.
 */
using Hushwood.Engine.Scenes;

namespace Hushwood.Engine.Physics;

/// <summary>Scene rules of the physics layer: setups that load but cannot behave.</summary>
public sealed class PhysicsSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        foreach (var rb in scene.All<Rigidbody>())
        {
            // Inactive children count too, since their colliders may be enabled later; a mover
            // does not, as it is never carried by a rigid body.
            bool hasCollider = rb.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true)
                .Any(c => c is not CharacterMover);
            if (!hasCollider)
                scene.Report(rb.SceneObject, "has a Rigidbody but no collider on it or below it; it would fall through everything");
            // Written as a negated comparison so that NaN is reported as well; mass <= 0 would let
            // it pass.
            if (!(rb.mass > 0f))
                scene.Report(rb, nameof(Rigidbody.mass), $"must be greater than 0 (is {rb.mass})");
        }

        foreach (var m in scene.All<CharacterMover>())
        {
            if (m.radius > m.height / 2f)
                scene.Report(m, nameof(CharacterMover.radius),
                    $"{m.radius} is more than half the height {m.height}; the capsule would be a ball of radius {m.height / 2f}");
            if (m.SceneObject.GetComponent<Rigidbody>() != null)
                scene.Report(m.SceneObject, "has both a CharacterMover and a Rigidbody; a mover moves only by its own moves");
        }

        foreach (var mesh in scene.All<MeshCollider>())
        {
            // BuildShapes ignores the incomplete triple at the end: 7 indices give two triangles
            // and the last index is dropped.
            if (mesh.triangles.Length % 3 != 0)
                scene.Report(mesh, nameof(MeshCollider.triangles), $"has {mesh.triangles.Length} indices, not a multiple of 3");
            // One such index in a complete triple makes BuildShapes leave out the whole mesh.
            if (mesh.triangles.Any(i => i < 0 || i >= mesh.vertices.Length))
                scene.Report(mesh, nameof(MeshCollider.triangles), $"names a vertex outside the {mesh.vertices.Length} vertices");
            if (mesh.isTrigger)
                scene.Report(mesh, nameof(Collider.isTrigger), "a mesh cannot be a trigger volume; use a box, sphere or capsule");
        }
    }
}

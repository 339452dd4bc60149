using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Engine.Scenes;

namespace Hushwood.Game;

/// <summary>A trigger needs a trigger volume to be entered; a noisy object needs a body whose hits are reported and someone to call.</summary>
public sealed class TriggersSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        foreach (var trigger in scene.All<TriggerEvents>())
        {
            var o = trigger.SceneObject;
            if (!o.GetComponents<Collider>().Any(c => c.isTrigger && c is not CharacterMover))
                scene.Report(o, "the TriggerEvents has no trigger collider (isTrigger) on its object");
        }

        foreach (var noisy in scene.All<CollideEvent>())
        {
            var o = noisy.SceneObject;
            if (o.GetComponent<EnemyCall>() == null) scene.Report(o, "the CollideEvent has no EnemyCall beside it");
            if (o.GetComponent<Rigidbody>() == null) scene.Report(o, "the CollideEvent has no Rigidbody, so no hit is ever reported");
        }
    }
}

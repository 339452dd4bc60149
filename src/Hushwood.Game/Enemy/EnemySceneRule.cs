using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.Scenes;

namespace Hushwood.Game;

/// <summary>
/// What an enemy needs to play and that loading alone does not catch: the parts on its own object, the
/// tag the noise sources find it by, and at least two way points and footsteps (entry 0 of each is never used).
/// </summary>
public sealed class EnemySceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        foreach (var enemy in scene.All<Enemy>())
        {
            var o = enemy.SceneObject;
            if (o.GetComponent<NavMeshAgent>() == null) scene.Report(o, "the enemy has no NavMeshAgent");
            if (o.GetComponent<Animator>() == null) scene.Report(o, "the enemy has no Animator");
            if (o.GetComponent<AudioSource>() == null) scene.Report(o, "the enemy has no AudioSource");
            if (o.GetComponent<IKControl>() == null) scene.Report(o, "the enemy has no IKControl");
            if (o.Tag != GameSetup.EnemyTag) scene.Report(o, "the enemy is not tagged \"Enemy\"");
            if (enemy.wayPoints is { Length: > 0 and < 2 })
                scene.Report(enemy, nameof(Enemy.wayPoints), "needs at least two entries (entry 0 is never chosen)");
            if (enemy.footSteps is { Length: > 0 and < 2 })
                scene.Report(enemy, nameof(Enemy.footSteps), "needs at least two entries (entry 0 is never played)");
            if (enemy.wayPoints != null && enemy.wayPoints.Any(w => !w.Exists()))
                scene.Report(enemy, nameof(Enemy.wayPoints), "has an empty entry");
        }
    }
}

using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>A noise source: <see cref="CallEnemy"/> sends the enemy to where this object is.</summary>
public class EnemyCall : Component
{
    private Enemy? enemy;
    private bool warned;

    protected override void OnCreate() => enemy = FindEnemy();

    /// <summary>Called by <see cref="CollideEvent"/> on a hard hit; event lists may call it too.</summary>
    public void CallEnemy()
    {
        // An object made while the enemy was hidden (or before it was placed) found none: look again.
        if (!enemy.Exists()) enemy = FindEnemy();
        if (enemy == null)
        {
            if (!warned) Log.Warning($"{this}: no active object tagged \"Enemy\" with an Enemy; the noise calls nobody");
            warned = true;
            return;
        }
        enemy.CallEnemy(Transform.Position);
    }

    private Enemy? FindEnemy() => Runtime.FindWithTag(GameSetup.EnemyTag)?.GetComponent<Enemy>();
}

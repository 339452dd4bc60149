using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>A noise source that summons the enemy to where it is.</summary>
public class EnemyCall : Component
{
    public void CallEnemy()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}

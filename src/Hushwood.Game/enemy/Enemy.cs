using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>The enemy: senses, patrol, investigation, chase, hiding-place check and catch.</summary>
public class Enemy : Component
{
    public PlayerController player = null!;
    public bool seePlayer;

    public void CallEnemy(Vector3 position)
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void SendHidePlace()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void RestartEnemyStats()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void PlayAnimationSound()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }

    public void FootStepPlay()
    {
        // Behaviour arrives with its own subsystem; until then this does nothing.
    }
}

using Hushwood.Engine;
using Hushwood.Engine.Animation;

namespace Hushwood.Game;

/// <summary>Turns the enemy's head, eyes and body toward the player while the enemy asks for it (the bed attack).</summary>
public class IKControl : Component
{
    public bool ikActive;
    /// <summary>Whatever the scene sets is replaced at start by the player's transform.</summary>
    public Transform? lookObj;

    private Animator animator = null!;

    protected override void OnStart()
    {
        animator = GetRequiredComponent<Animator>();
        lookObj = GetRequiredComponent<Enemy>().player.Transform;
    }

    /// <summary>The animator's look-at pass: full weights, written anew each pass, no fade.</summary>
    protected override void OnLookAtPass()
    {
        if (!ikActive || !lookObj.Exists()) return;
        animator.SetLookAtWeight(1f, 1f, 1f, 1f, 1f);
        animator.SetLookAtPosition(lookObj!.Position);
    }
}

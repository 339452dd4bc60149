/*
 * Feeds the animator on its own object look-at weights and a target in each look-at pass, reading
 * its public fields afresh. Clearing active stops the feeding, but passes still counts up.
 */
using System.Numerics;
using Hushwood.Engine.Animation;

namespace Hushwood.Engine.Tests.Animation;

/// <summary>Sets the animator's look-at in every pass, like the enemy's look-at component.</summary>
public sealed class LookProbe : Component
{
    public bool active = true;
    public float weight = 1f, body, head = 1f, eyes, clamp;
    public Vector3 target;
    public int passes;

    protected internal override void OnLookAtPass()
    {
        passes++;
        if (!active) return;
        var a = GetRequiredComponent<Hushwood.Engine.Animation.Animator>();
        a.SetLookAtWeight(weight, body, head, eyes, clamp);
        a.SetLookAtPosition(target);
    }
}

using Hushwood.Engine;

namespace Hushwood.Bench;

/// <summary>Receives the benchmark clip's event, so that event dispatch is part of the measured step, and looks at a point.</summary>
public sealed class AnimationBenchTarget : Component
{
    public int touches;
    public void Touch() => touches++;

    protected internal override void OnLookAtPass()
    {
        var a = GetComponent<Hushwood.Engine.Animation.Animator>();
        if (a == null) return;
        a.SetLookAtWeight(1f, 1f, 1f, 1f, 1f);
        a.SetLookAtPosition(new System.Numerics.Vector3(5f, 1.6f, 0f));
    }
}

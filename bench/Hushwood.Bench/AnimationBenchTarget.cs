using Hushwood.Engine;

namespace Hushwood.Bench;

/// <summary>Receives the benchmark clip's event, so that event dispatch is part of the measured step.</summary>
public sealed class AnimationBenchTarget : Component
{
    public int touches;
    public void Touch() => touches++;
}

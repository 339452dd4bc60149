using System.Collections;

namespace Hushwood.Engine;

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal readonly Component? Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WaitUntil;
    internal long ReadyAfterFrame;
    internal Routine? WaitingFor;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public bool IsRunning { get; internal set; } = true;
}

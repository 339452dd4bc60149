namespace Hushwood.Engine.Tests.Scenes.Fixtures;

/// <summary>An empty component to own routines and delayed calls in tests.</summary>
public sealed class RoutineHost : Component
{
    public int bumps;
    public void Bump() => bumps++;
}

namespace Hushwood.Engine.Services;

/// <summary>Pumps the runtime's <see cref="ServiceQueue"/> once a frame; made by the queue, not placed in scenes.</summary>
public sealed class ServiceClock : Component
{
    internal ServiceQueue? Queue;

    protected internal override void OnUpdate() => Queue?.Tick();
}

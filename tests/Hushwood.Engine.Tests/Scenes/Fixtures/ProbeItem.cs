/*
 * A plain class, not a component, used as the element of Probe.items.
 */
namespace Hushwood.Engine.Tests.Scenes.Fixtures;

public sealed class ProbeItem
{
    public int id;
    public string title = "";
}

namespace Hushwood.Game.Tests.Player;

/// <summary>The controller's drop target in these tests: counts the drops it is asked for.</summary>
public sealed class RecordingInventory : Inventory
{
    public int Drops;
    public override void DropItem() => Drops++;
}

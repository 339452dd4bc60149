namespace Hushwood.Game.Tests.House;

/// <summary>What the player held when caught stays where it fell; back on their feet they are told where that is.</summary>
public class HouseDroppedAtCatchTests
{
    [Fact]
    public void AfterTheRespawn_TheSignSaysWhereTheHeldItemFell_Once()
    {
        var loop = new HouseCatchLoop(1, lives: 3);
        var sign = loop.Rt.FindObjectOfType<RoomSign>(true)!;
        var key = loop.Rt.FindObjectsOfType<Item>().Single(i => i.SceneObject.Id == "key_padlock");
        loop.Player.inventory.AddItem(key.itemID, key.SceneObject);
        string? said = null;
        while (loop.Respawns == 0 && loop.Rt.Time.Now < 300)
        {
            loop.Frame();
            // Nothing of it while the catch has the screen.
            if (loop.InCatchOrRespawn) Assert.DoesNotContain("dropped", sign.Showing ?? "");
        }
        Assert.Equal(1, loop.Respawns);
        Assert.Null(loop.Player.inventory.CurrentItem);
        for (int i = 0; i < 30 && said == null; i++)
        {
            loop.Frame();
            if (sign.Showing is { } s && s.Contains("dropped")) said = s;
        }
        var room = loop.Rt.FindObjectsOfType<HintRoom>().Single(r => r.Contains(key.Transform.Position));
        Assert.Equal($"You dropped the padlock key in {room.label}.", said);

        // Said once: the next life (caught with empty hands) says nothing of it.
        while (loop.Respawns == 1 && loop.Rt.Time.Now < 600) loop.Frame();
        for (int i = 0; i < 30; i++)
        {
            loop.Frame();
            Assert.DoesNotContain("dropped", sign.Showing ?? "");
        }
    }
}

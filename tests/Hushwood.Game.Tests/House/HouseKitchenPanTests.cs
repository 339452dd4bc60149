using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>The kitchen's trap in the shipped house: the pan on the shelf falls as the player comes in.</summary>
public class HouseKitchenPanTests
{
    [Fact]
    public void WalkingIntoTheKitchen_KnocksThePanOffTheShelf_ItClangsOnTheFloor_AndTheEnemyComes()
    {
        var rt = HouseFairness.Start(seed: 4);
        var walker = new HouseFairness.Walker(rt);
        var enemy = rt.FindObjectOfType<Enemy>(true)!;
        var pan = rt.ActiveScene.FindById("pan")!;
        var body = pan.GetComponent<Rigidbody>()!;
        var onShelf = pan.Transform.Position;
        walker.Step();
        walker.Idle(() => !walker.Player.locked, 600);
        Assert.True(body.isKinematic);

        // In through the kitchen door, behind the stairs, into the trigger by the door.
        Assert.True(walker.WalkPath(new Vector3(9.0f, 0f, 7.2f)), "the way to the kitchen was free");
        walker.Idle(() => !body.isKinematic, 60);
        Assert.False(body.isKinematic, "the trigger let the pan go");
        walker.Idle(() => rt.Audio.Played.Any(p => p.Clip == "collision_metal"), 120);

        var clang = rt.Audio.Played.First(p => p.Clip == "collision_metal");
        walker.Idle(() => false, 120);   // let it settle
        var fallen = pan.Transform.Position;
        Assert.True(fallen.Y < 0.3f, $"the pan lies on the floor ({fallen})");
        Assert.True(fallen.X - onShelf.X > 0.3f, $"pushed off the shelf into the room, not dropped in place ({onShelf} → {fallen})");
        Assert.True(Vector3.Distance(clang.Position!.Value, fallen) < 1.5f, $"the clang at {clang.Position} comes from the fall");
        // The noise calls the enemy to the kitchen, unless it already had the player in sight.
        Assert.False(enemy.seePlayer);
        Assert.True(Vector3.Distance(enemy.InvestigatePoint, fallen) <= 1.05f, $"the enemy goes to {enemy.InvestigatePoint}");
    }
}

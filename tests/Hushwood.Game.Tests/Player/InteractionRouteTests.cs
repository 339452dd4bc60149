using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Game.Tests.Player;
using Xunit;

namespace Hushwood.Game.Tests.Player;

/// <summary>
/// The shipped door, lock, puzzle and drawer prefabs worked through the player's real interaction ray and
/// the shipped items, as the house's escape route uses them: layers, tags, colliders and event lists included.
/// </summary>
public class InteractionRouteTests
{
    private const int FrontDoorKey = 1, PadlockKey = 3, BoltCutters = 4;

    [Fact]
    public void The_front_door_opens_after_the_padlock_key_the_bolt_cutters_and_the_front_door_key()
    {
        var rig = new ItemsRig();
        // Turned round as in the house: its locks sit on its B side, toward the player at the origin.
        var front = rig.Rt.Instantiate("DoorLocked", new Vector3(0f, 0f, 1.2f), MathX.Euler(0, 180, 0));
        var door = front.GetRequiredComponent<Door>();
        var inside = Child(front, "Hinge/Leaf/FaceB");
        var padlock = Child(front, "padlock").GetRequiredComponent<Lock>();
        var chain = Child(front, "chain").GetRequiredComponent<Lock>();
        rig.Run(2);
        int Played(string clip) => rig.Rt.Audio.Played.Count(p => p.Clip == clip);

        rig.Use(inside);
        Assert.Equal(1, Played("door_refuse"));
        rig.Run(40);

        // The wrong item does nothing to a lock.
        rig.PickUp("ItemBoltCutters", z: 0.6f, x: 0.8f);
        rig.Use(padlock.SceneObject);
        Assert.False(padlock.isOpen);
        Assert.Equal(BoltCutters, rig.Inventory.CurrentItemID);

        rig.Use(chain.SceneObject);
        Assert.True(chain.isOpen);
        Assert.Equal(BoltCutters, rig.Inventory.CurrentItemID);
        Assert.Contains(rig.HandClips, c => c.IsPlayingClip("HandCut"));
        Assert.Equal(1, door.locksCount);

        rig.PickUp("ItemPadlockKey", z: 0.6f, x: -0.8f);
        rig.Use(padlock.SceneObject);
        Assert.True(padlock.isOpen);
        Assert.Equal(-1, rig.Inventory.CurrentItemID);
        Assert.Equal(0, door.locksCount);
        rig.Run(90);

        rig.Use(inside);
        Assert.Equal(0, door.state);
        Assert.Equal(2, Played("door_refuse"));
        rig.Run(40);

        rig.PickUp("ItemFrontDoorKey", z: 0.6f, x: -0.8f);
        rig.Use(inside);
        Assert.False(door.locked);
        Assert.Equal(0, door.state);
        Assert.Equal(-1, rig.Inventory.CurrentItemID);

        rig.Use(inside);
        Assert.Equal(2, door.state);
        rig.Run(70);
        // Pushed from the player's side, it swings away from the player.
        Assert.True(Child(front, "Hinge/Leaf").Transform.Position.Z > 1.5f);
    }

    [Fact]
    public void Solving_the_shuffled_puzzle_tile_by_tile_opens_the_drawer_and_frees_the_key_inside()
    {
        var rig = new ItemsRig();
        // The player prefab's ray sees the puzzle's layer too.
        rig.Ray.interactLayers = new LayerMask(rig.Ray.interactLayers.Value | (1 << rig.Rt.Project.LayerIndex("Puzzle")));
        var board = rig.Rt.Instantiate("Puzzle", new Vector3(0f, 1.5f, 1.0f), Quaternion.Identity).GetRequiredComponent<Puzzle>();
        var drawer = rig.Rt.Instantiate("Drawer", new Vector3(1.2f, 0f, 0.8f), Quaternion.Identity);
        var key = rig.Rt.Instantiate("ItemFrontDoorKey", drawer.Transform.Position + new Vector3(0f, 0.53f, -0.03f), Quaternion.Identity);
        board.SolvedEvent.Add(() => drawer.GetRequiredComponent<ClipPlayer>().Play("DrawerOpen"));
        rig.Run(40);

        // Crouched before the closed drawer: the front is in the way of the key.
        var stand = rig.View.LocalPosition;
        rig.View.LocalPosition = new Vector3(1.2f, 0.62f, 0f);
        rig.Use(key);
        Assert.Equal(-1, rig.Inventory.CurrentItemID);
        rig.View.LocalPosition = stand;

        var pieces = board.blocks.Append(board.emptyPuzzle).ToArray();
        var moves = Solve(pieces.Select(p => p.ID).ToArray());
        Assert.NotEmpty(moves);
        foreach (int block in moves)
        {
            Assert.False(board.activated);
            rig.Use(pieces[block].SceneObject);
        }

        Assert.True(board.activated);
        Assert.All(board.blocks.Select((b, i) => (b, i)), t => Assert.Equal(t.i, t.b.ID));
        rig.Run(60);
        rig.View.LocalPosition = new Vector3(1.2f, 0.62f, 0f);
        rig.Use(key);
        Assert.Equal(FrontDoorKey, rig.Inventory.CurrentItemID);
    }

    private static SceneObject Child(SceneObject root, string path) =>
        root.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no '{path}' below {root.Name}");

    /// <summary>Shortest list of blocks to press (tiles 0..7, 8 is the gap), from the slot each block lies in.</summary>
    internal static List<int> Solve(int[] slots) => Hushwood.Game.Tests.House.PuzzleSolver.Solve(slots);
}

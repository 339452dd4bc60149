/*
 * Breaks one thing at a time in a DoorsLevel and expects SceneValidator to report it. Each case
 * names a fault, the switch applies it to the loaded objects, and the validator then goes through
 * the scene's object list. One and the same message must hold both the place and the complaint, so
 * the right complaint about the wrong object does not pass.
 */
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Engine.Scenes;
using Xunit;

namespace Hushwood.Game.Tests.World;

/// <summary>Set-ups of doors, locks and the puzzle that load but would play wrong, reported by the scene check.</summary>
public class WorldObjectsSceneRuleTests
{
    [Theory]
    [InlineData("count differs", "front', field 'Door.locksCount'", "is 1 but 2 lock(s)")]
    [InlineData("face without door", "door.FaceA', field 'DoorSiders.genDoor'", "is none")]
    [InlineData("no clip player", "field 'Door.animationDoor'", "is none")]
    [InlineData("unknown clip", "field 'Door.openNameB'", "not among the clips")]
    [InlineData("lock without body", "front.padlock'", "needs a kinematic Rigidbody")]
    [InlineData("lock falls at once", "front.chain'", "must start kinematic")]
    [InlineData("no gap", "field 'Puzzle.emptyPuzzle'", "no gap")]
    [InlineData("two in one slot", "field 'Puzzle.blocks'", "is claimed by 2 blocks")]
    [InlineData("tile off the board", "field 'Puzzle.blocks'", "share one parent")]
    [InlineData("tile of another board", "puzzle.tile2', field 'PuzzleBlock.puzzle'", "does not name the board")]
    public void The_scene_check_reports_what_would_break_a_door_a_lock_or_the_puzzle(string fault, string where, string expected)
    {
        var l = new DoorsLevel();
        var puzzle = l.Get<Puzzle>("puzzle");
        switch (fault)
        {
            case "count differs": l.Front.locksCount = 1; break;
            case "face without door": l.Face(l.Door, "FaceA").genDoor = null!; break;
            case "no clip player": l.Door.animationDoor = null!; break;
            case "unknown clip": l.Door.openNameB = "DoorSwing"; break;
            // The frame after Destroy lets the removal take effect before the scene is checked;
            // the other faults hold as soon as they are assigned.
            case "lock without body": l.Rt.Destroy(l.Padlock.GetRequiredComponent<Rigidbody>()); l.Frames(1); break;
            case "lock falls at once": l.Chain.GetRequiredComponent<Rigidbody>().isKinematic = false; break;
            case "no gap": puzzle.emptyPuzzle = null!; break;
            // Only the ID is copied and the tile is not moved, so the rule goes by the slot a
            // block claims, not by where it lies.
            case "two in one slot": puzzle.blocks[0].ID = puzzle.blocks[1].ID; break;
            // With no parent the tile is no longer a sibling of the other pieces, which the rule
            // requires.
            case "tile off the board": puzzle.blocks[3].Transform.SetParent(null); break;
            case "tile of another board": puzzle.blocks[2].puzzle = null!; break;
        }

        var messages = SceneValidator.Validate("DoorsTest", l.Rt.ActiveScene.AllObjects.ToList());

        Assert.Contains(messages, m => m.Contains(where) && m.Contains(expected));
    }
}

/*
 * Walks a player through a Trigger prefab and counts what its two event lists run: interactEvent
 * when the player enters, OnSaveEvent when a fired trigger is restored. The activated flag links
 * the two, since it is set once interactEvent has run, stops further firing and decides whether
 * LoadState runs the restore list. The Rig attaches a counter to each list before it places the
 * player, so a test can tell the two kinds of call apart. Later tests add a falling item, a real
 * save and load, and a pan knocked down by the trigger.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Game.Tests.Enemy;

namespace Hushwood.Game.Tests.World;

/// <summary>The Trigger prefab in the enemy test level, on the player's way north from the spawn point.</summary>
public sealed class TriggerTests
{
    private sealed class Rig
    {
        public readonly EnemyLevel Level = new();
        public readonly TriggerEvents Trigger;
        public int Fired;
        public int Restored;

        public Rig()
        {
            Level.Enemy.SceneObject.SetActive(false);
            Trigger = Level.Rt.Instantiate("Trigger", new Vector3(0f, 0f, -2.5f), Quaternion.Identity).GetRequiredComponent<TriggerEvents>();
            Trigger.interactEvent.Add(() => Fired++);
            Trigger.OnSaveEvent.Add(() => Restored++);
            Level.PutPlayer(new Vector3(0f, EnemyLevel.PlayerY, -4.5f));
            // The counters are already attached when these frames run, so a trigger that fired
            // before the player walked in would show up in Fired.
            Level.Frames(2);
        }

        /// <summary>
        /// Returns the walk input to 0 at the end, so the player does not keep walking while later
        /// steps let time pass. Forward 1 leads towards the trigger, -1 away from it.
        /// </summary>
        public void WalkFor(float forward, float seconds)
        {
            Level.Walk(forward);
            Level.Seconds(seconds);
            Level.Walk(0);
        }
    }

    [Fact]
    public void ThePlayerWalkingIn_FiresOnce_AndNeverAgain()
    {
        var rig = new Rig();
        Assert.Equal(0, rig.Fired);
        rig.WalkFor(1, 1f);
        Assert.Equal(1, rig.Fired);
        Assert.True(rig.Trigger.activated);

        // Two seconds back outweigh the one second forward, and two more forward bring the player
        // into the volume again.
        rig.WalkFor(-1, 2f);
        rig.WalkFor(1, 2f);
        Assert.Equal(1, rig.Fired);
        Assert.Equal(0, rig.Restored);
    }

    [Fact]
    public void TheFlagIsSetOnlyAfterTheList_SoItsCallsSeeTheTriggerArmed()
    {
        var rig = new Rig();
        bool seenArmed = false;
        // Reads the flag while the list is still running. A flag set before the list would leave
        // seenArmed false, and so would a callback that never ran.
        rig.Trigger.interactEvent.Add(() => seenArmed = !rig.Trigger.activated);
        rig.WalkFor(1, 1f);
        Assert.True(seenArmed);
    }

    [Fact]
    public void AnItemFallingThrough_DoesNothing()
    {
        var rig = new Rig();
        var bottle = rig.Level.Rt.Instantiate("ItemBottle", new Vector3(0f, 1.5f, -2.5f), Quaternion.Identity);
        rig.Level.Seconds(1.5f);
        // Without proof that the bottle really fell through, a count of zero below would mean
        // nothing.
        Assert.True(bottle.Transform.Position.Y < 0.5f, "the bottle fell through the volume");
        Assert.Equal(0, rig.Fired);
        Assert.False(rig.Trigger.activated);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void LoadState_RunsTheRestoreListOnlyForAFiredTrigger_AndAnArmedOneStillFires(bool restoredActivated, int restored)
    {
        var rig = new Rig();
        // Stands for the value a save would put back. With true, LoadState runs the restore list
        // once and the walk fires nothing; with false, LoadState runs nothing and the walk fires
        // once.
        rig.Trigger.activated = restoredActivated;
        rig.Trigger.LoadState();
        Assert.Equal(restored, rig.Restored);

        rig.WalkFor(1, 1f);
        Assert.Equal(restoredActivated ? 0 : 1, rig.Fired);
        Assert.Equal(restored, rig.Restored);
    }

    [Fact]
    public void AFiredTrigger_SavedAndRestored_RunsItsRestoreListOnce_AndStaysFired()
    {
        var rig = new Rig();
        rig.Trigger.GetRequiredComponent<ObjectSaveID>().objectID = 9001;
        rig.WalkFor(1, 1f);
        Assert.Equal(1, rig.Fired);

        var saves = rig.Level.Gc.GetRequiredComponent<SaveGameManager>();
        // Checked before saving, so that a failed restore further down cannot come from a trigger
        // that was never listed.
        Assert.Contains(rig.Trigger.GetRequiredComponent<ObjectSaveID>(), saves.objectsToSave);
        saves.Save();
        // As a fresh level would have it, then the restore (before the save's scene change runs).
        rig.Trigger.activated = false;
        // The flag was just cleared, so only the load can set it again. Restored goes to 1 while
        // Fired stays at 1: a restore runs OnSaveEvent, not interactEvent.
        saves.Load();
        Assert.True(rig.Trigger.activated);
        Assert.Equal(1, rig.Restored);
        Assert.Equal(1, rig.Fired);
    }

    [Fact]
    public void AKitchenTrigger_KnocksAPanOffItsShelf_WhichClangsAndCallsTheEnemy()
    {
        var rig = new Rig();
        var rt = rig.Level.Rt;
        // A pan resting in the air above the floor as if on a shelf, west of the trigger.
        var pan = rt.CreateObject("pan");
        pan.Transform.Position = new Vector3(-1.5f, 1.6f, -2.5f);
        pan.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.06f, 0.3f);
        // A kinematic body ignores gravity, which keeps the pan in the air through the 30 frames
        // below until Knock is called.
        pan.AddComponent<Rigidbody>().isKinematic = true;
        pan.AddComponent<EnemyCall>();
        pan.AddComponent<CollideEvent>().collideSound = rt.Audio.GetClip("collision_metal")!;
        var knock = pan.AddComponent<KnockOff>();
        knock.push = new Vector3(-1f, 0f, 0f);
        rig.Trigger.interactEvent.Add(knock.Knock);
        // The Rig switched the enemy off; here it must be active, because the test ends by reading
        // where it was called to.
        rig.Level.Enemy.SceneObject.SetActive(true);
        rig.Level.Frames(30);
        Assert.True(pan.Transform.Position.Y > 1.55f, "the pan stays on its shelf until knocked");

        rig.WalkFor(1, 1f);
        rig.Level.RunUntil(() => rig.Level.SoundsPlayed("collision_metal") > 0, 2f, "the pan hitting the floor");
        Assert.True(pan.Transform.Position.Y < 0.5f);
        // Takes the first clang, since a pan that bounces may sound more than once.
        var heard = rt.Audio.Played.First(p => p.Clip == "collision_metal");
        Assert.True(Vector3.Distance(heard.Position!.Value, pan.Transform.Position) < 0.6f);
        Assert.True(rig.Level.Distance(rig.Level.Enemy.InvestigatePoint, pan.Transform.Position) <= 1.05f);
    }
}

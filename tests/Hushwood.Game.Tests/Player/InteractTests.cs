/*
 * Exercises the player's interaction ray from the view to its effect. Tests place a target, let
 * loose items settle, turn the view with rig.Aim and run a frame, after which the prompt image
 * shows whether the ray has found something. A press then either runs the target's
 * InteractCallEvent list or hands the item to the inventory, so the checks read the prompt, the
 * inventory's current id and a call counter.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Audio;

namespace Hushwood.Game.Tests.Player;

/// <summary>The ray's probe, the prompt and the dispatch of the "Interact" button.</summary>
public class InteractTests
{
    [Theory]
    // What stands between the view and a bottle lying 1 m ahead, and whether the bottle is then in reach.
    [InlineData("nothing", 1f, true, true)]
    [InlineData("nothing", 2.5f, false, false)]        // beyond the ray's length
    [InlineData("untagged wall", 1f, false, false)]    // the nearest hit blocks the tagged object behind it
    [InlineData("tagged wall", 1f, true, false)]       // the tag alone shows the prompt; the wall has nothing to handle
    [InlineData("wall on another layer", 1f, true, true)]
    public void Only_the_nearest_hit_on_the_ray_layers_with_the_tag_counts(string blocker, float z, bool promptShown, bool bottleTaken)
    {
        var rig = new ItemsRig();
        var bottle = rig.Item("ItemBottle", z);
        // The view is at y 1.5 and the bottle near the floor, so halfway along z the ray is at
        // about y 0.8; the wall covers 0.7 to 1.1 there and crosses it. With z 2.5 the distance to
        // the bottle is about 2.9 m, beyond the rig's 2 m.
        var wallAt = new Vector3(0f, 0.9f, z * 0.5f);
        var wallSize = new Vector3(1f, 0.4f, 0.05f);
        if (blocker == "untagged wall") rig.Box("wall", wallAt, wallSize);
        if (blocker == "tagged wall") rig.Box("wall", wallAt, wallSize, tag: "Interactable");
        if (blocker == "wall on another layer") rig.Box("wall", wallAt, wallSize, layer: "Water");
        rig.Run(40);
        rig.Aim(bottle);
        // Aiming only turns the view; the prompt reflects it once a frame has run the probe.
        rig.Run(1);

        Assert.Equal(promptShown, rig.Prompt.Enabled);
        rig.Press();
        Assert.Equal(bottleTaken ? 5 : -1, rig.Inventory.CurrentItemID);
        Assert.Equal(bottleTaken, bottle.Transform.Parent != null);
    }

    [Fact]
    public void The_prompt_follows_the_view_frame_by_frame()
    {
        var rig = new ItemsRig();
        var bottle = rig.Item("ItemBottle");
        rig.Run(40);
        rig.Aim(bottle);
        rig.Run(1);
        Assert.True(rig.Prompt.Enabled);
        // Half a turn leaves the view level and facing away from the bottle, where nothing is
        // tagged.
        rig.View.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rig.Run(1);
        Assert.False(rig.Prompt.Enabled);
    }

    [Fact]
    public void A_pick_up_plays_its_sound_at_the_view_not_at_the_item()
    {
        var rig = new ItemsRig();
        rig.PickUp("ItemFrontDoorKey");
        var played = rig.Rt.Audio.Played.Where(s => s.Clip == "pick_up").ToList();
        Assert.Single(played);
        // The key lies well over a metre from the view, so a tolerance of 1 mm tells the two
        // places apart.
        Assert.True(Vector3.Distance(rig.View.Position, played[0].Position!.Value) < 1e-3f);
    }

    [Fact]
    public void An_event_list_on_the_object_runs_instead_of_the_pick_up()
    {
        var rig = new ItemsRig();
        var bottle = rig.Item("ItemBottle");
        int calls = 0;
        bottle.AddComponent<InteractCallEvent>().interactEvent.Add(() => calls++);
        rig.Run(40);
        rig.Use(bottle);

        Assert.Equal(1, calls);
        Assert.Equal(-1, rig.Inventory.CurrentItemID);
        Assert.Null(bottle.Transform.Parent);
    }

    [Fact]
    public void Holding_the_button_interacts_once_and_a_new_press_again()
    {
        var rig = new ItemsRig();
        var target = rig.Box("lever", new Vector3(0f, 1.5f, 1f), new Vector3(0.3f, 0.3f, 0.3f), tag: "Interactable");
        int calls = 0;
        target.AddComponent<InteractCallEvent>().interactEvent.Add(() => calls++);
        rig.Aim(target);
        rig.Hold("Interact", 30);
        Assert.Equal(1, calls);
        // The hold fills frames n+1 to n+30. Two frames without the button put the next press at
        // n+33; straight after the hold, at n+31, it would only prolong it.
        rig.Run(2);
        rig.Press();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_paused_game_does_not_interact()
    {
        var rig = new ItemsRig();
        var bottle = rig.Item("ItemBottle");
        rig.Run(40);
        rig.Aim(bottle);
        rig.Rt.Time.TimeScale = 0f;
        rig.Press();
        Assert.Equal(-1, rig.Inventory.CurrentItemID);
        rig.Rt.Time.TimeScale = 1f;
        // The same aim now succeeds, which shows that the stopped time, not a missed target,
        // blocked the first press.
        rig.Press();
        Assert.Equal(5, rig.Inventory.CurrentItemID);
    }

    [Fact]
    public void InteractCall_runs_the_list_in_order()
    {
        var rig = new ItemsRig();
        var o = rig.Rt.CreateObject("reaction");
        var call = o.AddComponent<InteractCallEvent>();
        var seen = new List<int>();
        call.interactEvent.Add(() => seen.Add(1));
        call.interactEvent.Add(() => seen.Add(2));
        call.InteractCall();
        Assert.Equal(new[] { 1, 2 }, seen);
    }
}

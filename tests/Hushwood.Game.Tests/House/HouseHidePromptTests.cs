namespace Hushwood.Game.Tests.House;

/// <summary>In the shipped bed, looking at it from inside: the prompt offers the way out, and the press takes it.</summary>
public class HouseHidePromptTests
{
    [Fact]
    public void FromInsideTheBed_ThePromptReadsLeaveBed_AndInteractLeavesIt()
    {
        var rt = HouseFairness.Start(3);
        var walker = new HouseFairness.Walker(rt);
        walker.Step();
        walker.Idle(() => !walker.Player.locked, 600);
        var bed = rt.FindObjectsOfType<HidePlace>().Single(h => h.hidePlaceType == HidePlaceType.bed);
        var ray = walker.Player.cameraTransform.SceneObject.GetComponent<Interact>()!;
        var label = ray.promptLabel!;

        Assert.True(walker.WalkPath(bed.outPlace.Position));
        var outside = new List<string>();
        walker.Observe = () => { if (ray.interactButton!.Enabled && walker.Player.hidePlace == null) outside.Add(label.text); };
        Assert.True(walker.Use(bed.SceneObject, () => walker.Player.hidePlace == bed));
        Assert.Contains("Hide in bed", outside);

        // Inside, the view looks down onto the bed, so the ray rests on it: the same button now leaves.
        var inside = new List<string>();
        walker.Observe = () => { if (ray.interactButton!.Enabled && walker.Player.hidePlace == bed) inside.Add(label.text); };
        for (int i = 0; i < 30; i++) walker.Step();
        Assert.Same(bed, walker.Player.hidePlace);
        walker.Step(interact: true);
        walker.Step();
        Assert.Null(walker.Player.hidePlace);
        Assert.Contains("Leave bed", inside);
        Assert.DoesNotContain("Hide in bed", inside);
        Assert.False(walker.Player.crouch || walker.Player.lockedMovement);
        Assert.True(System.Numerics.Vector3.Distance(bed.outPlace.Position, walker.Player.Transform.Position) < 0.1f);
    }
}

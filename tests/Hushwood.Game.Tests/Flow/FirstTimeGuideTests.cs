using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.Physics;
using Hushwood.Game.Tests.Support;
using Moment = Hushwood.Game.FirstTimeGuide.Moment;

namespace Hushwood.Game.Tests.Flow;

using Enemy = Hushwood.Game.Enemy;

/// <summary>The first-time prompts in the house: each once per player, in the keys of the bindings, all off with one option.</summary>
public class FirstTimeGuideTests
{
    private sealed class House
    {
        public readonly Runtime Rt;
        public readonly FirstTimeGuide Guide;
        public readonly string Dir;

        /// <summary>In practice unless told otherwise, so that only what a test puts in front of the player happens.</summary>
        public House(string? dir = null, Action<Runtime>? before = null, string difficulty = "Practice")
        {
            Dir = dir ?? Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
            Rt = TestRuntime.Create(dataDir: Dir);
            Rt.Prefs.SetString(DifficultyChoice.PrefKey, difficulty);
            before?.Invoke(Rt);
            Rt.Scenes.LoadImmediately("House");
            Guide = Rt.FindObjectOfType<FirstTimeGuide>(true)!;
            Rt.RunSeconds(3.2f); // the intro: no prompt while the player is held
        }

        public string Shown => Guide.panel.ActiveSelf ? Guide.label.text : "";

        /// <summary>Puts a new copy of a prefab where the interaction ray meets it, a metre ahead of the view.</summary>
        public SceneObject PutInReach(string prefab)
        {
            var view = Guide.interact!.Transform;
            var obj = Rt.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
            static IEnumerable<SceneObject> All(SceneObject o) => o.Transform.Children.SelectMany(c => All(c.SceneObject)).Prepend(o);
            var face = All(obj).First(o => o.Tag == "Interactable");
            var at = view.Position + view.Forward * 1.0f;
            obj.Transform.Position += at - face.Transform.Position - (face.GetComponent<BoxCollider>()?.center ?? Vector3.Zero);
            if (obj.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
            return obj;
        }
    }

    [Theory]
    [InlineData("ItemBottle", Moment.item, "E  take it")]
    [InlineData("Door", Moment.door, "E  open or close the door")]
    [InlineData("DoorLocked", Moment.locked, "Locked.")]
    [InlineData("Padlock", Moment.locked, "Locked.")]
    [InlineData("Chest", Moment.hide, "E  hide here, Space to come out")]
    public void WhatComesInReach_IsExplainedTheFirstTime(string prefab, Moment moment, string words)
    {
        var house = new House();
        Assert.Equal("", house.Shown);
        house.PutInReach(prefab);
        house.Rt.RunFrames(2);

        Assert.Equal(moment, house.Guide.Showing);
        Assert.StartsWith(words, house.Shown);
        Assert.Equal(1, house.Rt.Prefs.GetInt(FirstTimeGuide.SeenKey(moment)));
    }

    [Fact]
    public void APrompt_ShowsOnce_AndNeverAgain_AfterARestart()
    {
        var first = new House();
        first.PutInReach("ItemBottle");
        first.Rt.RunFrames(2);
        Assert.Equal(Moment.item, first.Guide.Showing);

        // It goes after the hint time, and the same thing still in reach does not bring it back.
        first.Rt.RunSeconds(first.Rt.FindObjectOfType<GameControll>()!.hintTime + 0.5f);
        Assert.Equal("", first.Shown);
        first.Rt.RunSeconds(2f);
        Assert.Equal("", first.Shown);

        // The same player starts the program again (the same data folder): still never again.
        var again = new House(first.Dir);
        again.PutInReach("ItemBottle");
        again.Rt.RunSeconds(1f);
        Assert.Null(again.Guide.Showing);
        Assert.Equal("", again.Shown);
        // Another first time is still shown.
        again.PutInReach("Chest");
        again.Rt.RunFrames(2);
        Assert.Equal(Moment.hide, again.Guide.Showing);
    }

    [Fact]
    public void SomethingElseInReach_TakesThePromptsPlaceAtOnce_AndOneCutShortComesBackLater()
    {
        var house = new House();
        var door = house.PutInReach("Door");
        house.Rt.RunFrames(2);
        Assert.Equal(Moment.door, house.Guide.Showing);
        // E would take the bottle now: the door's words would be wrong under the dot.
        house.Rt.Destroy(door);
        var bottle = house.PutInReach("ItemBottle");
        house.Rt.RunFrames(2);
        Assert.Equal(Moment.item, house.Guide.Showing);
        Assert.StartsWith("E  take it", house.Shown);
        Assert.False(house.Rt.Prefs.HasKey(FirstTimeGuide.SeenKey(Moment.door)));

        // Read in full, the next one is spent for good.
        house.Rt.RunSeconds(FirstTimeGuide.ReadTime + 0.5f);
        house.Rt.Destroy(bottle);
        house.PutInReach("Door");
        house.Rt.RunFrames(4);
        Assert.Equal(Moment.door, house.Guide.Showing);
        Assert.Equal(1, house.Rt.Prefs.GetInt(FirstTimeGuide.SeenKey(Moment.item)));
    }

    [Fact]
    public void ThePromptAboutWhatIsInReach_GoesOnceTheAimHasLeftIt_AfterItWasRead()
    {
        var house = new House();
        var door = house.PutInReach("Door");
        house.Rt.RunSeconds(FirstTimeGuide.ReadTime + 0.5f);
        Assert.Equal(Moment.door, house.Guide.Showing);

        // The door swung open in front of the dot; the aim rests on the room behind it now.
        door.Transform.Position += new System.Numerics.Vector3(0f, 0f, 3f);
        house.Rt.RunSeconds(FirstTimeGuide.LeaveGrace / 2f);
        Assert.Equal(Moment.door, house.Guide.Showing);
        house.Rt.RunSeconds(FirstTimeGuide.LeaveGrace);
        Assert.Null(house.Guide.Showing);
        Assert.Equal("", house.Shown);
    }

    [Fact]
    public void TheLockedPrompt_GoesAsSoonAsItsDoorIsUnlockedAndOpened()
    {
        var house = new House();
        var door = house.PutInReach("DoorLocked").GetRequiredComponent<Door>();
        house.Rt.RunFrames(2);
        Assert.Equal(Moment.locked, house.Guide.Showing);

        door.locked = false;
        foreach (var l in door.SceneObject.GetComponentsInChildren<Lock>()) l.UnlockLock();
        door.InteractDoor(1);
        house.Rt.RunFrames(2);
        Assert.NotEqual(0, door.state);
        Assert.NotEqual(Moment.locked, house.Guide.Showing);
        Assert.DoesNotContain("Locked", house.Shown);
    }

    [Fact]
    public void TheEnemy_HearingANoise_AndSeeingThePlayer_EachCutInWithTheirOwnPrompt()
    {
        var house = new House(difficulty: "Normal");
        var enemy = house.Rt.FindObjectOfType<Enemy>()!;
        // Out of the way upstairs in the attic, before it has any chance to see the player.
        enemy.Transform.Position = new Vector3(10f, 3f, 14f);
        house.Rt.RunFrames(1);
        Assert.False(enemy.seePlayer);
        house.PutInReach("ItemBottle");
        house.Rt.RunFrames(2);
        Assert.Equal(Moment.item, house.Guide.Showing);

        enemy.CallEnemy(new Vector3(10f, 0f, 3f)); // the pan in the kitchen
        house.Rt.RunFrames(1);
        Assert.Equal(Moment.noise, house.Guide.Showing);

        var view = house.Guide.interact!.Transform;
        var ahead = view.Position + view.Forward * 2.5f; // inside the living room, in front of the spawn
        enemy.Transform.SetPositionAndRotation(new Vector3(ahead.X, 0f, ahead.Z), Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f));
        house.Rt.RunFrames(3);
        Assert.True(enemy.seePlayer);
        Assert.Equal(Moment.seen, house.Guide.Showing);
        Assert.StartsWith("It has seen you.", house.Shown);
        Assert.Contains("C to crouch", house.Shown);
    }

    [Fact]
    public void ThePrompts_NameTheKeysOfTheCurrentBindings()
    {
        var house = new House(before: rt =>
        {
            // As the desktop settings file rebinds them.
            rt.Input.GetButtonBinding("Interact")!.Keys = new() { Key.F };
            rt.Input.GetButtonBinding("Unhide")!.Keys = new() { Key.LeftShift };
        });
        house.PutInReach("Chest");
        house.Rt.RunFrames(2);
        Assert.StartsWith("F  hide here, Left Shift to come out", house.Shown);
    }

    [Fact]
    public void WithGuidanceOff_NothingIsShown_AndNothingIsMarkedSeen()
    {
        var house = new House(before: rt => rt.Prefs.SetInt(FirstTimeGuide.EnabledKey, 0));
        house.PutInReach("ItemBottle");
        house.Rt.RunSeconds(1f);

        Assert.Null(house.Guide.Showing);
        Assert.False(house.Rt.Prefs.HasKey(FirstTimeGuide.SeenKey(Moment.item)));
    }
}

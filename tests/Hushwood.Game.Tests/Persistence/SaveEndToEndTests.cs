using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Engine.UI;
using Hushwood.Game.Tests.Flow;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Persistence;

/// <summary>
/// The shipped menu and house, played headless the way a player goes through them: new game, play a
/// little, pause, "Save and exit", the menu's Continue, and the house comes back as it was left. The
/// saveable objects are added to the house in code each time it loads, as the scene file would place them.
/// </summary>
public sealed class SaveEndToEndTests
{
    private sealed class Saveables
    {
        public ObjectSaveID Item = null!, Used = null!, Switch = null!, Tile = null!;
        public Door Door = null!;
        public Lock Lock = null!;
        public TriggerEvents Trigger = null!;
        public PuzzleBlock Block = null!;
        public int TriggerFired, TriggerRestored;
    }

    // Ids far above the shipped house's own, which the level keeps for its doors, items and triggers.
    private const int Ids = 900;

    private static Saveables AddToHouse(Runtime rt)
    {
        var s = new Saveables();
        var root = rt.CreateObject("saveables");
        root.Transform.Position = new Vector3(2, 0, 2);
        ObjectSaveID Add(string name, int id, SaveObjectType kind, Action<SceneObject>? parts = null)
        {
            var o = rt.CreateObject(name, root.Transform);
            parts?.Invoke(o);
            var save = o.AddComponent<ObjectSaveID>();
            save.objectID = id;
            save.objectType = kind;
            return save;
        }
        var key = rt.Instantiate("ItemStoreRoomKey", new Vector3(2.5f, 0.05f, 2.5f), Quaternion.Identity);
        s.Item = key.AddComponent<ObjectSaveID>();
        s.Item.objectID = Ids + 1;
        s.Item.objectType = SaveObjectType.item;
        s.Used = Add("matches", Ids + 2, SaveObjectType.item, o => o.AddComponent<Item>().itemID = 5);
        s.Door = Add("cellar door", Ids + 3, SaveObjectType.door, o =>
        {
            var d = o.AddComponent<Door>();
            d.locked = true;
            d.locksCount = 1;
        }).GetComponent<Door>()!;
        s.Switch = Add("candle", Ids + 4, SaveObjectType.switchable);
        s.Tile = Add("tile", Ids + 5, SaveObjectType.puzzle, o => o.AddComponent<PuzzleBlock>().ID = 1);
        s.Block = s.Tile.GetComponent<PuzzleBlock>()!;
        s.Lock = Add("padlock", Ids + 6, SaveObjectType.locks, o =>
        {
            o.Transform.LocalPosition = new Vector3(0, 1, 0);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>().isKinematic = true;
            o.AddComponent<Lock>();
        }).GetComponent<Lock>()!;
        s.Lock.door = s.Door;
        // The shipped trigger, around the player's spawn point: the respawn after the intro walks the player into it.
        var spawn = rt.FindObjectOfType<GameControll>(true)!.playerSpawnPoint.Position;
        var trigger = rt.Instantiate("Trigger", spawn - Vector3.UnitY, Quaternion.Identity);
        trigger.GetRequiredComponent<ObjectSaveID>().objectID = Ids + 7;
        s.Trigger = trigger.GetRequiredComponent<TriggerEvents>();
        s.Trigger.interactEvent.Add(() => s.TriggerFired++);
        s.Trigger.OnSaveEvent.Add(() => s.TriggerRestored++);
        return s;
    }

    [Fact]
    public void SaveAndExit_ThenContinue_BringsBackTheLivesAndEverySavedKind()
    {
        var rt = TestRuntime.Create();
        Saveables? house = null;
        rt.SceneChanged += scene => house = scene.Name == "House" ? AddToHouse(rt) : null;
        rt.Scenes.LoadImmediately("MainMenu");
        rt.RunFrames(1);

        Click(rt, "newGameButton");
        Click(rt, "difficulty2");
        RunUntil(rt, () => house != null && rt.ActiveScene.Name == "House", 10f, "the house after a new game");
        rt.RunSeconds(4f); // the intro, until the player is free
        var gc = rt.FindObjectOfType<GameControll>()!;
        Assert.False(gc.player.locked);

        // What the play-through did.
        var h = house!;
        Assert.True(h.Trigger.activated, "the respawn walked the player into the trigger");
        Assert.Equal(1, h.TriggerFired);
        gc.lifeCount = 2;
        gc.inventory.AddItem(2, h.Item.SceneObject); // picked up: saved on the floor in front of the player
        rt.Destroy(h.Used.SceneObject); // used up
        h.Door.locked = false;
        h.Door.locksCount = 0;
        h.Door.state = 2;
        h.Tile.Transform.Position = new Vector3(2.5f, 1f, 2f);
        h.Block.ID = 2;
        h.Lock.isOpen = true;
        h.Lock.Transform.Position = new Vector3(2.2f, 0.1f, 2.1f);
        rt.RunFrames(1);

        rt.Input.PressVirtualButton("Pause");
        rt.RunFrames(1);
        Assert.True(gc.pausePanel.ActiveSelf);
        Click(rt, "SaveExit");
        RunUntil(rt, () => rt.ActiveScene.Name == "MainMenu", 10f, "the menu after saving");
        Assert.True(File.Exists(rt.Data.PathOf("save.xml")));
        Assert.Equal(1, rt.Prefs.GetInt("HasSaveGame"));

        rt.RunFrames(1);
        var cont = rt.ActiveScene.FindById("continueButton")!.GetComponent<Button>()!;
        Assert.True(cont.interactable, "Continue is offered after a saved exit");
        cont.Click();
        RunUntil(rt, () => house != null && rt.ActiveScene.Name == "House", 10f, "the house after Continue");
        var again = house!;
        gc = rt.FindObjectOfType<GameControll>()!;

        // Restored as soon as the house is loaded, before its first frame (and its first physics step).
        Assert.Contains("GameLoaded!", rt.Log.Lines);
        Assert.Equal(2, gc.lifeCount);
        // The item saved in the hand lies where the file put it; the hands start empty.
        var keyElement = System.Xml.Linq.XElement.Parse(File.ReadAllText(rt.Data.PathOf("save.xml"))).Elements("instance")
            .Single(e => (int)e.Attribute("id")! == again.Item.objectID);
        Assert.Equal(new[] { "id", "x", "y", "z", "rx", "ry", "rz" }, keyElement.Attributes().Select(a => a.Name.LocalName));
        Assert.Equal(-1, gc.inventory.CurrentItemID);
        Assert.DoesNotContain(again.Item.Transform.Parent, gc.inventory.handsPos);
        Assert.Equal(new Vector3((float)keyElement.Attribute("x")!, (float)keyElement.Attribute("y")!, (float)keyElement.Attribute("z")!),
            again.Item.Transform.Position);
        Assert.False(again.Door.locked);
        Assert.Equal(2, again.Door.state);
        Assert.Equal(0, again.Door.locksCount);
        Assert.Equal(new Vector3(2.5f, 1f, 2f), again.Tile.Transform.Position);
        Assert.Equal(2, again.Block.ID);
        Assert.True(again.Lock.isOpen);
        Assert.Equal(new Vector3(2.2f, 0.1f, 2.1f), again.Lock.Transform.Position);
        Assert.True(again.Trigger.activated);
        Assert.Equal((0, 1), (again.TriggerFired, again.TriggerRestored));

        rt.RunFrames(1);
        Assert.False(again.Used.SceneObject.IsAlive, "the used-up item stays gone");
        Assert.True(again.Switch.SceneObject.IsAlive);
        Assert.Equal((0, 1), (again.TriggerFired, again.TriggerRestored)); // the player starts inside it: nothing fires

        // The continued game plays on: the intro ends and the player is free again.
        rt.RunSeconds(4f);
        Assert.False(gc.player.locked);
        Assert.Equal((0, 1), (again.TriggerFired, again.TriggerRestored)); // the respawn into it again fires nothing
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void InTheDoorsRoom_OpenedDoorsReleasedLocksAndASlidTileComeBack_ThroughTheirOwnLoadState()
    {
        var rt = TestRuntime.Create(seed: 5);
        rt.Scenes.LoadImmediately("DoorsTest");
        rt.RunSeconds(4f);
        T Get<T>(string id) where T : class => rt.ActiveScene.FindById(id)!.GetRequiredComponent<T>();

        // Played: the plain door opened from its B face, the front door's key lock undone and its padlock
        // opened (the chain still holds it), one tile of the puzzle slid.
        Get<DoorSiders>("door.FaceB").InteractWithDoor();
        Get<Door>("front").UnlockDoor();
        Get<Lock>("front.padlock").UnlockLock();
        var puzzle = Get<Puzzle>("puzzle");
        var tiles = puzzle.blocks.Append(puzzle.emptyPuzzle).ToArray();
        var before = tiles.Select(t => t.ID).ToArray();
        foreach (var tile in puzzle.blocks)
        {
            int id = tile.ID;
            tile.PuzzleMoveBlock();
            if (tile.ID != id) break;
        }
        Assert.NotEqual(before, tiles.Select(t => t.ID).ToArray());
        rt.RunSeconds(1.5f); // the door has swung, the padlock has fallen
        var saved = tiles.Select(t => (t.ID, t.Transform.Position)).ToArray();
        var padlockAt = Get<Lock>("front.padlock").Transform.Position;

        rt.Input.PressVirtualButton("Pause");
        rt.RunFrames(1);
        Click(rt, "SaveExit");
        RunUntil(rt, () => rt.ActiveScene.Name == "MainMenu", 10f, "the menu after saving");

        // This room is not the menu's level, so the continue is asked for the way the menu asks for it.
        rt.Prefs.SetInt("LoadGame", 1);
        rt.Scenes.LoadImmediately("DoorsTest");

        var door = Get<Door>("door");
        var front = Get<Door>("front");
        var padlock = Get<Lock>("front.padlock");
        var chain = Get<Lock>("front.chain");
        Assert.Equal(2, door.state);
        Assert.True(door.animationDoor.IsPlayingClip(door.openNameB), "the restored door swings open again");
        Assert.False(front.locked);
        Assert.Equal(1, front.locksCount);
        Assert.Equal(0, front.state);
        Assert.True(padlock.isOpen);
        Assert.Equal(padlockAt, padlock.Transform.Position);
        Assert.False(padlock.GetRequiredComponent<Rigidbody>().isKinematic, "the open padlock is released again");
        Assert.False(chain.isOpen);
        Assert.True(chain.GetRequiredComponent<Rigidbody>().isKinematic);
        puzzle = Get<Puzzle>("puzzle");
        tiles = puzzle.blocks.Append(puzzle.emptyPuzzle).ToArray();
        Assert.Equal(saved, tiles.Select(t => (t.ID, t.Transform.Position)).ToArray());

        rt.RunSeconds(2f);
        Assert.Contains("GameLoaded!", rt.Log.Lines);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level != LogLevel.Info);
    }

    private static void Click(Runtime rt, string name)
    {
        var o = rt.ActiveScene.AllObjects.FirstOrDefault(x => x.IsAlive && (x.Id == name || x.Name == name))
                ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in {rt.ActiveScene.Name}");
        var button = o.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"'{name}' is not a button");
        Assert.True(button.IsActiveAndEnabled && button.interactable, $"'{name}' can be clicked");
        button.Click();
    }

    private static void RunUntil(Runtime rt, Func<bool> condition, float maxSeconds, string what)
    {
        for (int i = 0; i < maxSeconds * 60 && !condition(); i++) rt.RunFrames(1);
        Assert.True(condition(), $"{what} within {maxSeconds} s");
    }
}

using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Game.Tests.Flow;

namespace Hushwood.Game.Tests.Persistence;

/// <summary>
/// The game controller's small level with the shipped HUD (which carries the save manager), plus one
/// saveable object of every kind, made in code in this order: item 10, door 20, switchable 30,
/// puzzle block 40, lock 50, trigger 60. Each starts in its "as the level defines it" state; a file
/// to continue from, and "LoadGame", can be put in place before anything is created.
/// </summary>
public sealed class SaveLevel
{
    public static readonly Vector3 ItemStart = new(7, 0.5f, 7), BlockStart = new(0, 1, 5), LockStart = new(4, 1, 1);

    public readonly GameControllLevel Level;
    public readonly SaveGameManager Manager;
    public readonly ObjectSaveID ItemSave, DoorSave, SwitchSave, BlockSave, LockSave, TriggerSave;
    public readonly Door Door;
    public readonly PuzzleBlock Block;
    public readonly Lock Lock;
    public readonly TriggerEvents Trigger;

    /// <summary>How often the trigger's event lists ran.</summary>
    public int TriggerFired, TriggerRestored;

    public Runtime Rt => Level.Rt;
    public GameControll Gc => Level.Gc;

    /// <param name="saveFile">Text put into save.xml before the level exists; null leaves no file.</param>
    /// <param name="loadGame">The "LoadGame" preference; null leaves it unset.</param>
    /// <param name="placeFile">Puts something else at the save file's path before the level exists.</param>
    public SaveLevel(string? saveFile = null, int? loadGame = null, int lifeCount = 3, Action<string>? placeFile = null)
    {
        Level = new GameControllLevel(lifeCount: lifeCount, shippedHud: true, beforeStart: rt =>
        {
            if (loadGame is int lg) rt.Prefs.SetInt(SaveGameManager.LoadGameKey, lg);
            if (saveFile != null) rt.Data.WriteAllText(SaveGameManager.FileName, saveFile);
            placeFile?.Invoke(rt.Data.PathOf(SaveGameManager.FileName));
        });
        Manager = Level.HudRoot!.GetRequiredComponent<SaveGameManager>();

        var item = Rt.CreateObject("key");
        item.Transform.Position = ItemStart;
        item.AddComponent<Item>().itemID = 1;
        ItemSave = Saveable(item, 10, SaveObjectType.item);

        var door = Rt.CreateObject("door");
        Door = door.AddComponent<Door>();
        Door.locked = true;
        Door.locksCount = 1;
        DoorSave = Saveable(door, 20, SaveObjectType.door);

        SwitchSave = Saveable(Rt.CreateObject("candle"), 30, SaveObjectType.switchable);

        var block = Rt.CreateObject("tile");
        block.Transform.Position = BlockStart;
        Block = block.AddComponent<PuzzleBlock>();
        // A board of eight tiles and the gap: slots 0 to 8.
        var board = Rt.CreateObject("board");
        board.SetActive(false);
        Block.puzzle = board.AddComponent<Puzzle>();
        Block.puzzle.blocks = new PuzzleBlock[8];
        BlockSave = Saveable(block, 40, SaveObjectType.puzzle);

        var lck = Rt.CreateObject("padlock");
        lck.Transform.Position = LockStart;
        lck.AddComponent<BoxCollider>();
        lck.AddComponent<Rigidbody>().isKinematic = true;
        Lock = lck.AddComponent<Lock>();
        Lock.door = Door;
        LockSave = Saveable(lck, 50, SaveObjectType.locks);

        var trigger = Rt.CreateObject("trigger");
        Trigger = trigger.AddComponent<TriggerEvents>();
        Trigger.interactEvent.Add(() => TriggerFired++);
        Trigger.OnSaveEvent.Add(() => TriggerRestored++);
        TriggerSave = Saveable(trigger, 60, SaveObjectType.triggerEvent);
    }

    /// <summary>The state of the example file: 2 lives, the item moved and turned, the door open from side A, and so on.</summary>
    public SaveLevel PlayToExampleState()
    {
        Gc.lifeCount = 2;
        ItemSave.Transform.Position = new Vector3(1.5f, 0.25f, -3f);
        ItemSave.Transform.EulerAngles = new Vector3(0, -90, 0);
        Door.locked = false;
        Door.state = 1;
        Door.locksCount = 0;
        Block.Transform.Position = new Vector3(2, 1.125f, 5);
        Block.ID = 3;
        Lock.Transform.Position = new Vector3(4.75f, 0.5f, 1);
        Lock.Transform.EulerAngles = new Vector3(0, 90, 0);
        Lock.isOpen = true;
        Trigger.activated = true;
        return this;
    }

    /// <summary>
    /// Saves, runs the frames the write is given (the exit to the menu is asked for in the last of them and
    /// lands at the end of the next), and returns the file's text.
    /// </summary>
    public string SaveNow()
    {
        Manager.Save();
        Rt.RunFrames(SaveGameManager.SaveSettleFrames);
        return File.ReadAllText(Manager.SavePath);
    }

    public string DataPath(string file) => Rt.Data.PathOf(file);

    public bool Warned(string text) => Rt.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains(text, StringComparison.Ordinal));

    internal static ObjectSaveID Saveable(SceneObject o, int id, SaveObjectType kind)
    {
        var s = o.AddComponent<ObjectSaveID>();
        s.objectID = id;
        s.objectType = kind;
        return s;
    }
}

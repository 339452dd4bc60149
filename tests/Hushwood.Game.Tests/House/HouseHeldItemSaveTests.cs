using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Tests.Support;
using Hushwood.Engine.UI;
using Hushwood.Host;
using Hushwood.Host.Headless;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// The store room key saved in the hand in the shipped house, with the player pressed against the living
/// room's wall to the hall so the hand reaches into the wall: the key is written on the living room's floor
/// in front of the player, Continue finds it lying there with the hands empty, and it opens the store room.
/// </summary>
public class HouseHeldItemSaveTests
{
    private const int StoreKey = 2, KeySaveId = 41;

    private sealed class Session
    {
        public readonly Runtime Rt;
        public HouseRouteBot Bot = null!;

        public Session()
        {
            var dir = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            Rt = ErrorLogGuard.Attach(HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = dir, Seed = 3 }));
            Begin();
        }

        public Inventory Hands => Bot.Player.inventory;
        public SceneObject Get(string id) => Rt.ActiveScene.FindById(id) ?? throw new InvalidOperationException($"no '{id}' in the house");

        /// <summary>Through the intro with the enemy taken out: this is about the key, not the patrol.</summary>
        private void Begin()
        {
            Bot = new HouseRouteBot(Rt, 60 * 120);
            var enemy = Rt.FindObjectOfType<Enemy>(true)!;
            Bot.Step();
            Bot.WaitUntil(() => !Bot.Player.locked && enemy.SceneObject.ActiveSelf, 600, "the intro to end");
            enemy.SceneObject.SetActive(false);
        }

        public string SaveAndExit()
        {
            Bot.Step(0f, 0f, 0f, "Pause");
            var save = Get("hud.SaveExit").GetRequiredComponent<Button>();
            Assert.True(save.IsActiveAndEnabled && save.interactable, "Save and exit is offered");
            save.Click();
            for (int i = 0; i < 600 && Rt.ActiveScene.Name == "House"; i++) Rt.Frame(HouseRouteBot.Dt);
            Assert.NotEqual("House", Rt.ActiveScene.Name);
            return File.ReadAllText(Rt.Data.PathOf(SaveGameManager.FileName));
        }

        /// <summary>The house entered again through the menu's continue choice, with this text as its save file.</summary>
        public void Continue(string saveText)
        {
            File.WriteAllText(Rt.Data.PathOf(SaveGameManager.FileName), saveText);
            // A file written by hand has no run record of its own: the one beside it is the last save's, and is refused as another save's.
            File.Delete(Rt.Data.PathOf(RunRecord.FileName));
            Rt.Prefs.SetInt("LoadGame", 1);
            Rt.Scenes.LoadImmediately("House");
            Assert.Contains("GameLoaded!", Rt.Log.Lines);
            Begin();
        }
    }

    private static XElement KeyElement(string saveText) =>
        XElement.Parse(saveText).Elements("instance").Single(e => (int)e.Attribute("id")! == KeySaveId);

    [Fact]
    public void TheKeySavedInTheHandAgainstAWall_LiesOnTheFloorInFrontOfThePlayerOnContinue_AndOpensTheStoreRoom()
    {
        var s = new Session();
        var bot = s.Bot;
        var key = s.Get("key_store");
        bot.Use(key, () => s.Hands.CurrentItemID == StoreKey, "take the store room's key");
        // Into the wall between the living room and the hall (its face at x = 3.9), facing it.
        bot.WalkUntil("against the hall wall", () => bot.Player.Transform.Position.X > 3.55f, (4.6f, 3.0f));
        bot.Idle(20);
        var feet = bot.Player.Transform.Position;
        var hand = key.Transform.Position;
        Assert.True(hand.X > 3.9f, $"the hand reaches into the wall ({hand}), so where it holds the key is no place to leave it");

        var text = s.SaveAndExit();
        var saved = KeyElement(text);
        // An item's attributes and nothing else, whether it was held or not.
        Assert.Equal(new[] { "id", "x", "y", "z", "rx", "ry", "rz" }, saved.Attributes().Select(a => a.Name.LocalName));
        var spot = new Vector3((float)saved.Attribute("x")!, (float)saved.Attribute("y")!, (float)saved.Attribute("z")!);
        // On the living room's floor, in front of the player.
        Assert.InRange(spot.X, feet.X - 0.05f, 3.9f - 0.05f);
        Assert.InRange(spot.Y, 0f, 0.2f);
        Assert.True(Vector2.Distance(new(spot.X, spot.Z), new(feet.X, feet.Z)) <= SavedItem.PutDownReach + 0.01f, $"{spot} is near {feet}");

        s.Continue(text);
        key = s.Get("key_store");
        Assert.Equal(-1, s.Hands.CurrentItemID);
        Assert.DoesNotContain(key.Transform.Parent, s.Hands.handsPos);
        Assert.Equal(s.Hands.itemLayerID, key.Layer);
        s.Bot.Idle(30);
        var lying = key.Transform.Position;
        Assert.True(lying.X < 3.9f && lying.Y < 0.3f && Vector2.Distance(new(lying.X, lying.Z), new(spot.X, spot.Z)) < 0.3f,
            $"the key lies on the living room's floor where it was written ({lying}, written {spot})");
        s.Bot.Use(key, () => s.Hands.CurrentItemID == StoreKey, "take the key from the floor");

        // The key works: out through the living-room door and down the back corridor to the store room.
        bot = s.Bot;
        bot.WalkTo("to the living-room door", (3.4f, 5.5f));
        bot.OpenDoor(s.Get("door_living.FaceA"), "open the living room");
        bot.WalkTo("out to the hall", (4.6f, 5.5f), (5.5f, 5.4f));
        bot.WalkTo("hall to the back corridor", (5.5f, 7.0f), (5.5f, 9.0f), (6.8f, 13.4f), (7.1f, 13.5f));
        var store = s.Get("door_store").GetRequiredComponent<Door>();
        Assert.True(store.locked);
        bot.Use(s.Get("door_store.FaceA"), () => !store.locked, "unlock the store room");
        Assert.Equal(-1, s.Hands.CurrentItemID);
        Assert.DoesNotContain(s.Rt.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AnOlderSaveWithoutTheHand_StillLoads_TheKeyLyingWhereTheFilePutIt()
    {
        var s = new Session();
        s.Bot.Use(s.Get("key_store"), () => s.Hands.CurrentItemID == StoreKey, "take the store room's key");
        s.Bot.Idle(10);
        var hand = s.Get("key_store").Transform.Position;
        var text = XElement.Parse(s.SaveAndExit());
        // As a build from before the floor spot wrote it: where the hand held it.
        var element = text.Elements("instance").Single(e => (int)e.Attribute("id")! == KeySaveId);
        element.SetAttributeValue("x", SaveValues.Float(hand.X));
        element.SetAttributeValue("y", SaveValues.Float(hand.Y));
        element.SetAttributeValue("z", SaveValues.Float(hand.Z));

        s.Continue(SaveGameManager.ToText(text));
        var key = s.Get("key_store");
        Assert.Equal(-1, s.Hands.CurrentItemID);
        Assert.DoesNotContain(key.Transform.Parent, s.Hands.handsPos);
        Assert.Equal(s.Hands.itemLayerID, key.Layer);
        Assert.DoesNotContain(s.Rt.Log.Entries, e => e.Level >= LogLevel.Warning);
        // It fell from there onto the living room's floor, and can be taken again.
        s.Bot.Use(key, () => s.Hands.CurrentItemID == StoreKey, "take the key again");
    }

    /// <summary>Saves find their objects by id alone: the key's prefab and scene names may change, its save id may not.</summary>
    [Fact]
    public void AFileWrittenUnderTheKeysOldNames_StillFindsTheStoreRoomKey()
    {
        var s = new Session();
        s.Continue("<gen>\n  <instance id=\"41\" x=\"2\" y=\"0.05\" z=\"3\" rx=\"0\" ry=\"90\" rz=\"0\" />\n  <lifes>2</lifes>\n</gen>");
        var key = s.Get("key_store");
        Assert.Equal(StoreKey, key.GetRequiredComponent<Item>().itemID);
        Assert.Equal(KeySaveId, key.GetRequiredComponent<ObjectSaveID>().objectID);
        var at = key.Transform.Position;
        Assert.True(MathF.Abs(at.X - 2f) < 0.05f && MathF.Abs(at.Z - 3f) < 0.05f, $"the key lies where the file put it ({at})");
        Assert.Equal(2, s.Rt.FindObjectOfType<GameControll>()!.lifeCount);
    }

    [Fact]
    public void AnOlderFileMarkingItemsHeld_StillLoads_TheMarkIgnored_AndTheHandsStartEmpty()
    {
        var s = new Session();
        s.Bot.Use(s.Get("key_store"), () => s.Hands.CurrentItemID == StoreKey, "take the store room's key");
        var text = XElement.Parse(s.SaveAndExit());
        const int PlateSaveId = 45;
        var written = new Dictionary<string, Vector3>();
        foreach (var (id, name) in new[] { (KeySaveId, "key_store"), (PlateSaveId, "plate") })
        {
            var e = text.Elements("instance").Single(e => (int)e.Attribute("id")! == id);
            e.SetAttributeValue("held", "true");
            written[name] = new Vector3((float)e.Attribute("x")!, (float)e.Attribute("y")!, (float)e.Attribute("z")!);
        }

        s.Continue(SaveGameManager.ToText(text));
        Assert.Equal(-1, s.Hands.CurrentItemID);
        foreach (var (name, at) in written)
        {
            var o = s.Get(name);
            Assert.DoesNotContain(o.Transform.Parent, s.Hands.handsPos);
            Assert.True(Vector3.Distance(at, o.Transform.Position) < 0.1f, $"{name} lies where it was written ({o.Transform.Position}, written {at})");
        }
        Assert.DoesNotContain(s.Rt.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(s.Rt.Data.PathOf(SaveGameManager.FileName))!, "save.xml.damaged-*"));
    }
}

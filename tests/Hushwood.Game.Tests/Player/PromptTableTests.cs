using Hushwood.Engine;
using Hushwood.Game.Tests.House;

namespace Hushwood.Game.Tests.Player;

/// <summary>
/// Every word the interaction prompt can say in the shipped house, in one table: each object the ray can
/// rest on, with each item in the hand (or none), hidden in it or not, doors open and shut, locks on and off.
/// A new prompt, a changed one or an empty one shows here first.
/// </summary>
public class PromptTableTests
{
    // object (a door or a hiding place by kind, anything else by its plain name) -> what the prompt says, over every hand and state
    private static readonly Dictionary<string, string[]> Expected = new()
    {
        ["door"] = new[] { "Open door", "Close door" },
        ["locked door"] = new[] { "Locked", "Unlock door", "Open door", "Close door" },
        ["padlock"] = new[] { "Locked", "Unlock the padlock", "Unlocked" },
        ["chain"] = new[] { "Locked", "Unlock the chain", "Unlocked" },
        ["key front"] = new[] { "Take front door key" },
        ["key store"] = new[] { "Take store room key" },
        ["key padlock"] = new[] { "Take padlock key" },
        ["cutters"] = new[] { "Take bolt cutters" },
        ["bottle"] = new[] { "Take glass bottle" },
        ["plate"] = new[] { "Take plate" },
        ["bed"] = new[] { "Hide in bed", "Leave bed" },
        ["chest"] = new[] { "Hide in chest", "Leave chest" },
        ["tile"] = new[] { "Slide tile" },
        ["plank"] = new[] { "Pull off the boards" },
        ["furniture"] = new[] { "The chest won't open", "The trunk won't open", "The wardrobe won't open", "The cabinet won't open" },   // never opened: a lock plate, or doors that stay shut
    };

    private static string Kind(SceneObject o)
    {
        if (o.GetComponent<DoorSiders>() is { genDoor: { } door })
            return door.locked || door.locksCount > 0 ? "locked door" : "door";
        if (o.GetComponent<HidePlace>() is { } place) return place.hidePlaceType.ToString();
        return Interact.PlainName(o);
    }

    [Fact]
    public void EveryPromptOfTheHouse_NamesWhatItDoes_AndNoneIsEmpty()
    {
        var rt = HouseFairness.Start(1);
        rt.RunFrames(2);
        var items = rt.FindObjectOfType<ItemsDatabase>(true)!.Items.Select(i => i.id).Prepend(-1).ToArray();
        var said = new Dictionary<string, SortedSet<string>>();
        foreach (var t in rt.FindObjectsOfType<Transform>(true))
        {
            var o = t.SceneObject;
            if (o.Tag != "Interactable") continue;
            var words = said.TryGetValue(Kind(o), out var w) ? w : said[Kind(o)] = new SortedSet<string>(StringComparer.Ordinal);
            var place = o.GetComponent<HidePlace>();
            var door = o.GetComponent<DoorSiders>()?.genDoor;
            var lck = o.GetComponent<Lock>();
            foreach (int held in items)
            foreach (bool flip in new[] { false, true })
            {
                // flip: inside the hiding place, the door standing open, the lock undone
                if (flip && place == null && door == null && lck == null) continue;
                int state = door?.state ?? 0;
                bool locked = door?.locked ?? false;
                int locks = door?.locksCount ?? 0;
                bool open = lck?.isOpen ?? false;
                if (flip && door != null && !door.locked && door.locksCount == 0) door.state = 1;
                if (flip && lck != null) lck.isOpen = true;
                words.Add(Interact.PromptFor(o, held, flip ? place : null));
                // The front door once its own lock and both of its locks are off.
                if (door != null && (door.locked || door.locksCount > 0))
                {
                    door.locked = false; door.locksCount = 0;
                    door.state = flip ? 1 : 0;
                    words.Add(Interact.PromptFor(o, held));
                }
                if (door != null) { door.state = state; door.locked = locked; door.locksCount = locks; }
                if (lck != null) lck.isOpen = open;
            }
        }
        Assert.All(said.Values.SelectMany(v => v), w => Assert.False(string.IsNullOrWhiteSpace(w)));
        Assert.Equal(Expected.Keys.Order(), said.Keys.Order());
        foreach (var (kind, words) in Expected)
            Assert.Equal(words.Order(StringComparer.Ordinal), said[kind]);
    }

    [Fact]
    public void TheShutChests_SayTheyWontOpen_FromAboveAndAside_AndTheKeyOnTheTrunkIsOfferedFromAnywhereOnIt()
    {
        var rt = HouseFairness.Start(3);
        var walker = new HouseFairness.Walker(rt);
        walker.Step();
        walker.Idle(() => !walker.Player.locked, 600);
        rt.FindObjectOfType<Hushwood.Game.Enemy>(true)!.SceneObject.SetActive(false);
        var ray = walker.Player.cameraTransform.SceneObject.GetComponent<Interact>()!;
        var key = rt.FindObjectsOfType<Item>().Single(i => i.SceneObject.Id == "key_padlock");
        // Stands there, looks at the point; null when a wall or other furniture is in the way from where the player ended up.
        string? Seen(System.Numerics.Vector3 stand, System.Numerics.Vector3 at, SceneObject expectedHit)
        {
            walker.Player.Transform.Position = stand;
            rt.RunFrames(2, HouseFairness.Dt);
            ray.Transform.LookAt(at);
            var eye = ray.Transform.Position;
            if (!rt.Physics.Raycast(eye, ray.Transform.Forward, out var first, ray.rayDistance, ray.interactLayers) || first.Transform.SceneObject != expectedHit)
                return null;
            rt.RunFrames(1, HouseFairness.Dt);
            return ray.interactButton!.Enabled ? ray.promptLabel!.text : "";
        }
        var sides = new[] { System.Numerics.Vector3.UnitX, -System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitZ, -System.Numerics.Vector3.UnitZ };
        foreach (var shut in rt.FindObjectsOfType<ShutFurniture>())
        {
            int looked = 0;
            var c = shut.Transform.Position;
            var size = shut.GetComponent<Hushwood.Engine.Physics.BoxCollider>()!.size;
            // A corner of the lid, away from what lies on the middle of it.
            var lid = c + new System.Numerics.Vector3(size.X * 0.35f, size.Y / 2f, -size.Z * 0.3f);
            foreach (var side in sides)
            {
                // Beside it, looking down onto its lid.
                var stand = new System.Numerics.Vector3(c.X, c.Y - size.Y / 2f + 0.95f, c.Z) + side * (MathF.Max(size.X, size.Z) / 2f + 0.55f);
                if (Seen(stand, lid, shut.SceneObject) is not { } said) continue;
                // What lies on it is offered from anywhere on it: the padlock's key on the trunk, the store room's on the cabinet.
                var onIt = rt.FindObjectsOfType<Item>().FirstOrDefault(i =>
                    i.Transform.Position.Y > c.Y && System.Numerics.Vector2.Distance(new(i.Transform.Position.X, i.Transform.Position.Z), new(c.X, c.Z)) < MathF.Max(size.X, size.Z) / 2f);
                Assert.Equal(onIt != null ? "Take " + onIt.itemName.Trim().ToLowerInvariant() : shut.Prompt, said);
                looked++;
            }
            Assert.True(looked >= 1, $"{shut.what}: nowhere to look at it from");
        }
        // The key on the trunk, aimed at from beside the trunk: the trunk under it does not take its place.
        var trunk = rt.FindObjectsOfType<ShutFurniture>().Single(s => s.what == "trunk");
        int keyLooked = 0;
        foreach (var side in sides)
        {
            var stand = new System.Numerics.Vector3(trunk.Transform.Position.X, 3f + 0.95f, trunk.Transform.Position.Z) + side * 0.9f;
            if (Seen(stand, key.Transform.Position - new System.Numerics.Vector3(0, 0.04f, 0), trunk.SceneObject) is not { } said) continue;
            Assert.Equal("Take padlock key", said);
            keyLooked++;
        }
        Assert.True(keyLooked >= 1, "nowhere to look at the key on the trunk from");
    }
}

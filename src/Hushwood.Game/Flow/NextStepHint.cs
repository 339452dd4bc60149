using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Fills a hint panel each time it is shown with what the player most needs next, read from the level as
/// it stands: the way out's locks still on, the items that open them, where those lie (by the level's
/// <see cref="HintRoom"/>s), a puzzle or a locked door in front of one. Panel 1 names the next step,
/// panel 2 everything still holding the way out.
/// </summary>
public class NextStepHint : Component
{
    [Required] public Text label = null!;
    /// <summary>1: the next step; 2: all that still holds the way out.</summary>
    public int panel = 1;
    /// <summary>The door out of the level; left unset, the door most locks are set on.</summary>
    public Door? exitDoor;
    public string exitName = "the front door";
    /// <summary>Left unset, the game controller's player.</summary>
    public PlayerController? player;

    protected override void OnEnable()
    {
        if (label != null) label.text = panel == 2 ? Remaining() : Next();
    }

    private readonly record struct Need(string LockName, int ItemId);

    private PlayerController? Player => player ??= Runtime.FindObjectOfType<GameControll>(true)?.player;
    private int InHand => Player?.inventory?.CurrentItemID ?? -1;

    private Door? Exit()
    {
        if (exitDoor != null) return exitDoor;
        var locks = Runtime.FindObjectsOfType<Lock>(true);
        return exitDoor = Runtime.FindObjectsOfType<Door>(true)
            .OrderByDescending(d => locks.Count(l => ReferenceEquals(l.door, d)) + (d.keyID >= 0 ? 1 : 0))
            .FirstOrDefault();
    }

    private List<Need> Needs(Door exit)
    {
        var needs = new List<Need>();
        if (exit.locked) needs.Add(new Need("the lock", exit.keyID));
        foreach (var l in Runtime.FindObjectsOfType<Lock>(true))
            if (ReferenceEquals(l.door, exit) && !l.isOpen) needs.Add(new Need("the " + ShortName(l.SceneObject), l.needItem));
        return needs;
    }

    /// <summary>Panel 1: the one thing to do now.</summary>
    public string Next()
    {
        var exit = Exit();
        if (exit == null) return "Find a way out. Stay quiet.";
        var needs = Needs(exit);
        if (needs.Count == 0)
            return exit.state == 0 ? $"Nothing holds {exitName} any more. Open it and get out." : $"{Cap(exitName)} is open. Get out!";

        foreach (var n in needs)
            if (n.ItemId == InHand)
                return $"You have {ItemName(n.ItemId)}: use {Them(n.ItemId)} on {n.LockName} of {exitName}{Where(exit.Transform.Position, " in ")}.";

        var here = Player?.Transform.Position ?? Vector3.Zero;
        var best = needs.OrderBy(n => Cost(here, Target(n.ItemId))).First();
        return Step(best);
    }

    /// <summary>Panel 2: every lock still on the way out, with what opens it and where that lies.</summary>
    public string Remaining()
    {
        var exit = Exit();
        if (exit == null) return "Find a way out. Stay quiet.";
        var needs = Needs(exit);
        if (needs.Count == 0) return Next();
        var parts = needs.Select(n => $"{n.LockName} ({ItemLabel(n.ItemId)}, {(n.ItemId == InHand ? "in your hands" : ShortWhere(ItemPosition(n.ItemId)))})");
        return $"Still holding {exitName}: {string.Join(", ", parts)}.";
    }

    private string Step(Need n)
    {
        var item = FindItem(n.ItemId);
        string what = ItemName(n.ItemId);
        if (item == null) return $"{Cap(n.LockName)} of {exitName} needs {what}. Search the house for it.";
        var at = item.Transform.Position;
        if (item.GetComponent<HintBehind>() is { puzzle: { activated: false } puzzle } behind)
        {
            string there = ReferenceEquals(RoomOf(puzzle.Transform.Position), RoomOf(at)) ? " there" : Where(puzzle.Transform.Position, " in ");
            return $"{Cap(what)} waits in {behind.place}{Where(at, " in ")}. Solve the sliding puzzle{there} to open it.";
        }
        if (LockedDoorOf(at) is { } door && door.keyID >= 0 && door.keyID != InHand)
            return $"{Cap(what)} {Lie(n.ItemId)}{Where(at, " in ")}, behind a locked door. {Cap(ItemName(door.keyID))} opens it: " +
                   $"{Them(door.keyID)} {Lie(door.keyID)}{Where(ItemPosition(door.keyID), " in ")}.";
        return $"{Cap(n.LockName)} of {exitName} needs {what}. {(Plural(n.ItemId) ? "They" : "It")} {Lie(n.ItemId)}{Where(at, " in ")}.";
    }

    // Where the player should head for a need: the item, the puzzle before it, or the key of the door before it.
    private Vector3? Target(int itemId)
    {
        var item = FindItem(itemId);
        if (item == null) return null;
        if (item.GetComponent<HintBehind>() is { puzzle: { activated: false } puzzle }) return puzzle.Transform.Position;
        if (LockedDoorOf(item.Transform.Position) is { } door && door.keyID >= 0) return ItemPosition(door.keyID) ?? item.Transform.Position;
        return item.Transform.Position;
    }

    // A storey (3 m) counts as far as a long walk: the stairs are in between.
    private static float Cost(Vector3 from, Vector3? to) =>
        to is { } t ? new Vector2(t.X - from.X, t.Z - from.Z).Length() + MathF.Abs(t.Y - from.Y) * 4f : float.MaxValue;

    private Item? FindItem(int id) =>
        id < 0 ? null : Runtime.FindObjectsOfType<Item>(true).FirstOrDefault(i => i.itemID == id && i.IsAlive);

    private Vector3? ItemPosition(int id) => FindItem(id)?.Transform.Position;

    /// <summary>A closed, locked door on the walls of the room that holds the point, unless the player is in that room already.</summary>
    private Door? LockedDoorOf(Vector3 p)
    {
        var room = RoomOf(p);
        if (room == null || (Player != null && room.Contains(Player.Transform.Position))) return null;
        var exit = Exit();
        foreach (var d in Runtime.FindObjectsOfType<Door>(true))
        {
            if (ReferenceEquals(d, exit) || !d.locked || d.state != 0) continue;
            var near = Vector3.Abs(d.Transform.Position - room.Transform.Position) - room.size / 2;
            if (near.X <= 0.4f && near.Z <= 0.4f && MathF.Abs(d.Transform.Position.Y - (room.Transform.Position.Y - room.size.Y / 2)) < 1.5f) return d;
        }
        return null;
    }

    private HintRoom? RoomOf(Vector3 p) => Runtime.FindObjectsOfType<HintRoom>(true).FirstOrDefault(r => r.Contains(p));

    private string Where(Vector3? p, string preposition)
    {
        var room = p is { } at ? RoomOf(at) : null;
        if (room == null) return " somewhere in the house";
        bool sameFloor = Player != null && MathF.Abs(Player.Transform.Position.Y - room.Transform.Position.Y) < room.size.Y / 2;
        return $"{preposition}{room.label}{(room.floor.Length > 0 && !sameFloor ? $" ({room.floor})" : "")}";
    }

    private string ShortWhere(Vector3? p)
    {
        var room = p is { } at ? RoomOf(at) : null;
        return room == null ? "somewhere" : room.label.StartsWith("the ", StringComparison.Ordinal) ? room.label[4..] : room.label;
    }

    private string ItemLabel(int id)
    {
        var db = Runtime.FindObjectOfType<ItemsDatabase>(true)?.Items.FirstOrDefault(d => d.id == id)?.name;
        var name = FindItem(id)?.itemName is { Length: > 0 } n ? n : db ?? $"item {id}";
        return name.ToLowerInvariant();
    }

    private string ItemName(int id) => "the " + ItemLabel(id);
    // "bolt cutters" are many; keys and the like are one.
    private bool Plural(int id) => ItemLabel(id).EndsWith('s');
    private string Them(int id) => Plural(id) ? "them" : "it";
    private string Lie(int id) => Plural(id) ? "lie" : "lies";

    private static string ShortName(SceneObject o)
    {
        var n = o.Name;
        int dot = n.LastIndexOf('.');
        return dot >= 0 ? n[(dot + 1)..] : n;
    }

    private static string Cap(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}

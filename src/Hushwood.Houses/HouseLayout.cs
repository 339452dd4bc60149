namespace Hushwood.Houses;

/// <summary>What a house is made of for reasoning about it: its rooms, the doors between them, where the items lie.</summary>
public sealed class HouseLayout
{
    public readonly record struct Room(string Id, string Label, string Role, int Storey, double X0, double X1, double Z0, double Z1)
    {
        public bool Contains(double x, double y, double z) =>
            x >= X0 && x <= X1 && z >= Z0 && z <= Z1 && y >= Storey * HouseBuilder.StoreyHeight - 0.3 && y < (Storey + 1) * HouseBuilder.StoreyHeight - 0.3;
    }

    /// <summary>A door or open way between two rooms (<see cref="RoomB"/> "outside" for the way out). <see cref="KeyId"/> -1: not locked.</summary>
    public readonly record struct Passage(string Id, string RoomA, string RoomB, int KeyId, double X, double Y, double Z);

    /// <summary>An item and the room it lies in; <see cref="BehindPuzzle"/>: it is only free once the puzzle is solved.</summary>
    public readonly record struct Placed(string Id, int ItemId, string Room, double X, double Y, double Z, bool BehindPuzzle);

    /// <summary>A lock on the way out: the item it needs and whether the item is used up.</summary>
    public readonly record struct ExitLock(string Name, int ItemId, bool UsedUp);

    public List<Room> Rooms { get; } = [];
    public List<Passage> Passages { get; } = [];
    public List<Placed> Items { get; } = [];
    public List<ExitLock> ExitLocks { get; } = [];
    public List<(string Id, string Room)> HidingPlaces { get; } = [];
    public string SpawnRoom { get; set; } = "";
    public string PuzzleRoom { get; set; } = "";
    public string ExitRoom { get; set; } = "";
}

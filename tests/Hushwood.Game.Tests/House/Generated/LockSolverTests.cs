using Hushwood.Houses;

namespace Hushwood.Game.Tests.House.Generated;

public class LockSolverTests
{
    // A small house: spawn -- hall -- store (locked, key 2) -- back; the exit's locks need 1 (used up), 3 (used up), 4 (kept).
    private static HouseLayout Layout(string key2Room = "spawn", string cuttersRoom = "store", string padlockRoom = "back", int backKey = -1, int padlockItem = 3)
    {
        var l = new HouseLayout { SpawnRoom = "spawn", ExitRoom = "hall", PuzzleRoom = "study" };
        l.Passages.Add(new("door_spawn", "spawn", "hall", -1, 0, 0, 0));
        l.Passages.Add(new("door_study", "hall", "study", -1, 0, 0, 0));
        l.Passages.Add(new("door_store", "hall", "store", 2, 0, 0, 0));
        l.Passages.Add(new("door_back", "store", "back", backKey, 0, 0, 0));
        l.Passages.Add(new("door_front", "hall", "outside", -1, 0, 0, 0));
        l.Items.Add(new("key_front", 1, "study", 0, 0, 0, true));
        l.Items.Add(new("key_store", 2, key2Room, 0, 0, 0, false));
        l.Items.Add(new("key_padlock", padlockItem, padlockRoom, 0, 0, 0, false));
        l.Items.Add(new("cutters", 4, cuttersRoom, 0, 0, 0, false));
        l.ExitLocks.AddRange([new("the lock", 1, true), new("the padlock", 3, true), new("the chain", 4, false)]);
        return l;
    }

    [Fact]
    public void A_sound_house_is_won_by_a_plan_that_opens_the_store_room_before_taking_what_lies_in_it()
    {
        var v = LockSolver.Solve(Layout());
        Assert.True(v.Sound, v.Problem);
        var order = v.Plan.Select(m => m.Lock).ToList();
        Assert.Equal(4, v.Plan.Count);
        Assert.True(order.IndexOf("door_store") < order.IndexOf("the chain"), string.Join(", ", order));
        Assert.True(order.IndexOf("door_store") < order.IndexOf("the padlock"), string.Join(", ", order));
    }

    public static TheoryData<string, HouseLayout, bool, bool, string> Faults => new()
    {
        // the store room's key lies in the store room: nothing opens it
        { "key behind its own lock", Layout(key2Room: "store"), false, false, "key_store lies behind door_store" },
        // the back room needs key 2 too, which the store room's lock uses up: whichever opens first, the other stays shut
        { "one used-up key for two locks", Layout(padlockRoom: "back", backKey: 2), false, false, "" },
        // the padlock key lies outside the house's rooms (in no reachable room)
        { "an item nobody can reach", Layout(padlockRoom: "attic"), false, false, "" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_in_the_lock_graph_are_found(string what, HouseLayout layout, bool winnable, bool sound, string problem)
    {
        var v = LockSolver.Solve(layout);
        Assert.True(winnable == v.Winnable, $"{what}: winnable {v.Winnable} ({v.Problem})");
        Assert.True(sound == v.Sound, $"{what}: sound {v.Sound} ({v.Problem})");
        if (problem.Length > 0) Assert.Contains(problem, string.Join(" | ", v.KeysBehindOwnLock));
    }

    [Fact]
    public void An_order_of_moves_that_strands_the_player_is_a_dead_end_even_when_another_order_wins()
    {
        // Nothing needed lies in the store room, but the study (where the front-door key is) takes the same
        // key 2 as the store room: opening the store room first uses the key up and the study stays shut.
        var l = Layout(cuttersRoom: "spawn", padlockRoom: "hall");
        l.Passages[1] = l.Passages[1] with { KeyId = 2 };
        var v = LockSolver.Solve(l);
        Assert.True(v.Winnable, v.Problem);
        Assert.True(v.DeadEnd);
        Assert.False(v.Sound);

        // a second key 2 beside the first: either order wins
        l.Items.Add(new("key_store2", 2, "spawn", 0, 0, 0, false));
        v = LockSolver.Solve(l);
        Assert.True(v.Sound, v.Problem);
    }
}

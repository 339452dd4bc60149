/*
 * Builds houses from runs of seeds and checks each result from two sides: the Layout, with its
 * rooms, passages, items and hiding places, and the scene JSON in Text, parsed again. Some tests
 * look for variety across a batch, so a single seed may look like another; the theory over seed
 * ranges demands its promises of each house in turn.
 */
using System.Text.Json;
using Hushwood.Houses;

namespace Hushwood.Game.Tests.House.Generated;

/// <summary>What a house from a seed is made of, read from its scene file: the plan's promises hold for every seed tried.</summary>
public class GeneratedHouseTests
{
    private static readonly string Content = HouseFiles.FindContent(AppContext.BaseDirectory)!;

    [Fact]
    public void A_seed_always_builds_the_same_house_and_neighbouring_seeds_build_different_ones()
    {
        // The whole text is compared, so a change in the order or the formatting of the output
        // between two runs fails as well.
        var a = HouseGenerator.Generate(7, Content).Text;
        Assert.Equal(a, HouseGenerator.Generate(7, Content).Text);
        // A plan is boiled down to the role and the X0, Z0 corner of each room in list order.
        // Twelve seeds need six distinct strings, so some repeats are allowed.
        var plans = Enumerable.Range(1, 12).Select(s => string.Join(",", HouseGenerator.Generate(s, Content).Layout.Rooms.Select(r => r.Role + r.X0 + r.Z0))).Distinct().Count();
        Assert.True(plans >= 6, $"only {plans} different plans in 12 seeds");
    }

    [Fact]
    public void The_start_differs_from_house_to_house_where_the_player_wakes_the_stairs_the_front_rooms_and_their_sizes()
    {
        var starts = Enumerable.Range(1, 40).Select(seed =>
        {
            var l = HouseGenerator.Generate(seed, Content).Layout;
            var hall = l.Rooms.Single(r => r.Id == "hall");
            var living = l.Rooms.Single(r => r.Id == "living");
            var kitchen = l.Rooms.Single(r => r.Id == "kitchen");
            var stairs = l.Passages.Single(p => p.Id == "stairs");
            // Sides are judged against the hall. Stairs count as east when they lie past its
            // middle: in a hall from 4 to 8 the middle is 6, so stairs at 7 are east. A room is
            // west when its X0 is below the hall's.
            return (l.SpawnRoom, StairsEast: stairs.X > (hall.X0 + hall.X1) / 2, LivingWest: living.X0 < hall.X0, KitchenWest: kitchen.X0 < hall.X0,
                Hall: hall.X1 - hall.X0, Living: living.X1 - living.X0, Kitchen: kitchen.X1 - kitchen.X0);
        }).ToList();
        Assert.Contains(starts, s => s.SpawnRoom == "living");
        Assert.Contains(starts, s => s.SpawnRoom != "living");
        // Two distinct values of a bool mean that both sides turn up among the forty seeds.
        Assert.Equal(2, starts.Select(s => s.StairsEast).Distinct().Count());
        Assert.Equal(2, starts.Select(s => s.LivingWest).Distinct().Count());
        // Holds for each seed, not just across the batch: exactly one of the two rooms starts west
        // of the hall.
        Assert.All(starts, s => Assert.NotEqual(s.LivingWest, s.KitchenWest));
        Assert.True(starts.Select(s => s.Hall).Distinct().Count() >= 2, "the hall's width");
        Assert.True(starts.Select(s => s.Living).Distinct().Count() >= 3, "the living room's width");
        Assert.True(starts.Select(s => s.Kitchen).Distinct().Count() >= 3, "the kitchen's width");
    }

    [Fact]
    public void The_way_out_is_opened_from_different_rooms_the_padlocks_key_not_always_in_the_attic()
    {
        var rooms = Enumerable.Range(1, 40).Select(seed =>
        {
            var l = HouseGenerator.Generate(seed, Content).Layout;
            var roles = l.Rooms.ToDictionary(r => r.Id, r => r.Role);
            // Single makes a missing or doubled key or cutters fail at once. The padlock's key is
            // recorded by the role of its room, the cutters by the room's id.
            return (Padlock: roles[l.Items.Single(i => i.Id == "key_padlock").Room], Cutters: l.Items.Single(i => i.Id == "cutters").Room);
        }).ToList();
        Assert.Contains(rooms, r => r.Padlock == "attic");
        // Together with the check above, the attic has to remain possible while at least a quarter
        // of the houses put the key elsewhere.
        Assert.True(rooms.Count(r => r.Padlock != "attic") >= 10, $"{rooms.Count(r => r.Padlock != "attic")} of 40 elsewhere");
        Assert.True(rooms.Select(r => r.Padlock).Distinct().Count() >= 4, string.Join(", ", rooms.Select(r => r.Padlock).Distinct()));
        Assert.True(rooms.Select(r => r.Cutters).Distinct().Count() >= 4, string.Join(", ", rooms.Select(r => r.Cutters).Distinct()));
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(1000, 20)]
    public void Every_house_has_two_storeys_of_eight_to_fourteen_rooms_and_everything_the_shipped_house_has(int first, int count)
    {
        // The first seed that breaks a promise ends the run; the messages that begin with the seed
        // tell which house to rebuild.
        for (int seed = first; seed < first + count; seed++)
        {
            var made = HouseGenerator.Generate(seed, Content);
            var layout = made.Layout;
            string at = $"seed {seed}: ";
            Assert.InRange(layout.Rooms.Count, 8, 14);
            // Exact equality also rules out a third storey, not only a missing one.
            Assert.Equal(new[] { 0, 1 }, layout.Rooms.Select(r => r.Storey).Distinct().Order());
            Assert.Contains(layout.Rooms, r => r.Role == "corridor" && r.Storey == 0);
            Assert.Contains(layout.Rooms, r => r.Role == "corridor" && r.Storey == 1);
            Assert.Contains(layout.Rooms, r => r.Role == "attic");
            Assert.Contains(layout.Passages, p => p.Id == "stairs");
            Assert.True(LockSolver.Solve(layout).Sound, at + LockSolver.Solve(layout).Problem);
            // The player wakes in a room with one way in: the patrol never walks through it to another room.
            Assert.Single(layout.Passages, p => p.RoomA == layout.SpawnRoom || p.RoomB == layout.SpawnRoom);
            // A hiding place on each storey, the upper one on the upstairs corridor or in a room off it.
            var rooms = layout.Rooms.ToDictionary(r => r.Id);
            Assert.Contains(layout.HidingPlaces, h => rooms[h.Room].Storey == 0);
            // && binds tighter than ||, so a place passes if it is in the corridor itself, or if
            // its room is not the attic and shares a passage with the corridor. Passages are tried
            // both ways round, since either end may be RoomA.
            Assert.Contains(layout.HidingPlaces, h => h.Room == "upper_corridor" || rooms[h.Room].Role != "attic"
                && layout.Passages.Any(p => p.RoomA == h.Room && p.RoomB == "upper_corridor" || p.RoomB == h.Room && p.RoomA == "upper_corridor"));

            using var doc = JsonDocument.Parse(made.Text);
            // The top-level objects act as named groups. A repeated id throws here and an absent
            // group throws in Children, while a group without children just yields nothing.
            var groups = doc.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("id").GetString()!, o => o);
            IEnumerable<JsonElement> Children(string g) => groups[g].TryGetProperty("children", out var c) ? c.EnumerateArray() : [];
            string[] Ids(string g) => [.. Children(g).Select(c => c.GetProperty("id").GetString()!)];
            string? Prefab(JsonElement e) => e.TryGetProperty("prefab", out var p) ? p.GetString() : null;
            bool Has(JsonElement e, string component) => e.TryGetProperty("components", out var c) && c.EnumerateArray().Any(x => x.GetProperty("type").GetString() == component);

            var front = Children("doors").Single(d => d.GetProperty("id").GetString() == "door_front");
            Assert.Equal("DoorLocked", Prefab(front));
            Assert.True(front.GetProperty("overrides").TryGetProperty("padlock", out _) && front.GetProperty("overrides").TryGetProperty("chain", out _), at + "the front door's lock objects");
            // The predicate runs over the doors group and reads "overrides" without a fallback, so
            // a door lacking that property throws instead of being skipped.
            Assert.Single(Children("doors"), d => d.GetProperty("overrides").EnumerateObject().Any(o => o.Value.TryGetProperty("Door", out var door) && door.GetProperty("keyID").GetInt32() == 2));
            // Assert.Subset takes the larger set first: these four ids must be among the items,
            // and further items are allowed. The triggers below are checked the same way.
            Assert.Subset(Ids("items").ToHashSet(), new HashSet<string> { "key_front", "key_store", "key_padlock", "cutters" });
            // Unlike the items, this list is exact: anything more in the study group fails.
            Assert.Equal(new[] { "drawer", "puzzle" }, Ids("study").Order());
            Assert.Contains(Children("hiding"), h => Prefab(h) == "Bed");
            Assert.Contains(Children("hiding"), h => Prefab(h) == "Chest");
            Assert.Subset(Ids("triggers").ToHashSet(), new HashSet<string> { "pan", "trigger_kitchen", "trigger_attic", "trigger_exit" });
            Assert.True(Children("waypoints").Count() >= layout.Rooms.Count, at + "a way point a room");
            Assert.Equal(new[] { "spawn.enemy", "spawn.player" }, Ids("spawns").Order());
            Assert.Contains(Children("lights"), l => l.GetProperty("id").GetString()!.StartsWith("moon", StringComparison.Ordinal));
            Assert.True(Children("lights").Count() > layout.Rooms.Count, at + "a lamp a room and the moon");
            Assert.Contains(Children("house"), g => g.GetProperty("id").GetString()!.StartsWith("window", StringComparison.Ordinal));
            Assert.Equal(layout.Rooms.Count + 1, Children("culling").Count(c => Has(c, "CullingRoom")));
            Assert.Contains(Children("culling"), c => Has(c, "RoomOpening"));

            // The puzzle hangs on a bare stretch of wall, with room to stand before it: it once hung across a
            // doorway, and a chest once stood where the player has to stand to slide its tiles.
            float[] Vec(JsonElement e, string name) => [.. e.GetProperty(name).EnumerateArray().Select(v => v.GetSingle())];
            var puzzle = Children("study").Single(c => c.GetProperty("id").GetString() == "puzzle");
            var (pp, pyaw) = (Vec(puzzle, "position"), Vec(puzzle, "rotation")[1]);
            // With the puzzle at x 1.0, a turn of -90 puts the standing spot at 1.9 and a turn of
            // 90 puts it at 0.1.
            float inward = pyaw < 0 ? 1f : -1f;   // turned -90 it hangs on the west wall and faces east
            var stand = (X: pp[0] + inward * 0.9f, Z: pp[2]);
            // Only upstairs doors turned a quarter either way matter, as they sit in walls that
            // run along z like the puzzle's.
            foreach (var d in Children("doors").Where(d => Vec(d, "position")[1] > 2f && MathF.Abs(Vec(d, "rotation")[1]) == 90f))
            {
                var dp = Vec(d, "position");
                // Both distances must be small to count as a clash: 0.1 apart in x and 0.8 in z
                // fails, while 0.1 and 1.2 is just another spot along the same wall.
                Assert.False(MathF.Abs(dp[0] - pp[0]) < 0.3f && MathF.Abs(dp[2] - pp[2]) < 1.0f, at + $"the puzzle at z {pp[2]} hangs in the doorway of {d.GetProperty("id").GetString()}");
            }
            // A square of 1.1 to each side of the standing spot is kept free, measured to the
            // hiding place's position and not to its edges.
            foreach (var hp in Children("hiding").Select(h => Vec(h, "position")).Where(hp => hp[1] > 2f))
                Assert.False(MathF.Abs(hp[0] - stand.X) < 1.1f && MathF.Abs(hp[2] - stand.Z) < 1.1f, at + $"a hiding place at ({hp[0]}, {hp[2]}) stands where the puzzle is worked from");
        }
    }
}

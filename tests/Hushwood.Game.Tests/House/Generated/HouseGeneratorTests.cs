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
        var a = HouseGenerator.Generate(7, Content).Text;
        Assert.Equal(a, HouseGenerator.Generate(7, Content).Text);
        var plans = Enumerable.Range(1, 12).Select(s => string.Join(",", HouseGenerator.Generate(s, Content).Layout.Rooms.Select(r => r.Role + r.X0 + r.Z0))).Distinct().Count();
        Assert.True(plans >= 6, $"only {plans} different plans in 12 seeds");
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(1000, 20)]
    public void Every_house_has_two_storeys_of_eight_to_fourteen_rooms_and_everything_the_shipped_house_has(int first, int count)
    {
        for (int seed = first; seed < first + count; seed++)
        {
            var made = HouseGenerator.Generate(seed, Content);
            var layout = made.Layout;
            string at = $"seed {seed}: ";
            Assert.InRange(layout.Rooms.Count, 8, 14);
            Assert.Equal(new[] { 0, 1 }, layout.Rooms.Select(r => r.Storey).Distinct().Order());
            Assert.Contains(layout.Rooms, r => r.Role == "corridor" && r.Storey == 0);
            Assert.Contains(layout.Rooms, r => r.Role == "corridor" && r.Storey == 1);
            Assert.Contains(layout.Rooms, r => r.Role == "attic");
            Assert.Contains(layout.Passages, p => p.Id == "stairs");
            Assert.True(LockSolver.Solve(layout).Sound, at + LockSolver.Solve(layout).Problem);

            using var doc = JsonDocument.Parse(made.Text);
            var groups = doc.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("id").GetString()!, o => o);
            IEnumerable<JsonElement> Children(string g) => groups[g].TryGetProperty("children", out var c) ? c.EnumerateArray() : [];
            string[] Ids(string g) => [.. Children(g).Select(c => c.GetProperty("id").GetString()!)];
            string? Prefab(JsonElement e) => e.TryGetProperty("prefab", out var p) ? p.GetString() : null;
            bool Has(JsonElement e, string component) => e.TryGetProperty("components", out var c) && c.EnumerateArray().Any(x => x.GetProperty("type").GetString() == component);

            var front = Children("doors").Single(d => d.GetProperty("id").GetString() == "door_front");
            Assert.Equal("DoorLocked", Prefab(front));
            Assert.True(front.GetProperty("overrides").TryGetProperty("padlock", out _) && front.GetProperty("overrides").TryGetProperty("chain", out _), at + "the front door's lock objects");
            Assert.Single(Children("doors"), d => d.GetProperty("overrides").EnumerateObject().Any(o => o.Value.TryGetProperty("Door", out var door) && door.GetProperty("keyID").GetInt32() == 2));
            Assert.Subset(Ids("items").ToHashSet(), new HashSet<string> { "key_front", "key_store", "key_padlock", "cutters" });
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
        }
    }
}

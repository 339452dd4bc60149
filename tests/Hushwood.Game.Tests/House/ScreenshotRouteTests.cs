using System.Text.RegularExpressions;
using Hushwood.Engine;
using Hushwood.Engine.Tests.Support;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.House;

/// <summary>
/// tools/screenshots/take.sh takes its pictures of the enemy on fixed frames of a scripted walk. A change to the
/// house, the patrol or the player's start moves those moments, and the pictures quietly show an empty room:
/// the walk is replayed here and each picture's frame checked for what the picture is named after.
/// </summary>
public class ScreenshotRouteTests
{
    private static readonly Dictionary<string, (string What, Func<Runtime, bool> Shows)> Checks = new()
    {
        ["enemy-stairs"] = ("the enemy in view, a few metres off", rt => ShotRoutes.EnemyInView(rt, 6f, 25f)),
        ["catch-blood"] = ("the blood overlay up", rt => ShotRoutes.BloodAlpha(rt) > 0.5f),
        ["game-over"] = ("the game-over panel", ShotRoutes.GameIsOver),
    };

    private sealed record Shot(string Name, int Seed, string Input, int Frame);

    private static List<Shot> ScriptedShots()
    {
        var root = Repository.Root();
        var shot = new Regex(@"^shot (\S+) .*--seed (\d+) --input \$here/(\S+) --frames (\d+)\s*$");
        return File.ReadAllLines(Path.Combine(root, "tools", "screenshots", "take.sh"))
            .Select(l => shot.Match(l)).Where(m => m.Success)
            .Select(m => new Shot(m.Groups[1].Value, int.Parse(m.Groups[2].Value), Path.Combine(root, "tools", "screenshots", m.Groups[3].Value), int.Parse(m.Groups[4].Value)))
            .ToList();
    }

    [Fact]
    public void Every_scripted_shot_shows_what_it_is_named_after()
    {
        var shots = ScriptedShots();
        Assert.NotEmpty(shots);
        var failures = new List<string>();
        foreach (var run in shots.GroupBy(s => (s.Seed, s.Input)))
        {
            var dir = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            var rt = ErrorLogGuard.Attach(HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = dir, Seed = run.Key.Seed, InputFile = run.Key.Input }));
            foreach (var s in run.OrderBy(s => s.Frame))
            {
                // The window's --frames N draws frames 1..N and captures the last one.
                while (rt.Input.Frame < s.Frame) rt.Frame(HouseFairness.Dt);
                Assert.True(Checks.TryGetValue(s.Name, out var check), $"take.sh's shot {s.Name} has no check here: add what it must show");
                if (!check.Shows(rt)) failures.Add($"{s.Name} (seed {s.Seed}, frame {s.Frame}) does not show {check.What}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures) +
            ". Write the walk again with `dotnet run -c Release --project bench/Hushwood.Bench -- --shot-route SEED tools/screenshots/meet-enemy.json` and set take.sh's frames from what it prints");
    }
}

using Hushwood.Engine.Tests.Support;
using System.Globalization;
using System.Text;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Hushwood.Engine;

namespace Hushwood.Game.Tests.Support;

/// <summary>Two headless runs with the same seed and input end in exactly the same state.</summary>
public class HeadlessDeterminismTests
{
    private const string Script = """
        [
          { "from": 1, "to": 200, "axes": { "Vertical": 1 } },
          { "from": 60, "to": 140, "axes": { "Mouse X": 0.8, "Horizontal": -0.5 } },
          { "frame": 150, "buttons": ["Crouch"] },
          { "frame": 220, "buttons": ["Interact"] }
        ]
        """;

    private static string RunOnce(string scene, string script = Script)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var input = Path.Combine(dir, "input.json");
        File.WriteAllText(input, script);
        var rt = ErrorLogGuard.Attach(HeadlessRunner.Create(new LaunchOptions { Scene = scene, InputFile = input, DataDir = dir, Seed = 42 }));
        rt.RunFrames(300, LaunchOptions.DefaultDt);
        rt.Log.CloseFile();
        var sb = new StringBuilder();
        foreach (var o in rt.ActiveScene.AllObjects)
        {
            var p = o.Transform.Position;
            var r = o.Transform.Rotation;
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{o.Id}|{o.Name}|{o.ActiveSelf}|{p.X:R},{p.Y:R},{p.Z:R}|{r.X:R},{r.Y:R},{r.Z:R},{r.W:R}"));
        }
        foreach (var line in rt.Log.Lines) sb.AppendLine(line);
        return sb.ToString();
    }

    /// <summary>A hiding game: the player's and the enemy's places twice a second, the hides and the catches.</summary>
    internal static (string Trace, Hushwood.Game.Tests.House.HouseHider Player) PlayHiding(int seed, float seconds)
    {
        var rt = Hushwood.Game.Tests.House.HouseFairness.Start(seed);
        var player = new Hushwood.Game.Tests.House.HouseHider(rt, Hushwood.Game.Tests.House.HouseHider.Goal.Escape, hides: true, seed)
            { Trace = new StringBuilder() };
        player.Play(seconds);
        player.Trace!.AppendLine(player.ToString()).AppendLine(string.Join("\n", player.Journal));
        return (player.Trace.ToString(), player);
    }

    [Fact]
    public void AGameWithHiding_RepeatsExactly_AfterAnotherAndBesideAnother()
    {
        // Into the hiding places and out, seen going in and searched, caught: the same seed, the same game,
        // whatever ran before it in the process and whatever runs beside it on another thread. (The seed is
        // one whose first 75 s hold all of that; which seeds do moves with any change to a walk.)
        var (first, player) = PlayHiding(10, 75f);
        Assert.True(player.Hides >= 3 && player.HiddenSeconds > 10f && player.Catches.Count >= 1, player.ToString());
        var beside = Task.Run(() => PlayHiding(5, 75f));
        var (second, _) = PlayHiding(10, 75f);
        beside.Wait();
        Assert.Equal(first, second);
        Assert.Equal(first, PlayHiding(10, 75f).Trace);
        Assert.NotEqual(first, beside.Result.Trace);
    }

    /// <summary>The same game played by a process of its own (see <see cref="Program"/>).</summary>
    private static Task<string> PlayHidingInAnotherProcess(int seed, float seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet",
            [typeof(Program).Assembly.Location, Program.HidingTrace, seed.ToString(inv), seconds.ToString(inv)])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        return Task.Run(() =>
        {
            using var child = System.Diagnostics.Process.Start(psi)!;
            var error = child.StandardError.ReadToEndAsync();
            var trace = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            Assert.True(child.ExitCode == 0, $"the child game failed: {error.Result}");
            return trace;
        });
    }

    [Fact]
    public void AnItemDroppedIntoAChestAtACatch_LiesTheSameInEveryProcess_AndBesideOtherGames()
    {
        // Seed 7: the player hides in the study chest and is pulled out at 47 s; what they held falls onto the
        // chest's floor and against its side at once, and where it settles decides where the player picks it up
        // again. Such a rest once changed from one process to the next with the order the physics took its contacts
        // in (ContactOrderTests holds the cause in small; seed 13 showed it, with the bolt cutters, until doors let
        // walkers through), and seeds 24, 29 and 40 parted the same way. Each child process hashes with a seed of
        // its own; the threads beside show that nothing is shared between games.
        var children = Enumerable.Range(0, 3).Select(_ => PlayHidingInAnotherProcess(7, 50f)).ToArray();
        var beside = new[] { 24, 29, 40 }.Select(seed => Task.Run(() => PlayHiding(seed, 50f).Trace)).ToArray();
        var (here, player) = PlayHiding(7, 50f);
        Assert.Contains(player.Journal, line => line.Contains("(AttackingHidePlace)"));
        Task.WaitAll(beside);
        foreach (var child in children) Assert.Equal(here, child.Result);
    }

    [Fact]
    public void ScriptedRun_RepeatsExactly()
    {
        const string scene = "House";
        var first = RunOnce(scene);
        var second = RunOnce(scene);
        Assert.Equal(first, second);
        // The script must have changed something, or the comparison proves nothing.
        Assert.NotEqual(first, RunOnce(scene, "[]"));
    }
}

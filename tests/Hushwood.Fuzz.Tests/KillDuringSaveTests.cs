/*
 * Runs this same assembly as a child process that saves in a loop, kills it at a random moment,
 * and checks that the save on disk is whole and no older than the last write the child reported.
 * RunAndKill owns the child and returns that number; VersionOf reads the matching number from a
 * file's lifes element. The rounds share one folder, so each starts on what the previous kill
 * left. At the end the surviving save is continued in a real game start.
 */
using System.Diagnostics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Storage;
using Hushwood.Game;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Xunit.Abstractions;

namespace Hushwood.Fuzz.Tests;

/// <summary>
/// A game killed at a random moment of saving, again and again in one data folder: the save that was
/// on disk survives whole, the backup too, leftovers are cleaned at the next start, and the save continues.
/// </summary>
[Collection(FuzzRun.Collection)]
public sealed class KillDuringSaveTests(ITestOutputHelper output)
{
    [Fact]
    public void AKillAtAnyMomentOfASave_LeavesTheLastSaveWhole_AndItContinues()
    {
        if (OperatingSystem.IsWindows()) return;
        // A missing, unreadable, zero or negative count falls back to 4.
        long kills = long.TryParse(Environment.GetEnvironmentVariable(FuzzRun.KillsVariable), out var n) && n > 0 ? n : 4;
        var dir = FuzzRun.TempFolder();
        var random = new Random(FuzzRun.Seed?.GetHashCode() ?? Environment.TickCount);
        int leftoversSeen = 0, lastVersion = 0;
        for (long k = 0; k < kills; k++)
        {
            int acknowledged = RunAndKill(dir, random.Next(0, 400));
            int onDisk = VersionOf(Path.Combine(dir, SaveGameManager.FileName))
                         ?? throw new Xunit.Sdk.XunitException($"kill {k}: save.xml is missing or not whole");
            // The file may be ahead of the report: with 7 acknowledged, write 8 may have landed
            // before its line was read. Only an older file means a finished write was lost.
            Assert.True(onDisk >= acknowledged, $"kill {k}: the file holds write {onDisk}, but write {acknowledged} had finished");
            var bak = Path.Combine(dir, SaveGameManager.FileName + ".bak");
            if (File.Exists(bak)) Assert.True(VersionOf(bak) is { } b && b <= onDisk, $"kill {k}: save.xml.bak is not a whole earlier save");
            // Counted before the Runtime below is made, because its start removes these files.
            leftoversSeen += Directory.GetFiles(dir, ".*.tmp").Length;
            lastVersion = onDisk;

            var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, Headless = true, LogToFile = false });
            Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
            Assert.DoesNotContain(rt.Log.Entries, e => e.Level != LogLevel.Info);
        }

        // Replaces whatever preferences the child left, so the continue does not depend on them.
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), """{ "LoadGame": { "int": 1 } }""");
        var house = HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = dir, Frames = 0 });
        house.RunFrames(1);
        Assert.Contains("GameLoaded!", house.Log.Lines);
        house.Log.CloseFile();
        output.WriteLine($"kill during save: {kills} kills, last save whole every time (write {lastVersion} at the end), " +
                         $"{leftoversSeen} leftover temporary file(s) found and removed at the next start; data lost 0");
    }

    /// <summary>Starts the saving child, kills it <paramref name="delayMs"/> after its first finished write; returns the last write it reported finished.</summary>
    private static int RunAndKill(string dir, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet", [typeof(Program).Assembly.Location, Program.SaveLoop, dir])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        using var child = Process.Start(psi)!;
        int acknowledged = 0;
        var first = new ManualResetEventSlim();
        // Runs on another thread, hence the Volatile access. "saved 12" gives 12, and the end of
        // the stream arrives as null. The number is stored before the event is set, so the waiter
        // finds a finished write.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(line[6..], out var v))
            {
                Volatile.Write(ref acknowledged, v);
                first.Set();
            }
        };
        child.BeginOutputReadLine();
        // Error output is drained as well, since a full pipe would block the child.
        child.BeginErrorReadLine();
        if (!first.Wait(TimeSpan.FromSeconds(60)))
        {
            child.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("the saving child never finished a first write");
        }
        Thread.Sleep(delayMs);
        // Read before the kill, so it is a lower bound on the writes that finished.
        int before = Volatile.Read(ref acknowledged);
        child.Kill(entireProcessTree: true);
        // The folder may be inspected only once the child can no longer write to it.
        child.WaitForExit();
        return before;
    }

    /// <summary>The write a save file is (its lives count), or null when it is not a whole save.</summary>
    private static int? VersionOf(string path)
    {
        try
        {
            var root = SafeXml.Load(path).Root;
            // Well-formed XML is not enough: fewer than ten instance elements also counts as not
            // whole.
            if (root?.Name != "gen" || root.Elements("instance").Count() < 10) return null;
            return int.TryParse(root.Element("lifes")?.Value, out var v) ? v : null;
        }
        catch (Exception e) when (e is System.Xml.XmlException or IOException) { return null; }
    }
}

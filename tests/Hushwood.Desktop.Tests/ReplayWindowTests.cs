using Hushwood.Desktop.Tests.Support;
using Hushwood.Host.Replay;

namespace Hushwood.Desktop.Tests;

/// <summary>The window's replay leaves the player's own folder as it was: its save, its preferences, its settings.</summary>
public class ReplayWindowTests
{
    /// <summary>
    /// Ten frames of a sixtieth of a second are enough to reach the end of the replay quickly. The
    /// report gets its own temp folder, so it never counts as a change to the player's.
    /// </summary>
    private static string Report()
    {
        var r = new SessionRecording { Scene = "MainMenu", Seed = 2, Prefs = "{\"Volume\":{\"float\":0.5}}" };
        for (int i = 0; i < 10; i++) r.Frames.Add(new FrameRecord { Dt = 1f / 60f, Screen = new[] { 640f, 360f } });
        var path = Path.Combine(DesktopProgram.TempFolder(), "report.json");
        File.WriteAllBytes(path, r.ToUtf8());
        return path;
    }

    private static string PlayersFolder()
    {
        var dir = DesktopProgram.TempFolder();
        File.WriteAllText(Path.Combine(dir, "save.xml"), "<gen>\n  <lifes>3</lifes>\n</gen>");
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"HasSaveGame\":{\"int\":1}}");
        return dir;
    }

    /// <summary>
    /// File names mapped to their text, so an added, removed or edited file makes the before and
    /// after dictionaries unequal.
    /// </summary>
    private static Dictionary<string, string> Contents(string dir) => Directory.GetFiles(dir).ToDictionary(Path.GetFileName, File.ReadAllText)!;

    [Fact]
    public void AReplayIntoAPlayersFolder_IsRefusedBeforeAWindowOpens()
    {
        var dir = PlayersFolder();
        var before = Contents(dir);
        var run = DesktopProgram.Run(TimeSpan.FromSeconds(60), "--replay", Report(), "--data-dir", dir);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("holds files", run.Stderr);
        Assert.Equal(before, Contents(dir));
    }

    [DisplayFact]
    public void AReplayWithoutAFolder_PlaysInItsOwn_AndWritesNothingIntoThePlayers()
    {
        var players = PlayersFolder();
        var before = Contents(players);
        var run = DesktopProgram.Run(TimeSpan.FromSeconds(120), new Dictionary<string, string> { ["HUSHWOOD_DATA_DIR"] = players },
            "--replay", Report(), "--windowed", "--no-audio");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Contains("The replay has played every recorded frame.", run.Stdout);
        Assert.Equal(before, Contents(players));
    }
}

using Hushwood.Engine;
using Hushwood.Engine.Tests.Support;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.House;

/// <summary>
/// tools/soundcheck/session.json is the scripted session the sound check records: its frames were read off
/// headless runs of the house. A change to the house, the patrol or the catch moves those moments, and the
/// recording would quietly measure no chase and no game-over screen: the script is replayed here.
/// </summary>
[Collection(SoundCheckReplay.Name)]
public class SoundCheckRouteTests
{
    [Fact]
    public void The_sound_check_session_pauses_on_the_loud_drone_reaches_game_over_the_menu_and_a_new_game()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(Repository.Root(), "tools", "soundcheck", "session.json");
        // The options record.sh's session runs with.
        var rt = ErrorLogGuard.Attach(HeadlessRunner.Create(LaunchOptions.Parse(new[]
            { "--headless", "--frames", "1", "--scene", "House", "--seed", "3", "--ads", "off", "--input", script, "--data-dir", dir })));

        float droneAtPause = -1f;
        int catches = 0;
        long gameOver = 0, menu = 0, newGame = 0;
        bool locked = false;
        while (rt.Input.Frame < 5400)
        {
            rt.Frame(1f / 60f);
            string scene = rt.ActiveScene.Name;
            if (scene == "MainMenu" && menu == 0) menu = rt.Input.Frame;
            if (menu > 0 && scene == "House" && newGame == 0) newGame = rt.Input.Frame;
            var gc = rt.FindObjectOfType<GameControll>(true);
            if (gc == null) continue;
            if (droneAtPause < 0f && gc.IsPaused) droneAtPause = gc.dangerAmbient.volume;
            var player = rt.FindObjectOfType<PlayerController>(true);
            if (player != null && player.locked != locked)
            {
                locked = player.locked;
                if (locked && gc.dangerAmbient.volume > 0f && newGame == 0) catches++;
            }
            if (gameOver == 0 && gc.gameOverPanel.ActiveInHierarchy) gameOver = rt.Input.Frame;
        }

        Assert.True(droneAtPause > 0.6f, $"the first pause came with the drone at {droneAtPause}");
        Assert.Equal(3, catches);
        Assert.InRange(gameOver, 3000, 3700);
        Assert.InRange(menu, gameOver + 600, gameOver + 1100);
        Assert.InRange(newGame, menu + 400, 5200);
        // The shelf key is taken in the new game.
        Assert.Contains(rt.Audio.Played, p => p.Clip == SoundBank.PickUp && p.Frame > newGame);
    }
}

/// <summary>
/// The replay runs on its own, after the parallel tests: beside the catch-allocation test it made that
/// test see a one-off 7.9 kB in a catch frame in full runs (never alone, never without the replay).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundCheckReplay
{
    public const string Name = "sound check replay";
}

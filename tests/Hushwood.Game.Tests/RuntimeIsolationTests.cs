/*
 * Puts two runtimes side by side in one process and checks that neither changes what the other
 * knows or computes. Each test makes one runtime do something that state held process-wide would
 * carry over, then inspects the other.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Scenes;
using Hushwood.Game.Tests.Enemy;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests;

/// <summary>Runtimes in one process share nothing: not their component types, settings, ad manager, flags or random draws.</summary>
public class RuntimeIsolationTests
{
    /// <summary>
    /// GameSetup.Register is not called on these options, which is what leaves the game's component
    /// types and sounds unknown here.
    /// </summary>
    private static Runtime WithoutTheGame() => new(new RuntimeOptions
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N")),
        Seed = 1, LogToFile = false,
    });

    [Fact]
    public void ARuntimeWithoutTheGame_CannotLoadAGameScene_EvenAfterAnotherRuntimeRegisteredTheGame()
    {
        // The registered runtime has to come first and load the scene: a type registry shared by
        // the process would then let the bare runtime load it as well.
        var game = TestRuntime.Create();
        game.Scenes.LoadImmediately("DoorsTest");
        var bare = WithoutTheGame();
        var e = Assert.Throws<SceneLoadException>(() => bare.Scenes.LoadImmediately("DoorsTest"));
        Assert.Contains("unknown component type", e.Message);
        Assert.Null(bare.Audio.GetClip(SoundBank.DoorOpen));
        Assert.NotNull(game.Audio.GetClip(SoundBank.DoorOpen));
    }

    [Fact]
    public void TwoRuntimesWithDifferentOptions_RunInterleaved_EachGetTheResultTheyGetAlone()
    {
        const int frames = 1200;
        static Vector3 Alone(int seed)
        {
            var l = new EnemyLevel(seed);
            l.Rt.RunFrames(frames, EnemyLevel.Dt);
            return l.Enemy.SceneObject.Transform.Position;
        }
        // Both reference runs finish before the interleaved pair is created. Positions are later
        // compared exactly, without a tolerance, so one random draw taken from the other runtime
        // is enough to fail.
        var soloA = Alone(3);
        var soloB = Alone(11);
        Assert.NotEqual(soloA, soloB); // the seeds lead the patrol to different way points

        var a = new EnemyLevel(3);
        var b = new EnemyLevel(11);
        for (int i = 0; i < frames; i++)
        {
            a.Rt.Frame(EnemyLevel.Dt);
            Assert.Same(a.Get<Vantoly2>("ads"), Vantoly2.Instance(a.Rt));
            b.Rt.Frame(EnemyLevel.Dt);
            Assert.Same(b.Get<Vantoly2>("ads"), Vantoly2.Instance(b.Rt));
        }
        Assert.Equal(soloA, a.Enemy.SceneObject.Transform.Position);
        Assert.Equal(soloB, b.Enemy.SceneObject.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheScreenshotKey_FollowsItsOwnRuntimesSettings(bool first)
    {
        Runtime Make(bool on)
        {
            var options = new RuntimeOptions
            {
                DataDirectory = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N")),
                Seed = 1, LogToFile = false,
            };
            var rt = new Runtime(GameSetup.Register(options, new GameSettings { Screenshots = on }));
            rt.Scenes.LoadImmediately("ServicesTest");
            return rt;
        }
        // Both runtimes exist before either is inspected, so a shared setting would show the
        // second one's value in both. Running with true and false covers both orders.
        var one = Make(first);
        var other = Make(!first);
        Assert.Equal(first, one.FindObjectOfType<Binance>(includeInactive: true)!.Enabled);
        Assert.Equal(!first, other.FindObjectOfType<Binance>(includeInactive: true)!.Enabled);
    }
}

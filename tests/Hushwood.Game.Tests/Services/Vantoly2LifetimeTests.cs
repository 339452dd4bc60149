using System.Runtime.CompilerServices;

namespace Hushwood.Game.Tests.Services;

public class Vantoly2LifetimeTests
{
    [Fact]
    public void ADestroyedManager_IsNoLongerHeldByTheNetworks()
    {
        var level = new AdsLevel().Settle();
        var old = ForgetManager(level);
        level.AddManager();
        level.Rt.RunSeconds(1.2f);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(old.IsAlive, "the networks outlive scenes and must not keep an old manager (and its scene) reachable");
    }

    [Fact]
    public void AManagerMadeBeforeTheLastStartWasAnswered_IsLetGoToo()
    {
        // A quick scene change: the menu's manager asked the network to start and is gone before the answer;
        // both starts are then answered to the level's manager.
        var level = new AdsLevel();
        level.Rt.RunFrames(1);
        var menus = ForgetManager(level);
        level.Ads = level.AddManager();
        level.Rt.RunSeconds(1.2f);
        var levels = ForgetManager(level);
        level.Ads = level.AddManager();
        level.Rt.RunSeconds(1.2f);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(menus.IsAlive, "the menu's manager");
        Assert.False(levels.IsAlive, "a manager subscribed twice to the interstitial events keeps its scene alive for good");
    }

    // Kept out of line so no local of the test method roots the manager.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ForgetManager(AdsLevel level)
    {
        var ads = level.Ads;
        level.Rt.Destroy(ads.SceneObject);
        level.Rt.RunFrames(2);
        level.Ads = null!;
        return new WeakReference(ads);
    }
}

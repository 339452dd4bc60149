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

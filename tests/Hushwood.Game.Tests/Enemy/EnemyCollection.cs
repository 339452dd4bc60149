using Hushwood.Game.Tests.Flow;

namespace Hushwood.Game.Tests.EnemyBehaviour;

/// <summary>
/// The enemy test level carries the ad manager, whose instance is static: these tests share the game
/// controller's collection so that they never run beside the controller's interstitial counts.
/// </summary>
public static class EnemyCollection
{
    public const string Name = GameControllCollection.Name;
}

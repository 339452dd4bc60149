namespace Hushwood.Game.Tests.Flow;

/// <summary>
/// The ad manager's instance is static and the controller counts on it, so these tests run on their
/// own: another test creating an ad manager meanwhile would take their interstitial requests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameControllCollection
{
    public const string Name = "GameControll (shared ad manager)";
}

namespace Hushwood.Engine.Services;

/// <summary>
/// The local stand-ins for the ad networks and the push service, one set per runtime (so parallel
/// headless runs never share one), made on first use. Nothing here talks to the network.
/// </summary>
public sealed class LocalServices
{
    private LocalServices(Runtime rt)
    {
        Simulation = AdNetworkSimulation.FromSettings(rt.Project.Ads, rt.Options, rt.Log);
        // A random source of their own: ads must not shift the game's seeded draws.
        Random = new GameRandom(unchecked(rt.Options.Seed * 31 + 0x5EED));
        Queue = new ServiceQueue(rt);
        Primary = new PrimaryAdNetwork(rt, this);
        Backup = new BackupAdNetwork(rt, this);
        Push = new PushService(rt, this);
    }

    // The lookup is asked several times at every ad request; a lambda capturing rt would be a new
    // closure at each call, so only the first one, which makes the services, builds it.
    public static LocalServices For(Runtime rt) => rt.Features.Find<LocalServices>() ?? Make(rt);

    private static LocalServices Make(Runtime rt) => rt.Features.GetOrAdd(() => new LocalServices(rt));

    public AdNetworkSimulation Simulation { get; }
    public GameRandom Random { get; }
    public ServiceQueue Queue { get; }
    public PrimaryAdNetwork Primary { get; }
    public BackupAdNetwork Backup { get; }
    public PushService Push { get; }

    /// <summary>One ad at a time: neither network puts a second one over the first.</summary>
    public bool AnAdIsOnScreen => Primary.OnScreen is { IsOpen: true } || Backup.OnScreen is { IsOpen: true };
}

namespace Hushwood.Engine.Services;

/// <summary>
/// The push-notification service, simulated on this machine: it registers nothing anywhere and only
/// delivers notifications that code hands to <see cref="Deliver"/> (tests, the debug tools).
/// </summary>
public sealed class PushService
{
    private readonly Runtime _rt;
    private readonly LocalServices _services;
    private readonly List<Action<PushNotification>> _openedHandlers = new();
    private readonly List<PushNotification> _systemNotifications = new();

    internal PushService(Runtime rt, LocalServices services) { _rt = rt; _services = services; }

    public string AppId { get; private set; } = "";
    public string? SenderProjectNumber { get; private set; }
    public bool IsInitialized { get; private set; }
    public int InitCount { get; private set; }
    public PushInFocusDisplay InFocusDisplaying { get; set; } = PushInFocusDisplay.InAppAlert;
    /// <summary>Notifications shown as system notifications (the in-focus option set to notification).</summary>
    public IReadOnlyList<PushNotification> SystemNotifications => _systemNotifications;

    public PushInitBuilder StartInit(string appId, string? senderProjectNumber) => new(this, appId ?? "", senderProjectNumber);

    internal void Complete(string appId, string? senderProjectNumber, Action<PushNotification>? opened)
    {
        InitCount++;
        AppId = appId;
        SenderProjectNumber = senderProjectNumber;
        if (opened != null) _openedHandlers.Add(opened);
        if (string.IsNullOrWhiteSpace(appId))
        {
            _rt.Log.Warning("Local push service: no app id set (project.json \"push\"); it stays off.");
            return;
        }
        if (!IsInitialized) _rt.Log.Info($"Local push service started (app {SecretText.Mask(appId)}).");
        IsInitialized = true;
    }

    /// <summary>Forgets an opened handler given at an earlier start-up (its owner is gone).</summary>
    public void RemoveOpenedHandler(Action<PushNotification> handler) => _openedHandlers.Remove(handler);

    /// <summary>A notification arrives while the game runs; it is shown as the in-focus option says.</summary>
    public void Deliver(PushNotification n)
    {
        if (!IsInitialized) return;
        if (InFocusDisplaying == PushInFocusDisplay.Notification) _systemNotifications.Add(n);
    }

    /// <summary>The player opens a delivered notification; the opened handlers hear of it on the next tick.</summary>
    public void Open(PushNotification n)
    {
        if (!IsInitialized) return;
        var handlers = _openedHandlers.ToArray();
        _services.Queue.After(0f, () => { foreach (var h in handlers) h(n); });
    }
}

/*
 * Holds the start-up values until EndInit hands them to PushService.Complete; before that the
 * service is unchanged.
 */
namespace Hushwood.Engine.Services;

/// <summary>Collects the push service's handlers between <see cref="PushService.StartInit"/> and <see cref="EndInit"/>.</summary>
public sealed class PushInitBuilder
{
    private readonly PushService _service;
    private readonly string _appId;
    private readonly string? _senderProjectNumber;
    private Action<PushNotification>? _opened;
    private bool _ended;

    internal PushInitBuilder(PushService service, string appId, string? senderProjectNumber)
    {
        _service = service;
        _appId = appId;
        _senderProjectNumber = senderProjectNumber;
    }

    public PushInitBuilder HandleNotificationOpened(Action<PushNotification> handler)
    {
        // The last handler set before EndInit wins; a later one is not registered.
        _opened = handler;
        return this;
    }

    public void EndInit()
    {
        // Complete appends the handler to a list, so a second pass would call it twice per opened
        // notification.
        if (_ended) return;
        _ended = true;
        _service.Complete(_appId, _senderProjectNumber, _opened);
    }
}

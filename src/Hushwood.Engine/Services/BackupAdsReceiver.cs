namespace Hushwood.Engine.Services;

/// <summary>Marks the second network's event-receiver object (named <see cref="BackupAdNetwork.EventReceiverName"/>) in a scene it was set up in.</summary>
public sealed class BackupAdsReceiver : Component
{
}

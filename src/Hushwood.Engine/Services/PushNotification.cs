namespace Hushwood.Engine.Services;

/// <summary>A notification of the local push service, as handed to the opened handler.</summary>
public sealed record PushNotification(string Title, string Body);

namespace Hushwood.Engine.Services;

/// <summary>What the push service does with a notification that arrives while the game is in front.</summary>
public enum PushInFocusDisplay { None, InAppAlert, Notification }

namespace Hushwood.Engine.Rendering;

/// <summary>
/// Which shadows a spot light casts. Realtime ones are worked out every frame (the torch on the
/// player's view); Baked ones once, when the light is first drawn, from the level's fixed shapes
/// (the Default layer) only, so doors, items and the enemy leave no stale shadow behind.
/// </summary>
public enum LightShadows { None, Realtime, Baked }

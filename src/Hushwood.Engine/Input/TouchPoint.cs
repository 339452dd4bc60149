using System.Numerics;

namespace Hushwood.Engine.Input;

/// <summary>One finger (or the mouse standing in for one) on the screen, in window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

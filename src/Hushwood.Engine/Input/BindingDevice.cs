namespace Hushwood.Engine.Input;

/// <summary>The two sides a binding is edited from: keyboard with mouse, and the gamepad.</summary>
public enum BindingDevice { KeyboardMouse, Gamepad }

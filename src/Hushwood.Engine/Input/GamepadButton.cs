/*
 * InputSystem indexes its pad state by these values, so keep them gapless from zero.
 */
namespace Hushwood.Engine.Input;

public enum GamepadButton { A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DPadUp, DPadDown, DPadLeft, DPadRight }

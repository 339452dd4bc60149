/*
 * Names the analogue inputs that IInputDevice.GetGamepadAxis reads and bindings can select.
 */
namespace Hushwood.Engine.Input;

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

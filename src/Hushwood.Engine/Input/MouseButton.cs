/*
 * Tells an input device's button query which mouse button to check.
 */
namespace Hushwood.Engine.Input;

public enum MouseButton { Left, Right, Middle }

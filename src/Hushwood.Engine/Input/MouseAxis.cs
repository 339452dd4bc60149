namespace Hushwood.Engine.Input;

/// <summary>Which mouse movement an axis reads.</summary>
public enum MouseAxis { None, X, Y }

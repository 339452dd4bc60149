namespace Hushwood.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A bool is set, or a trigger is pending.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

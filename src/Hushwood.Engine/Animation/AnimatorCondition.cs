namespace Hushwood.Engine.Animation;

/// <summary>One test of a transition on a parameter (by index into the graph's parameters).</summary>
public sealed record AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Value)
{
    public bool Holds(float current) => Mode switch
    {
        AnimatorConditionMode.If => current != 0f,
        AnimatorConditionMode.IfNot => current == 0f,
        AnimatorConditionMode.Greater => current > Value,
        AnimatorConditionMode.Less => current < Value,
        AnimatorConditionMode.Equals => current == Value,
        AnimatorConditionMode.NotEqual => current != Value,
        _ => false,
    };
}

namespace Hushwood.Engine.Tests.Animation;

/// <summary>Records the operations clip events call on its object, with the frame they came in.</summary>
public sealed class ClipProbe : Component
{
    public readonly List<(long Frame, string Call)> Calls = new();

    public void Hit(int n) => Calls.Add((Runtime.FrameCount, $"Hit{n}"));
    public void Tick() => Calls.Add((Runtime.FrameCount, "Tick"));
    public void FootStep() => Calls.Add((Runtime.FrameCount, "FootStep"));
    public void Strike(int id) => Calls.Add((Runtime.FrameCount, $"Strike{id}"));

    public int Count(string call) => Calls.Count(c => c.Call == call);
}

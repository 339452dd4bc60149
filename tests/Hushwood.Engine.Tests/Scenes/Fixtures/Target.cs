namespace Hushwood.Engine.Tests.Scenes.Fixtures;

/// <summary>What event lists call in the tests; it remembers every call.</summary>
public sealed class Target : Component, IPingable
{
    public int pings;
    public float level = -1f;
    public List<string> calls = new();

    public void Ping() { pings++; calls.Add("Ping"); }
    public void Remember(string what, int times) => calls.Add($"Remember {what} {times}");
    public void SetLevel(float value) { level = value; calls.Add($"SetLevel {value}"); }
}

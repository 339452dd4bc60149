namespace Hushwood.Engine.Services;

/// <summary>One ad unit of a local network and what it holds now.</summary>
public sealed class AdUnit
{
    public AdUnit(string id, AdFormat format) { Id = id; Format = format; }

    public string Id { get; }
    public AdFormat Format { get; }
    public AdUnitState State { get; internal set; }
    /// <summary>Loads answered so far (filled or not).</summary>
    public int LoadsAnswered { get; internal set; }
    /// <summary>The network's answer to a load of this unit, made once.</summary>
    internal Action? AnswerLoad;
}

namespace Hushwood.Engine;

/// <summary>A component that has something to say on the debug overlay (F3 on desktop): one short line each.</summary>
public interface IDebugInfo
{
    void AppendDebugLines(List<string> lines);
}

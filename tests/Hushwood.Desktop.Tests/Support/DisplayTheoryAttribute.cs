namespace Hushwood.Desktop.Tests.Support;

/// <summary>A table of cases that each need a display for a real window; skipped as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() { Skip = DisplayFactAttribute.NoDisplay; }
}

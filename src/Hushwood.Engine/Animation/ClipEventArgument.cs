namespace Hushwood.Engine.Animation;

/// <summary>The one optional argument of a clip event, as written in the clip file.</summary>
public sealed record ClipEventArgument(double? Number, string? Text, bool? Flag)
{
    public override string ToString() => Number?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? Text ?? Flag?.ToString() ?? "";
}

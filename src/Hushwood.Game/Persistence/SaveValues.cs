using System.Globalization;

namespace Hushwood.Game;

/// <summary>
/// The text forms of the save file's values. Culture-independent on both sides, so a file written on a
/// device set to a comma decimal separator reads back anywhere.
/// </summary>
internal static class SaveValues
{
    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The shortest text that reads back as the same single-precision value ("R" semantics of .NET):
    // at most nine significant digits, "E+20"/"E-07" for large and small magnitudes, no point for integers.
    // A negative zero (the transform reports one for some turns) is written as plain 0.
    public static string Float(float value) => value == 0f ? "0" : value.ToString(CultureInfo.InvariantCulture);

    public static string Bool(bool value) => value ? "true" : "false";

    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>Finite numbers only: a NaN or an infinity would poison a transform or the physics.</summary>
    public static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryBool(string? text, out bool value)
    {
        var t = text?.Trim();
        if (string.Equals(t, "true", StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
        if (string.Equals(t, "false", StringComparison.OrdinalIgnoreCase)) { value = false; return true; }
        value = false;
        return false;
    }
}

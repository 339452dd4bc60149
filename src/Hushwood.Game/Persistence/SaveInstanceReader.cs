using System.Numerics;
using System.Xml.Linq;

namespace Hushwood.Game;

/// <summary>
/// Reads the attributes of one "instance" element for the kind of the object that looks it up. The first
/// missing or unusable attribute is remembered in <see cref="Problem"/>; the caller applies nothing then.
/// </summary>
internal sealed class SaveInstanceReader
{
    /// <summary>Farther than any level reaches; a position beyond it can only come from a damaged file.</summary>
    public const float MaxCoordinate = 100_000f;

    private readonly XElement _element;

    public SaveInstanceReader(XElement element) { _element = element; }

    public string? Problem { get; private set; }

    public bool Ok => Problem == null;

    public int Int(string name)
    {
        var text = Text(name);
        if (text == null) return 0;
        if (SaveValues.TryInt(text, out var v)) return v;
        Fail($"attribute '{name}' is not an integer: \"{Clip(text)}\"");
        return 0;
    }

    public int Int(string name, int min, int max)
    {
        int v = Int(name);
        if (Ok && (v < min || v > max)) Fail($"attribute '{name}' is {v}, outside {min} to {max}");
        return v;
    }

    public float Float(string name)
    {
        var text = Text(name);
        if (text == null) return 0f;
        if (SaveValues.TryFloat(text, out var v)) return v;
        Fail($"attribute '{name}' is not a finite number: \"{Clip(text)}\"");
        return 0f;
    }

    public bool Bool(string name)
    {
        var text = Text(name);
        if (text == null) return false;
        if (SaveValues.TryBool(text, out var v)) return v;
        Fail($"attribute '{name}' is not true or false: \"{Clip(text)}\"");
        return false;
    }

    public Vector3 Position()
    {
        var p = new Vector3(Float("x"), Float("y"), Float("z"));
        if (Ok && (MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Y) > MaxCoordinate || MathF.Abs(p.Z) > MaxCoordinate))
            Fail($"position {SaveValues.Float(p.X)}, {SaveValues.Float(p.Y)}, {SaveValues.Float(p.Z)} is out of range");
        return p;
    }

    public Vector3 Rotation() => new(Float("rx"), Float("ry"), Float("rz"));

    public void Fail(string problem) => Problem ??= problem;

    private string? Text(string name)
    {
        if (!Ok) return null;
        var a = _element.Attribute(name);
        if (a == null) Fail($"attribute '{name}' is missing");
        return a?.Value;
    }

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "...";
}

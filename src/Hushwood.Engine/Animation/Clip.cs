/*
 * Reads a clip's JSON into curves, events, a wrap mode and a length, and refuses malformed input
 * with an error that names the place. The public Parse opens the document and translates the
 * parser's exceptions; the private one reads the root object and hands each array element to
 * ParseCurve or ParseEvent. Length is settled after both lists, because without an explicit value
 * it comes from the latest key or event. ParseProperty runs before a curve's keys are read, since
 * it decides how many numbers each key must hold.
 */
using System.Globalization;
using System.Text.Json;

namespace Hushwood.Engine.Animation;

/// <summary>
/// A parsed clip file (content/clips/NAME.json), shared by every player that uses it. Immutable once
/// loaded; the players keep their own time and bindings. The file format is in docs/animation.md.
/// </summary>
public sealed class Clip
{
    public Clip(string name, float length, ClipWrapMode wrap, IReadOnlyList<ClipCurve> curves, IReadOnlyList<ClipEvent> events)
    {
        Name = name;
        Length = length;
        Wrap = wrap;
        Curves = curves;
        // BoundClip.FireEvents stops at the first event past its range, so it depends on this
        // order. OrderBy is stable: events with equal times keep their order in the file.
        Events = events.OrderBy(e => e.Time).ToArray();
    }

    public string Name { get; }
    public float Length { get; }
    public ClipWrapMode Wrap { get; }
    public IReadOnlyList<ClipCurve> Curves { get; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<ClipEvent> Events { get; }

    /// <summary>Parses clip JSON; throws <see cref="FormatException"/> naming the clip and the part that is wrong.</summary>
    public static Clip Parse(string name, string json)
    {
        // A FormatException thrown further down matches neither catch and passes through
        // unchanged, so its message keeps the curve or event it names.
        try
        {
            // The document is disposed on return, so parsing must copy strings and numbers out and
            // keep no JsonElement in the clip.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Parse(name, doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException($"clip '{name}': not valid JSON ({e.Message})");
        }
        catch (InvalidOperationException e)
        {
            // A value of the wrong kind (a number where a path belongs, and so on).
            throw new FormatException($"clip '{name}': {e.Message}");
        }
    }

    private static Clip Parse(string name, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"clip '{name}': the file must hold one object");
        var wrap = ClipWrapMode.Once;
        // "wrap" wins when both names are present, and with neither the clip plays once. An
        // explicit null is not the same as leaving it out: it becomes empty text and is refused
        // below.
        if (root.TryGetProperty("wrap", out var w) || root.TryGetProperty("wrapMode", out w))
        {
            wrap = (w.GetString() ?? "").ToLowerInvariant() switch
            {
                "once" => ClipWrapMode.Once,
                "loop" => ClipWrapMode.Loop,
                "clamp" or "clampforever" => ClipWrapMode.Clamp,
                var other => throw new FormatException($"clip '{name}': wrap '{other}' is not once, loop or clamp"),
            };
        }

        var curves = new List<ClipCurve>();
        // A clip may have no curves, for example one that only fires events. The index counts from
        // 0 and serves only to name the element in error messages.
        if (root.TryGetProperty("curves", out var cs))
        {
            if (cs.ValueKind != JsonValueKind.Array) throw new FormatException($"clip '{name}': 'curves' must be an array");
            int index = 0;
            foreach (var c in cs.EnumerateArray()) curves.Add(ParseCurve(name, index++, c));
        }

        var events = new List<ClipEvent>();
        if (root.TryGetProperty("events", out var es))
        {
            if (es.ValueKind != JsonValueKind.Array) throw new FormatException($"clip '{name}': 'events' must be an array");
            int index = 0;
            foreach (var e in es.EnumerateArray()) events.Add(ParseEvent(name, index++, e));
        }

        float length;
        if (root.TryGetProperty("length", out var l))
        {
            if (l.ValueKind != JsonValueKind.Number) throw new FormatException($"clip '{name}': 'length' must be a number");
            length = l.GetSingle();
        }
        else
        {
            length = 0f;
            // The last key is the latest, since ParseCurve refuses empty and unordered keys. With
            // curves ending at 1.5 and 2 and an event at 2.5, the length becomes 2.5.
            foreach (var c in curves) length = MathF.Max(length, c.Times[^1]);
            foreach (var e in events) length = MathF.Max(length, e.Time);
        }
        // Written as a negation so that NaN is refused along with negatives, as any comparison
        // with NaN is false. Zero is allowed.
        if (!(length >= 0f) || float.IsInfinity(length)) throw new FormatException($"clip '{name}': length {length} must be 0 or more");
        // Checked only now because the length was not known while events were parsed. Curve keys
        // are not held to the length, so an explicit length may cut a curve short.
        foreach (var e in events)
            if (e.Time < 0f || e.Time > length + 1e-4f)
                throw new FormatException($"clip '{name}': event '{e.Method}' at {e.Time} s lies outside the clip (0..{length} s)");
        return new Clip(name, length, wrap, curves, events);
    }

    private static ClipCurve ParseCurve(string clip, int index, JsonElement c)
    {
        string where = $"clip '{clip}', curve {index}";
        // A missing or null path becomes empty text, which stands for the owner itself.
        string path = c.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "";
        if (!c.TryGetProperty("property", out var pr) || pr.ValueKind != JsonValueKind.String)
            throw new FormatException($"{where}: 'property' is missing");
        // The count sets the size of every key below and the stride of the flat values array in
        // ClipCurve.
        var (property, first, count) = ParseProperty(pr.GetString()!, where);
        // For an "active" curve this choice has no effect, as the ClipCurve constructor forces
        // Step.
        var interp = CurveInterpolation.Linear;
        if (c.TryGetProperty("interpolation", out var ip))
        {
            interp = (ip.GetString() ?? "").ToLowerInvariant() switch
            {
                "linear" => CurveInterpolation.Linear,
                "step" or "constant" => CurveInterpolation.Step,
                "smooth" or "ease" => CurveInterpolation.Smooth,
                var other => throw new FormatException($"{where}: interpolation '{other}' is not linear, step or smooth"),
            };
        }
        // ClipCurve.Evaluate reads the first key without checking that one exists, so an empty
        // array must be stopped here.
        if (!c.TryGetProperty("keys", out var ks) || ks.ValueKind != JsonValueKind.Array || ks.GetArrayLength() == 0)
            throw new FormatException($"{where}: 'keys' must be a non-empty array");
        var times = new List<float>();
        var values = new List<float>();
        foreach (var k in ks.EnumerateArray())
        {
            float t;
            // Marks where this key's values begin in the shared list, so the object form can count
            // what it added.
            int before = values.Count;
            if (k.ValueKind == JsonValueKind.Array)
            {
                // [time, v0, v1, ...]
                var items = k.EnumerateArray().ToList();
                // For localPosition a key such as [0.5, 1, 2, 3] has 3 + 1 items; for
                // localPosition.y it is [0.5, 1].
                if (items.Count != count + 1) throw new FormatException($"{where}: key {times.Count} needs a time and {count} value(s)");
                t = Number(items[0], where);
                for (int i = 1; i < items.Count; i++) values.Add(Number(items[i], where));
            }
            else if (k.ValueKind == JsonValueKind.Object)
            {
                // { "time": t, "value": v | [v0, v1, ...] }
                if (!k.TryGetProperty("time", out var te) || !k.TryGetProperty("value", out var ve))
                    throw new FormatException($"{where}: key {times.Count} needs 'time' and 'value'");
                t = Number(te, where);
                if (ve.ValueKind == JsonValueKind.Array) foreach (var v in ve.EnumerateArray()) values.Add(Number(v, where));
                else values.Add(Number(ve, where));
                if (values.Count - before != count) throw new FormatException($"{where}: key {times.Count} needs {count} value(s)");
            }
            else throw new FormatException($"{where}: key {times.Count} must be an array or an object");
            // The binary search in ClipCurve.Evaluate needs ascending times. Equal times are
            // accepted and make a jump: with keys at 0, 1, 1 and 2, time 1 already shows the third
            // key's value.
            if (times.Count > 0 && t < times[^1]) throw new FormatException($"{where}: keys must be in time order");
            times.Add(t);
        }
        return new ClipCurve(path, property, first, count, times.ToArray(), values.ToArray(), interp);
    }

    /// <summary>
    /// Maps a property name to its kind, first component and number of components: "localPosition"
    /// gives 0 and 3, "localPosition.y" gives 1 and 1.
    /// </summary>
    private static (ClipProperty Property, int First, int Count) ParseProperty(string text, string where)
    {
        string baseName = text, axis = "";
        int dot = text.IndexOf('.');
        if (dot >= 0) { baseName = text[..dot]; axis = text[(dot + 1)..]; }
        // Colour is accepted only as "color.a", which means the same as "alpha"; "color" or
        // "color.r" falls through to the error.
        ClipProperty property = baseName switch
        {
            "localPosition" or "position" => ClipProperty.LocalPosition,
            "localRotation" or "localEulerAngles" or "rotation" => ClipProperty.LocalRotation,
            "localScale" or "scale" => ClipProperty.LocalScale,
            "alpha" or "imageAlpha" => ClipProperty.ImageAlpha,
            "color" when axis == "a" => ClipProperty.ImageAlpha,
            "active" => ClipProperty.Active,
            _ => throw new FormatException($"{where}: unknown property '{text}' (localPosition, localRotation, localScale, alpha, active)"),
        };
        // These hold a single number, so they leave before the x, y, z choice.
        if (property is ClipProperty.ImageAlpha or ClipProperty.Active) return (property, 0, 1);
        return axis switch
        {
            "" => (property, 0, 3),
            "x" => (property, 0, 1),
            "y" => (property, 1, 1),
            "z" => (property, 2, 1),
            _ => throw new FormatException($"{where}: unknown component '{axis}' of '{baseName}' (x, y or z)"),
        };
    }

    private static ClipEvent ParseEvent(string clip, int index, JsonElement e)
    {
        string where = $"clip '{clip}', event {index}";
        // Only the kind is checked here; the range is checked in Parse once the clip's length is
        // known.
        if (!e.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.Number) throw new FormatException($"{where}: 'time' is missing");
        // Whether such a method exists cannot be told from the file alone; BoundEvent.BindAll
        // finds out when the clip is bound to an object.
        if (!e.TryGetProperty("method", out var m) || m.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(m.GetString()))
            throw new FormatException($"{where}: 'method' is missing");
        ClipEventArgument? arg = null;
        if (e.TryGetProperty("arg", out var a) || e.TryGetProperty("argument", out a))
        {
            // At most one of the three fields is set, and BoundEvent.TryConvert picks by the field
            // that is. A null in the file counts as no argument.
            arg = a.ValueKind switch
            {
                JsonValueKind.Number => new ClipEventArgument(a.GetDouble(), null, null),
                JsonValueKind.String => new ClipEventArgument(null, a.GetString(), null),
                JsonValueKind.True => new ClipEventArgument(null, null, true),
                JsonValueKind.False => new ClipEventArgument(null, null, false),
                JsonValueKind.Null => null,
                _ => throw new FormatException($"{where}: the argument must be a number, a string or a boolean"),
            };
        }
        return new ClipEvent(t.GetSingle(), m.GetString()!, arg);
    }

    private static float Number(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new FormatException($"{where}: '{e}' is not a number");
        float v = e.GetSingle();
        // A literal such as 1e40 is valid JSON but beyond float range and can be read as infinity,
        // which would spoil interpolation and the computed length.
        if (!float.IsFinite(v)) throw new FormatException($"{where}: {e.ToString().ToString(CultureInfo.InvariantCulture)} is not a finite number");
        return v;
    }
}

/*
 * Converts JSON values into ValueNode trees, led by the type of the member to be set. Parse tests
 * references and null first, then runs down a chain of types; lists and plain data objects call it
 * again for their parts, with the label extended so that an error points at the inner value.
 * Values that need nothing else become constants, while references, asset names and event calls
 * are stored as written for a later Resolve. Number, Floats and Expected also serve SceneParser,
 * which passes in its own function for building errors. There is no shared state: all context
 * arrives as arguments.
 */
using System.Numerics;
using System.Text.Json;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Scenes;

/// <summary>
/// Turns one JSON value into a <see cref="ValueNode"/> for a field of a given type, or fails with a
/// message naming the file, object and field. Pure: runs on the scene-parsing worker thread.
/// </summary>
internal static class SceneValueParser
{
    /// <summary>
    /// The order of the tests matters. Types with their own notation, such as Vector3 or List,
    /// would otherwise reach the plain data branch near the end and be expected as an object of
    /// fields. The recursion ends because each inner call takes a smaller piece of the JSON.
    /// </summary>
    public static ValueNode Parse(JsonElement v, Type t, SceneValueContext vc, string field)
    {
        SceneLoadException Fail(string message) => SceneErrors.At(vc.File, vc.ObjectId, field, message);

        // Looked at before the type, so an object with a "ref" key is taken as a reference
        // whatever the field is, and a plain data field gets a clear refusal.
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out var r))
        {
            if (!IsReferenceType(t)) throw Fail($"a reference cannot set a field of type {TypeName(t)}");
            // Extra keys would be lost, since just the id is kept. Keys with an underscore count
            // too.
            if (CountProperties(v) != 1) throw Fail("a reference is written { \"ref\": \"id\" } and nothing else");
            // A null id means the same as a bare null: the field is cleared.
            if (r.ValueKind == JsonValueKind.Null) return ConstantValue.Null;
            if (r.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(r.GetString())) throw Fail("\"ref\" needs an object id");
            // Whether an object with this id exists is not tested here; the node keeps the id and
            // the wanted type for Resolve.
            return new RefValue(r.GetString()!, t);
        }

        if (v.ValueKind == JsonValueKind.Null)
        {
            // Classes, interfaces and nullable values accept null; for a float field the error
            // reads: null cannot set a Single.
            if (!t.IsValueType || Nullable.GetUnderlyingType(t) != null) return ConstantValue.Null;
            throw Fail($"null cannot set a {TypeName(t)}");
        }
        // Null is dealt with above, so from here an int? is read just like an int.
        t = Nullable.GetUnderlyingType(t) ?? t;

        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? new ConstantValue(v.GetString()) : throw Fail(Expected("a string", v));
        if (t == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(v.GetBoolean()) : throw Fail(Expected("true or false", v));
        if (t.IsEnum) return new ConstantValue(ParseEnum(v, t, Fail));
        if (t == typeof(float)) return new ConstantValue((float)Number(v, Fail));
        // Number tests the float range, so a double field refuses 1e39 as well.
        if (t == typeof(double)) return new ConstantValue(Number(v, Fail));
        // The bounds passed in are those of the target type, so a number that does not fit raises
        // an error before the cast could change it.
        if (t == typeof(int)) return new ConstantValue((int)Integer(v, int.MinValue, int.MaxValue, Fail));
        if (t == typeof(long)) return new ConstantValue((long)Integer(v, long.MinValue, long.MaxValue, Fail));
        if (t == typeof(short)) return new ConstantValue((short)Integer(v, short.MinValue, short.MaxValue, Fail));
        if (t == typeof(byte)) return new ConstantValue((byte)Integer(v, byte.MinValue, byte.MaxValue, Fail));
        if (t == typeof(uint)) return new ConstantValue((uint)Integer(v, uint.MinValue, uint.MaxValue, Fail));
        if (t == typeof(Vector2)) { var f = Floats(v, 2, 2, Fail); return new ConstantValue(new Vector2(f[0], f[1])); }
        if (t == typeof(Vector3)) { var f = Floats(v, 3, 3, Fail); return new ConstantValue(new Vector3(f[0], f[1], f[2])); }
        if (t == typeof(Vector4)) { var f = Floats(v, 4, 4, Fail); return new ConstantValue(new Vector4(f[0], f[1], f[2], f[3])); }
        // Written as three Euler angles, not as four quaternion parts.
        if (t == typeof(Quaternion)) { var f = Floats(v, 3, 3, Fail); return new ConstantValue(MathX.Euler(f[0], f[1], f[2])); }
        // Alpha may be left out and is then 1: [1, 0.5, 0] gives an opaque colour.
        if (t == typeof(Color)) { var f = Floats(v, 3, 4, Fail); return new ConstantValue(new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f)); }
        if (t == typeof(LayerMask)) return new ConstantValue(ParseMask(v, vc.Project, Fail));
        // The name is kept as text; finding the asset is left to Resolve.
        if (SceneAssets.IsAsset(t))
            return v.ValueKind == JsonValueKind.String ? new AssetValue(t, v.GetString()!) : throw Fail(Expected($"the name of a {t.Name}", v));
        if (t == typeof(EventList)) return ParseEventList(v, Fail);
        // Arrays of arrays work, as the inner array is parsed as an element. An array with two
        // dimensions falls through to the last error.
        if (t.IsArray && t.GetArrayRank() == 1)
            return ParseList(v, t.GetElementType()!, true, vc, field, Fail);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return ParseList(v, t.GetGenericArguments()[0], false, vc, field, Fail);
        // A real reference has returned long before, so the value has the wrong form, for example
        // a bare "door" instead of { "ref": "door" }.
        if (IsReferenceType(t)) throw Fail(Expected("a reference { \"ref\": \"id\" }", v));
        if (IsPlainData(t))
        {
            if (v.ValueKind != JsonValueKind.Object) throw Fail(Expected($"an object with the fields of {t.Name}", v));
            var members = new List<(MemberBinding, ValueNode)>();
            foreach (var p in v.EnumerateObject())
            {
                var m = MemberBinding.Find(t, p.Name) ?? throw Fail($"{t.Name} has no settable field '{p.Name}'");
                // The label grows with the depth, as in Spawner.Waves[1].Count. Members not named
                // in the JSON are absent from the node.
                members.Add((m, Parse(p.Value, m.Type, vc, $"{field}.{p.Name}")));
            }
            return new ObjectValue(t, members.ToArray());
        }
        throw Fail($"a field of type {TypeName(t)} cannot be set from a scene file");
    }

    /// <summary>
    /// Any interface counts as a reference, so a field declared as IList&lt;int&gt; asks for a
    /// "ref", not for a list.
    /// </summary>
    public static bool IsReferenceType(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || t.IsInterface;

    /// <summary>
    /// Tells whether a type can be filled field by field: a struct, or a class with a public
    /// parameterless constructor to create it with. Delegates and plain object are left out.
    /// </summary>
    private static bool IsPlainData(Type t) =>
        !t.IsPrimitive && !t.IsAbstract && !t.IsGenericTypeDefinition && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t) &&
        (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>
    /// Parses the elements in order, each by the element type's own rules, so a null inside a list
    /// of int fails. The array flag records whether the field is an array or a List; an empty list
    /// gives a node without items.
    /// </summary>
    private static ValueNode ParseList(JsonElement v, Type element, bool array, SceneValueContext vc, string field, Func<string, SceneLoadException> fail)
    {
        if (v.ValueKind != JsonValueKind.Array) throw fail(Expected("a list [ ... ]", v));
        var items = new ValueNode[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray()) { items[i] = Parse(e, element, vc, $"{field}[{i}]"); i++; }
        return new ListValue(element, array, items);
    }

    /// <summary>
    /// Checks the form of each call, not whether its target or method exists. "component" may be
    /// missing and stays null; missing "args" stay null too, while [] gives an empty array.
    /// </summary>
    private static ValueNode ParseEventList(JsonElement v, Func<string, SceneLoadException> fail)
    {
        if (v.ValueKind != JsonValueKind.Array) throw fail(Expected("a list of calls", v));
        var calls = new List<EventCallDocument>();
        int i = 0;
        foreach (var c in v.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object) throw fail($"call {i}: " + Expected("{ \"target\", \"method\" }", c));
            string? target = null, component = null, method = null;
            JsonElement[]? args = null;
            foreach (var p in c.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "target": target = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw fail($"call {i}: \"target\" must be an object id"); break;
                    case "component": component = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw fail($"call {i}: \"component\" must be a type name"); break;
                    case "method": method = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw fail($"call {i}: \"method\" must be a name"); break;
                    case "args":
                        if (p.Value.ValueKind != JsonValueKind.Array) throw fail($"call {i}: \"args\" must be a list");
                        // Clone detaches the arguments from the JsonDocument, so they do not
                        // depend on its lifetime.
                        args = p.Value.EnumerateArray().Select(a => a.Clone()).ToArray();
                        break;
                    default:
                        if (!p.Name.StartsWith('_')) throw fail($"call {i}: unknown key '{p.Name}'");
                        break;
                }
            }
            // Tested after the key loop because keys may come in any order; an empty string is
            // refused like a missing key.
            if (string.IsNullOrEmpty(target)) throw fail($"call {i}: needs a \"target\"");
            if (string.IsNullOrEmpty(method)) throw fail($"call {i}: needs a \"method\"");
            calls.Add(new EventCallDocument(target, component, method, args));
            i++;
        }
        return new EventListValue(calls.ToArray());
    }

    /// <summary>
    /// Accepts a member's name or its number and returns the boxed enum value.
    /// </summary>
    private static object ParseEnum(JsonElement v, Type t, Func<string, SceneLoadException> fail)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // Compared by hand because Enum.Parse alone would also take "3" or "A, B". Letter case
            // must match.
            foreach (var n in Enum.GetNames(t))
                if (n == s) return Enum.Parse(t, n);
            throw fail($"unknown {t.Name} value '{s}' (one of: {string.Join(", ", Enum.GetNames(t))})");
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
        {
            // Converted first because IsDefined throws when given a number whose type is not the
            // enum's underlying type. A combination of flags without a name of its own is refused.
            var e = Enum.ToObject(t, i);
            if (Enum.IsDefined(t, e)) return e;
            throw fail($"{i} is not a {t.Name} value (one of: {string.Join(", ", Enum.GetNames(t))})");
        }
        throw fail(Expected($"a {t.Name} name", v));
    }

    private static LayerMask ParseMask(JsonElement v, ProjectSettings project, Func<string, SceneLoadException> fail)
    {
        // A number is taken as the raw bits, so -1 selects all 32 layers.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var raw)) return new LayerMask(raw);
        if (v.ValueKind == JsonValueKind.String) return Layers(new[] { v.GetString()! });
        if (v.ValueKind != JsonValueKind.Array) throw fail(Expected("a list of layer names", v));
        var names = new List<string>();
        foreach (var e in v.EnumerateArray())
            names.Add(e.ValueKind == JsonValueKind.String ? e.GetString()! : throw fail(Expected("a layer name", e)));
        return Layers(names);

        LayerMask Layers(IEnumerable<string> ns)
        {
            int m = 0;
            foreach (var n in ns)
            {
                int i = project.LayerIndex(n);
                if (i < 0) throw fail($"unknown layer '{n}'");
                // Each layer sets the bit of its index: layers 2 and 5 give 4 + 32 = 36. A
                // repeated name changes nothing, and an empty list gives 0.
                m |= 1 << i;
            }
            return new LayerMask(m);
        }
    }

    /// <summary>A number that is finite as a float: JSON reads 1e39 as an infinity without a word, and one infinity poisons a transform, a volume or the physics.</summary>
    public static double Number(JsonElement v, Func<string, SceneLoadException> fail)
    {
        if (v.ValueKind != JsonValueKind.Number) throw fail(Expected("a number", v));
        var d = v.GetDouble();
        if (!float.IsFinite((float)d)) throw fail($"{Clip(v.GetRawText())} is beyond the range of a number here");
        // The test is made on the float, but the unrounded double is returned, so a double field
        // keeps its digits.
        return d;
    }

    /// <summary>
    /// Goes by value, not by spelling: 3.0 and 1e3 are whole numbers, 2.5 is not.
    /// </summary>
    private static double Integer(JsonElement v, double min, double max, Func<string, SceneLoadException> fail)
    {
        if (v.ValueKind != JsonValueKind.Number) throw fail(Expected("a whole number", v));
        var d = v.GetDouble();
        if (Math.Floor(d) != d) throw fail($"expects a whole number, got {v.GetRawText()}");
        // This also stops 1e400, which reads as infinity and passes the whole number test above.
        if (d < min || d > max) throw fail($"{v.GetRawText()} is out of range");
        return d;
    }

    /// <summary>
    /// Reads a list of min to max finite numbers. The result has as many entries as the JSON list,
    /// so callers may index up to min - 1 without a test and must check the length beyond that.
    /// </summary>
    public static float[] Floats(JsonElement v, int min, int max, Func<string, SceneLoadException> fail)
    {
        string want = min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers";
        if (v.ValueKind != JsonValueKind.Array) throw fail(Expected(want, v));
        int n = v.GetArrayLength();
        if (n < min || n > max) throw fail($"expects {want}, got {n}");
        var f = new float[n];
        int i = 0;
        foreach (var e in v.EnumerateArray())
            f[i++] = e.ValueKind == JsonValueKind.Number ? (float)Number(e, fail) : throw fail(Expected(want, v));
        return f;
    }

    /// <summary>
    /// Keeps an error readable when the value is a large object or list: 40 characters, then dots.
    /// </summary>
    private static string Clip(string raw) => raw.Length > 40 ? raw[..40] + "..." : raw;

    /// <summary>
    /// Wording shared by both parsers. A text where a number belongs gives: expects a number, got
    /// string "abc".
    /// </summary>
    public static string Expected(string what, JsonElement got)
    {
        var raw = Clip(got.GetRawText());
        return $"expects {what}, got {got.ValueKind.ToString().ToLowerInvariant()} {raw}";
    }

    private static int CountProperties(JsonElement v)
    {
        int n = 0;
        foreach (var _ in v.EnumerateObject()) n++;
        return n;
    }

    /// <summary>
    /// Builds a readable name for messages: the part of List`1 before the backtick plus its
    /// arguments gives List&lt;Int32&gt;, and nested generics are handled by recursion.
    /// </summary>
    private static string TypeName(Type t) =>
        t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>" : t.Name;
}

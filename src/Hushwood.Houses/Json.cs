/*
 * Holds the scene as a tree of ordered JSON objects and turns it into text. JObj keeps its pairs
 * in a list, so enumeration, and with it the written file, follows the order in which keys were
 * first set. JsonText.Write walks such a tree recursively through WriteValue, passing the depth
 * down for the indent, and leaves number formatting to Num.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Hushwood.Houses;

/// <summary>A JSON object that keeps its keys in the order they were first set (setting one again keeps its place).</summary>
public sealed class JObj : IEnumerable<KeyValuePair<string, object?>>
{
    /// <summary>
    /// Lookups scan this list from the start, so their cost grows with the number of keys. The
    /// setter keeps keys unique.
    /// </summary>
    private readonly List<KeyValuePair<string, object?>> _items = [];

    public object? this[string key]
    {
        get
        {
            foreach (var kv in _items) if (kv.Key == key) return kv.Value;
            throw new KeyNotFoundException(key);
        }
        set
        {
            for (int i = 0; i < _items.Count; i++)
                if (_items[i].Key == key) { _items[i] = new(key, value); return; }
            _items.Add(new(key, value));
        }
    }

    /// <summary>
    /// Lets collection initialisers work; a repeated key replaces the earlier value instead of
    /// throwing.
    /// </summary>
    public void Add(string key, object? value) => this[key] = value;
    public bool ContainsKey(string key) => _items.Exists(kv => kv.Key == key);
    public int Count => _items.Count;

    public bool Remove(string key) => _items.RemoveAll(kv => kv.Key == key) > 0;

    /// <summary>Every key of <paramref name="other"/> set here, in its order.</summary>
    public JObj Update(JObj other)
    {
        // Values are shared with other, not cloned. Passing the object itself throws, because
        // setting a key breaks the running enumeration.
        foreach (var kv in other) this[kv.Key] = kv.Value;
        return this;
    }

    /// <summary>The object under <paramref name="key"/>, made empty first if there is none.</summary>
    public JObj Child(string key)
    {
        // A key that is present but holds null counts as present: no object is made and null comes
        // back.
        if (!ContainsKey(key)) this[key] = new JObj();
        return (JObj)this[key]!;
    }

    /// <summary>
    /// Unlike Child, this throws when the key is missing; a value of another type fails the cast.
    /// </summary>
    public JObj Obj(string key) => (JObj)this[key]!;
    public List<object?> List(string key) => (List<object?>)this[key]!;

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Writes the scene file's layout: one space of indent per level, ASCII only.</summary>
public static class JsonText
{
    public static string Write(object? value)
    {
        var sb = new StringBuilder(1 << 20);
        WriteValue(sb, value, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void WriteValue(StringBuilder sb, object? value, int level)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case string s: WriteString(sb, s); break;
            // Num comes with its own whole or fractional form: whole 2 is written 2, while the
            // double 2.0 below becomes 2.0.
            case Num n: sb.Append(n.ToString()); break;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case long l: sb.Append(l.ToString(CultureInfo.InvariantCulture)); break;
            case double d: sb.Append(Num.Format(d)); break;
            case JObj o:
                if (o.Count == 0) { sb.Append("{}"); break; }
                sb.Append('{');
                bool first = true;
                foreach (var kv in o)
                {
                    sb.Append(first ? "\n" : ",\n");
                    first = false;
                    sb.Append(' ', level + 1);
                    WriteString(sb, kv.Key);
                    sb.Append(": ");
                    WriteValue(sb, kv.Value, level + 1);
                }
                // The closing brace returns to the level of the line that opened the object, while
                // members sit one space deeper.
                sb.Append('\n').Append(' ', level).Append('}');
                break;
            // Arrays such as Num[] match here as well as List, their elements being boxed one by
            // one.
            case IList list:
                if (list.Count == 0) { sb.Append("[]"); break; }
                sb.Append('[');
                for (int i = 0; i < list.Count; i++)
                {
                    sb.Append(i == 0 ? "\n" : ",\n");
                    sb.Append(' ', level + 1);
                    WriteValue(sb, list[i], level + 1);
                }
                sb.Append('\n').Append(' ', level).Append(']');
                break;
            // Types without a case, float among them, stop the write instead of being guessed at.
            default: throw new ArgumentException("no JSON form for " + value.GetType().Name);
        }
    }

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20 || c > 0x7e) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}

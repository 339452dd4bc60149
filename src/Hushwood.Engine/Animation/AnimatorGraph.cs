/*
 * Turns animator JSON into a graph whose names are already resolved to list indices, which the
 * Animator then runs without looking names up again. The public Parse opens the document and
 * passes its root to the private overload, which reads parameters, then states, the default state
 * and last the transitions, because the later sections point into the earlier lists by index.
 * Broken rules surface as a FormatException that says where in the graph the problem lies. The
 * graph holds no playback state: the Animator keeps current values in its own array, parallel to
 * Parameters. Clip names are not resolved here; that happens when the Animator binds or
 * AnimationValidation checks.
 */
using System.Text.Json;

namespace Hushwood.Engine.Animation;

/// <summary>A parsed animator graph (content/animators/NAME.json); the format is in docs/animation.md.</summary>
public sealed class AnimatorGraph
{
    /// <summary>
    /// Stores what it is given without checking it, so the indices in states, transitions and
    /// defaultState must already fit these lists; the private Parse ensures that.
    /// </summary>
    public AnimatorGraph(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions, int defaultState)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        DefaultState = defaultState;
    }

    public string Name { get; }
    /// <summary>
    /// A position in this list is the parameter's identity for conditions, blends and the
    /// Animator's value array, so the order must not change once the graph is built.
    /// </summary>
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    /// <summary>In file order; any-state transitions are tried before those of the current state.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }
    public int DefaultState { get; }

    /// <summary>
    /// Compares names exactly, including case, and returns -1 for an unknown one, which the
    /// Animator answers with a warning and an ignored write or a read of 0.
    /// </summary>
    public int ParameterIndex(string name)
    {
        for (int i = 0; i < Parameters.Count; i++) if (Parameters[i].Name == name) return i;
        return -1;
    }

    /// <summary>Parameters that no transition tests and no blend reads (the validator reports them).</summary>
    public IEnumerable<string> UnusedParameters()
    {
        // Works on indices: with parameters speed and jump, a blend on index 0 and no condition on
        // index 1, it yields jump. As an iterator it runs only when enumerated.
        var used = new HashSet<int>();
        foreach (var t in Transitions) foreach (var c in t.Conditions) used.Add(c.Parameter);
        foreach (var s in States) if (s.BlendParameter >= 0) used.Add(s.BlendParameter);
        for (int i = 0; i < Parameters.Count; i++) if (!used.Contains(i)) yield return Parameters[i].Name;
    }

    public static AnimatorGraph Parse(string name, string json)
    {
        try
        {
            // The document is disposed on return, which is fine because the graph keeps only
            // strings and numbers read out of it, no JsonElement.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Parse(name, doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException($"animator '{name}': not valid JSON ({e.Message})");
        }
        catch (InvalidOperationException e)
        {
            // JsonElement accessors throw this when a value has the wrong kind, such as a text for
            // 'speed' or an object for 'parameters'. The FormatExceptions thrown further in pass
            // through unchanged.
            throw new FormatException($"animator '{name}': {e.Message}");
        }
    }

    private static AnimatorGraph Parse(string name, JsonElement root)
    {
        string where = $"animator '{name}'";
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: the file must hold one object");

        var parameters = new List<AnimatorParameter>();
        if (root.TryGetProperty("parameters", out var ps))
        {
            foreach (var p in ps.EnumerateArray())
            {
                string pn = Str(p, "name", where + ", parameter");
                if (parameters.Any(x => x.Name == pn)) throw new FormatException($"{where}: parameter '{pn}' is declared twice");
                var type = Str(p, "type", $"{where}, parameter '{pn}'").ToLowerInvariant() switch
                {
                    "bool" => AnimatorParameterType.Bool,
                    "float" => AnimatorParameterType.Float,
                    "int" or "integer" => AnimatorParameterType.Int,
                    "trigger" => AnimatorParameterType.Trigger,
                    var other => throw new FormatException($"{where}, parameter '{pn}': type '{other}' is not bool, float, int or trigger"),
                };
                // Values of all types are held as floats, so true becomes 1. The kind of default
                // is not matched against the declared type.
                float def = 0f;
                if (p.TryGetProperty("default", out var d))
                    def = d.ValueKind switch
                    {
                        JsonValueKind.True => 1f,
                        JsonValueKind.False => 0f,
                        JsonValueKind.Number => d.GetSingle(),
                        _ => throw new FormatException($"{where}, parameter '{pn}': default must be a number or a boolean"),
                    };
                // A trigger starts unset whatever the file says, or it could fire a transition
                // before any code had set it.
                if (type == AnimatorParameterType.Trigger) def = 0f;
                parameters.Add(new AnimatorParameter(pn, type, def));
            }
        }

        if (!root.TryGetProperty("states", out var ss) || ss.ValueKind != JsonValueKind.Array || ss.GetArrayLength() == 0)
            throw new FormatException($"{where}: 'states' must list at least one state");
        var states = new List<AnimatorState>();
        foreach (var s in ss.EnumerateArray())
        {
            string sn = Str(s, "name", where + ", state");
            string sw = $"{where}, state '{sn}'";
            if (states.Any(x => x.Name == sn)) throw new FormatException($"{where}: state '{sn}' is declared twice");
            var motions = new List<BlendMotion>();
            int blendParam = -1;
            // A single clip leaves blendParam at -1, which makes the Animator give it full weight;
            // its threshold of 0 is never read.
            if (s.TryGetProperty("clip", out var c)) motions.Add(new BlendMotion(c.GetString() ?? "", 0f));
            if (s.TryGetProperty("blend", out var b))
            {
                if (motions.Count > 0) throw new FormatException($"{sw}: give either 'clip' or 'blend', not both");
                string bp = Str(b, "parameter", sw + ", blend");
                blendParam = parameters.FindIndex(x => x.Name == bp);
                if (blendParam < 0) throw new FormatException($"{sw}: blend parameter '{bp}' is not declared");
                if (parameters[blendParam].Type != AnimatorParameterType.Float && parameters[blendParam].Type != AnimatorParameterType.Int)
                    throw new FormatException($"{sw}: blend parameter '{bp}' must be a float or an int");
                // Either key is accepted, and 'motions' wins if both are present.
                if (!b.TryGetProperty("motions", out var ms) && !b.TryGetProperty("clips", out ms))
                    throw new FormatException($"{sw}: the blend needs 'motions'");
                foreach (var m in ms.EnumerateArray())
                {
                    if (!m.TryGetProperty("threshold", out var th) || th.ValueKind != JsonValueKind.Number)
                        throw new FormatException($"{sw}: every blend motion needs a numeric 'threshold'");
                    motions.Add(new BlendMotion(Str(m, "clip", sw), th.GetSingle()));
                }
                if (motions.Count == 0) throw new FormatException($"{sw}: the blend lists no motions");
                // Animator.Weigh takes the first and last motions as the ends and blends
                // neighbours, so thresholds must ascend. Given 4, 0, 2 they become 0, 2, 4, and a
                // value of 3 weighs the clips at 2 and 4 by half each.
                motions.Sort((x, y) => x.Threshold.CompareTo(y.Threshold));
            }
            if (motions.Count == 0) throw new FormatException($"{sw}: needs a 'clip' or a 'blend'");
            float speed = s.TryGetProperty("speed", out var sp) ? sp.GetSingle() : 1f;
            // Null leaves looping to the clip's own wrap mode; true or false overrides it.
            bool? loop = s.TryGetProperty("loop", out var lp) ? lp.GetBoolean() : null;
            states.Add(new AnimatorState(sn, motions, blendParam, speed, loop));
        }

        int defaultState = 0;
        if (root.TryGetProperty("defaultState", out var ds))
        {
            defaultState = states.FindIndex(x => x.Name == ds.GetString());
            if (defaultState < 0) throw new FormatException($"{where}: default state '{ds.GetString()}' is not declared");
        }

        var transitions = new List<AnimatorTransition>();
        if (root.TryGetProperty("transitions", out var ts))
        {
            int index = 0;
            foreach (var t in ts.EnumerateArray())
            {
                string tw = $"{where}, transition {index++}";
                string fromName = Str(t, "from", tw);
                // Here -1 means any state, but FindIndex also returns it for an unknown name, so
                // the next line has to test the spellings again. A state with one of these names
                // cannot be singled out as a source.
                int from = fromName is "any" or "Any State" or "*" ? -1 : states.FindIndex(x => x.Name == fromName);
                if (from < 0 && fromName is not ("any" or "Any State" or "*")) throw new FormatException($"{tw}: state '{fromName}' is not declared");
                string toName = Str(t, "to", tw);
                int to = states.FindIndex(x => x.Name == toName);
                if (to < 0) throw new FormatException($"{tw}: state '{toName}' is not declared");
                var conditions = new List<AnimatorCondition>();
                if (t.TryGetProperty("conditions", out var cs))
                    foreach (var c2 in cs.EnumerateArray()) conditions.Add(ParseCondition(c2, parameters, tw));
                // Measured in passes of the state, so 1.5 is halfway through the second. A value
                // that is not a number counts as absent.
                float? exit = t.TryGetProperty("exitTime", out var et) && et.ValueKind == JsonValueKind.Number ? et.GetSingle() : null;
                // An empty condition list counts as satisfied in the Animator, so without an exit
                // time such a transition would fire as soon as it was tried.
                if (conditions.Count == 0 && exit == null)
                {
                    if (from < 0) throw new FormatException($"{tw}: an any-state transition needs a condition");
                    exit = 1f; // a bare transition leaves when the state has played once
                }
                // Zero switches at once without a fade, and negative values are raised to it.
                float duration = t.TryGetProperty("duration", out var du) ? MathF.Max(0f, du.GetSingle()) : 0f;
                // The Animator consults this only for any-state transitions; one that names the
                // same state as source and target fires regardless.
                bool self = t.TryGetProperty("canTransitionToSelf", out var cts) && cts.GetBoolean();
                transitions.Add(new AnimatorTransition(from, to, conditions, exit, duration, self));
            }
        }
        return new AnimatorGraph(name, parameters, states, transitions, defaultState);
    }

    private static AnimatorCondition ParseCondition(JsonElement c, List<AnimatorParameter> parameters, string where)
    {
        string pn = Str(c, "parameter", where + ", condition");
        int p = parameters.FindIndex(x => x.Name == pn);
        if (p < 0) throw new FormatException($"{where}: condition on '{pn}', which is not declared");
        var type = parameters[p].Type;
        // Bools and triggers may omit the mode and are then tested as set; for numbers the empty
        // text falls through to the error below.
        string modeText = c.TryGetProperty("mode", out var m) ? m.GetString() ?? "" : (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? "true" : "");
        var mode = modeText.ToLowerInvariant() switch
        {
            "true" or "if" or "set" => AnimatorConditionMode.If,
            "false" or "ifnot" => AnimatorConditionMode.IfNot,
            "greater" or ">" => AnimatorConditionMode.Greater,
            "less" or "<" => AnimatorConditionMode.Less,
            "equals" or "==" => AnimatorConditionMode.Equals,
            "notequal" or "!=" => AnimatorConditionMode.NotEqual,
            _ => throw new FormatException($"{where}: condition on '{pn}' needs a mode (true, false, greater, less, equals, notEqual)"),
        };
        // Firing a transition resets its triggers to 0, so a pending trigger is the one thing
        // worth testing.
        if (type == AnimatorParameterType.Trigger && mode != AnimatorConditionMode.If)
            throw new FormatException($"{where}: trigger '{pn}' can only be tested as set (mode true)");
        bool needsValue = mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot);
        // Stays 0 for If and IfNot, whose tests do not read it; a 'value' given with them is
        // ignored.
        float value = 0f;
        if (needsValue)
        {
            if (!c.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.Number)
                throw new FormatException($"{where}: condition '{modeText}' on '{pn}' needs a numeric 'value'");
            value = v.GetSingle();
        }
        return new AnimatorCondition(p, mode, value);
    }

    /// <summary>
    /// Reads a required, non-empty string. The object check comes first because TryGetProperty
    /// throws on other kinds, which would lose the place named in the message.
    /// </summary>
    private static string Str(JsonElement e, string prop, string where)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(prop, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            throw new FormatException($"{where}: '{prop}' is missing");
        return v.GetString()!;
    }
}

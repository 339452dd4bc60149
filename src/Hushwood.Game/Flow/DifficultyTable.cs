/*
 * Turns the difficulty JSON into Difficulty objects that the menu lists and the remembered choice
 * is looked up in. For asks the runtime's content store under one key, and the delegate that reads
 * and parses the text runs when that key has no entry yet. Parse then hands each list entry to
 * ParseOne, which throws on a bad value so that Parse can log and skip that entry alone. The
 * constructor finishes the job by guaranteeing at least one set and a non-null Default, so callers
 * need no empty case.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// The difficulties of content/game/Difficulty.json, in the order the menu offers them. Read once per
/// runtime. A damaged file or entry is logged and left out; without any usable entry the table holds the
/// default alone, as the level is built, so the game still plays.
/// </summary>
public sealed class DifficultyTable
{
    public const string ContentKind = "game";
    public const string ContentName = "Difficulty";
    public const string FallbackName = "Normal";

    private readonly List<Difficulty> _sets;

    public DifficultyTable(IEnumerable<Difficulty> sets, string defaultName)
    {
        _sets = sets.ToList();
        // Must run before Default is chosen: it makes the _sets[0] fallback valid. An empty input
        // with default "Easy" gives one set named "Easy" whose tuning values are all null, so the
        // level's own values stay.
        if (_sets.Count == 0) _sets.Add(Difficulty.AsBuilt(defaultName));
        Default = Find(defaultName) ?? _sets[0];
    }

    /// <summary>
    /// Keeps the order of the accepted entries, and the menu uses that index as its button number.
    /// Find and Default return these same instances, which the menu relies on when it compares by
    /// reference.
    /// </summary>
    public IReadOnlyList<Difficulty> All => _sets;
    public Difficulty Default { get; }

    /// <summary>The set of that name (ignoring case), or null.</summary>
    public Difficulty? Find(string? name) =>
        string.IsNullOrEmpty(name) ? null : _sets.FirstOrDefault(d => string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The runtime's table, read from content the first time it is asked for.</summary>
    public static DifficultyTable For(Runtime rt) =>
        rt.Content.GetOrAdd("difficulty-table", () =>
        {
            var text = rt.Content.TryReadText(ContentKind, ContentName, out var problem);
            // A null text without a problem also goes this way; Parse reports it as missing.
            if (problem == null) return Parse(text, rt.Log);
            rt.Log.Error($"content/{ContentKind}/{ContentName}.json cannot be read: {problem}; every game plays the level as it is built.");
            return new DifficultyTable(Array.Empty<Difficulty>(), FallbackName);
        });

    public static DifficultyTable Parse(string? json, Log log)
    {
        const string where = "content/game/Difficulty.json";
        if (json == null)
        {
            log.Error($"{where} is missing; every game plays the level as it is built.");
            return new DifficultyTable(Array.Empty<Difficulty>(), FallbackName);
        }
        JsonObject root;
        try
        {
            // Valid JSON such as an array, a number or a bare null fails the cast and takes the
            // same path as a syntax error.
            root = JsonNode.Parse(json) as JsonObject ?? throw new FormatException("the top level is not an object");
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            log.Error($"{where} cannot be read ({e.Message}); every game plays the level as it is built.");
            return new DifficultyTable(Array.Empty<Difficulty>(), FallbackName);
        }

        string defaultName = Str(root["default"]) ?? FallbackName;
        var sets = new List<Difficulty>();
        if (root["difficulties"] is JsonArray list)
        {
            if (list.Count == 0) log.Warning($"{where}: the 'difficulties' list is empty; every game plays the level as it is built.");
            for (int i = 0; i < list.Count; i++)
            {
                // The try sits inside the loop so one bad entry costs only itself. GetValue throws
                // InvalidOperationException on a value of the wrong type, such as text for a
                // speed.
                try
                {
                    var set = ParseOne(list[i] as JsonObject ?? throw new FormatException("it is not an object"));
                    // Find ignores case and returns the first match, so a later "easy" after
                    // "Easy" could never be looked up; the first one is kept.
                    if (sets.Any(s => string.Equals(s.Name, set.Name, StringComparison.OrdinalIgnoreCase)))
                        throw new FormatException($"the name '{set.Name}' is used twice");
                    sets.Add(set);
                }
                catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException)
                {
                    log.Error($"{where}: difficulty {i + 1} is left out: {e.Message}.");
                }
            }
        }
        else log.Error($"{where} has no 'difficulties' list; every game plays the level as it is built.");

        // Only logs; the constructor makes the same choice of the first set, so the two must stay
        // in step.
        if (sets.Count > 0 && !sets.Any(s => string.Equals(s.Name, defaultName, StringComparison.OrdinalIgnoreCase)))
            log.Error($"{where}: the default '{defaultName}' is not among the difficulties; '{sets[0].Name}' is the default.");
        return new DifficultyTable(sets, defaultName);
    }

    private static Difficulty ParseOne(JsonObject o)
    {
        string name = Str(o["name"]) ?? throw new FormatException("it has no name");
        if (name.Trim().Length == 0) throw new FormatException("its name is empty");
        Vector2? fov = null;
        if (o["enemyFOV"] is JsonNode f)
        {
            if (f is not JsonArray a || a.Count != 2) throw new FormatException($"'{name}': enemyFOV must be two angles");
            float lo = a[0]!.GetValue<float>(), hi = a[1]!.GetValue<float>();
            // Equal angles and both ends are allowed: 30, 60 passes, while 60, 30 throws.
            if (!(lo >= 0f && lo <= hi && hi <= 180f)) throw new FormatException($"'{name}': enemyFOV must run from 0 to 180 degrees, low to high");
            fov = new Vector2(lo, hi);
        }
        int? lives = null;
        // A missing key and a JSON null both read as null here, leaving the level's own number of
        // lives.
        if (o["lives"] is JsonNode l)
        {
            lives = l.GetValue<int>();
            if (lives < 1) throw new FormatException($"'{name}': lives must be at least 1");
        }
        return new Difficulty
        {
            Name = name,
            Description = Str(o["description"]) ?? "",
            Enemy = o["enemy"]?.GetValue<bool>() ?? true,
            WalkSpeed = Positive(o, "walkSpeed", name),
            SeeDistance = Positive(o, "seeDistance", name),
            EnemyFOV = fov,
            LostTime = Positive(o, "lostTime", name),
            PatrolTime = Positive(o, "patrolTime", name),
            StareTime = NotNegative(o, "stareTime", name),
            NoticeTime = NotNegative(o, "noticeTime", name),
            FarStareTime = NotNegative(o, "farStareTime", name),
            Lives = lives,
            HintTime = Positive(o, "hintTime", name),
        };
    }

    private static float? Positive(JsonObject o, string key, string name)
    {
        if (o[key] is not JsonNode n) return null;
        float v = n.GetValue<float>();
        // The negated comparison also rejects NaN, and the second test catches numbers too large
        // for a float, which are read as infinity.
        if (!(v > 0f) || float.IsInfinity(v))
            throw new FormatException($"'{name}': {key} must be a positive number, not {v.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private static float? NotNegative(JsonObject o, string key, string name)
    {
        if (o[key] is not JsonNode n) return null;
        float v = n.GetValue<float>();
        // Zero passes here, unlike in Positive: a stareTime of 0 returns 0, which replaces the
        // level's value, whereas null keeps it.
        if (!(v >= 0f) || float.IsInfinity(v))
            throw new FormatException($"'{name}': {key} must be 0 or a positive number, not {v.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>
    /// A value that is not a string gives null instead of throwing, so a name of 5 is reported as
    /// no name.
    /// </summary>
    private static string? Str(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}

using System.Text.Json;
using Hushwood.Engine;
using Hushwood.Houses;

namespace Hushwood.Game;

/// <summary>
/// The seeds whose houses passed every check (content/game/houses.json, written by the bench's
/// <c>--houses</c> run): only these are offered, so a house is never played before it was proven
/// winnable and fair. A seed that is not among them gives the next one that is.
/// </summary>
public sealed class HouseList
{
    public const string FileName = "houses";
    public IReadOnlyList<int> Seeds { get; }

    private HouseList(IReadOnlyList<int> seeds) => Seeds = seeds;

    public static HouseList For(Runtime rt) => rt.Content.GetOrAdd("game/houses", () => Load(rt));

    private static HouseList Load(Runtime rt)
    {
        string? text;
        try { text = rt.Content.ReadText("game", FileName); }
        catch (IOException e)
        {
            rt.Log.Warning($"{e.Message}; no house built from a seed can be offered.");
            return new HouseList([]);
        }
        if (text == null)
        {
            rt.Log.Warning($"content/game/{FileName}.json is missing; no house built from a seed can be offered.");
            return new HouseList([]);
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var seeds = doc.RootElement.GetProperty("seeds").EnumerateArray().Select(e => e.GetInt32()).Where(s => s >= 0).Distinct().Order().ToList();
            return new HouseList(seeds);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            rt.Log.Warning($"content/game/{FileName}.json cannot be read ({e.Message}); no house built from a seed can be offered.");
            return new HouseList([]);
        }
    }

    /// <summary>The proven seed nearest at or after <paramref name="wanted"/> (round to the first after the last); null when there is none.</summary>
    public int? Offered(int wanted)
    {
        if (Seeds.Count == 0) return null;
        foreach (var s in Seeds) if (s >= wanted) return s;
        return Seeds[0];
    }

    /// <summary>A proven seed at random, other than <paramref name="not"/> when there is a choice.</summary>
    public int? Pick(GameRandom random, int? not = null)
    {
        if (Seeds.Count == 0) return null;
        var choice = Seeds.Where(s => s != not).ToList();
        if (choice.Count == 0) choice = [.. Seeds];
        return choice[random.Range(0, choice.Count)];
    }

    public static string SceneOf(int seed) => HouseGenerator.SceneName(seed);
}

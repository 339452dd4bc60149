using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// What a saved game carries beyond the save file, whose layout stays as it is: the difficulty it is
/// played at and the story so far (time, lives lost, items found). Kept beside it as save-run.json and
/// written whenever the save file is.
/// </summary>
public sealed class RunRecord
{
    public const string FileName = "save-run.json";

    public string Difficulty { get; set; } = "";
    public float Time { get; set; }
    public int LivesLost { get; set; }
    public List<int> ItemsFound { get; set; } = new();

    public string ToJson()
    {
        var o = new JsonObject
        {
            ["difficulty"] = Difficulty,
            ["time"] = MathF.Round(Time, 2),
            ["livesLost"] = LivesLost,
            ["itemsFound"] = new JsonArray(ItemsFound.Select(i => (JsonNode?)JsonValue.Create(i)).ToArray()),
        };
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Null and a warning for a file that is there but cannot be read; a saved game older than the file has none (null, quietly).</summary>
    public static RunRecord? Load(Runtime rt)
    {
        string? text;
        try { text = rt.Data.ReadAllText(FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt.Log.Warning($"Could not read {rt.Data.PathOf(FileName)}: {e.Message}. The saved game goes on at the default difficulty.");
            return null;
        }
        if (text == null) return null;
        try
        {
            var o = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the top level is not an object");
            var r = new RunRecord
            {
                Difficulty = o["difficulty"]?.GetValue<string>() ?? "",
                Time = o["time"]?.GetValue<float>() ?? 0f,
                LivesLost = o["livesLost"]?.GetValue<int>() ?? 0,
            };
            if (o["itemsFound"] is JsonArray items)
                foreach (var i in items) r.ItemsFound.Add(i!.GetValue<int>());
            if (!(r.Time >= 0f) || float.IsInfinity(r.Time)) r.Time = 0f;
            r.LivesLost = Math.Max(0, r.LivesLost);
            return r;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NullReferenceException)
        {
            rt.Log.Warning($"{rt.Data.PathOf(FileName)} is damaged ({e.Message}); the saved game goes on at the default difficulty.");
            return null;
        }
    }

    public void Save(Runtime rt)
    {
        try { rt.Data.WriteAllText(FileName, ToJson()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt.Log.Warning($"Could not write {rt.Data.PathOf(FileName)}: {e.Message}. The saved game will continue at the default difficulty.");
        }
    }

    public override string ToString() =>
        $"{Difficulty}, {Time.ToString("0.0", CultureInfo.InvariantCulture)} s, {LivesLost} lives lost, {ItemsFound.Count} items";
}

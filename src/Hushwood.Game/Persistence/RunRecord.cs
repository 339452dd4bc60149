using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hushwood.Engine;
using Hushwood.Engine.Storage;

namespace Hushwood.Game;

/// <summary>
/// What a saved game carries beyond the save file, whose layout stays as it is: the difficulty it is
/// played at and the story so far (time, lives lost, items found). Kept beside it as save-run.json and
/// written whenever the save file is, just after it. It carries the checksum of the save it was written
/// with: a game stopped between the two writes leaves the older record beside the newer save, and such a
/// record is set aside at load rather than read as this save's story.
/// </summary>
public sealed class RunRecord
{
    public const string FileName = "save-run.json";

    public string Difficulty { get; set; } = "";
    public float Time { get; set; }
    public int LivesLost { get; set; }
    public List<int> ItemsFound { get; set; } = new();
    /// <summary>The <see cref="ChecksumOf"/> of the save.xml this record belongs to; null in records older than the checksum.</summary>
    public string? SaveChecksum { get; set; }
    /// <summary>The seed of the house built from one (scene "House-&lt;seed&gt;"); null for the shipped house.</summary>
    public int? House { get; set; }

    /// <summary>The checksum of a save file's text as the game writes it (UTF-8, no byte-order mark).</summary>
    public static string ChecksumOf(string saveText) => ChecksumOf(new System.Text.UTF8Encoding(false).GetBytes(saveText));

    public static string ChecksumOf(byte[] saveBytes) => "sha256:" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(saveBytes));

    public string ToJson()
    {
        var o = new JsonObject
        {
            ["difficulty"] = Difficulty,
            ["time"] = MathF.Round(Time, 2),
            ["livesLost"] = LivesLost,
            ["itemsFound"] = new JsonArray(ItemsFound.Select(i => (JsonNode?)JsonValue.Create(i)).ToArray()),
        };
        if (SaveChecksum != null) o["save"] = SaveChecksum;
        if (House is { } house) o["house"] = house;
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// The record of the save beside it. Null and a warning for a file that is there but cannot be used
    /// (damaged, no file, written for another save): it is set aside, so the warning is given once. A saved
    /// game older than the file has none (null, quietly).
    /// </summary>
    public static RunRecord? Load(Runtime rt)
    {
        var path = rt.Data.PathOf(FileName);
        var read = rt.Data.Read(FileName);
        if (read.Status == SafeFile.Status.Missing) return null;
        if (read.Status == SafeFile.Status.Unreadable)
        {
            rt.Log.Warning($"Could not read {path}: {read.Problem}. The saved game goes on at the default difficulty.");
            return null;
        }
        if (!read.Ok) return SetAside(rt, read.Problem!);
        RunRecord r;
        try
        {
            var o = JsonNode.Parse(SafeFile.Text(read.Bytes!)) as JsonObject ?? throw new FormatException("the top level is not an object");
            r = new RunRecord
            {
                Difficulty = o["difficulty"]?.GetValue<string>() ?? "",
                Time = o["time"]?.GetValue<float>() ?? 0f,
                LivesLost = o["livesLost"]?.GetValue<int>() ?? 0,
                SaveChecksum = o["save"]?.GetValue<string>(),
                House = o["house"]?.GetValue<int>(),
            };
            if (o["itemsFound"] is JsonArray items)
                foreach (var i in items) r.ItemsFound.Add(i!.GetValue<int>());
            if (!(r.Time >= 0f) || float.IsInfinity(r.Time)) r.Time = 0f;
            r.LivesLost = Math.Max(0, r.LivesLost);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NullReferenceException)
        {
            return SetAside(rt, e.Message);
        }
        if (r.SaveChecksum != null)
        {
            var save = rt.Data.Read(SaveGameManager.FileName);
            if (!save.Ok || ChecksumOf(save.Bytes!) != r.SaveChecksum)
                return SetAside(rt, "it was written with another save than the save.xml beside it (the game stopped between the two)");
        }
        return r;
    }

    private static RunRecord? SetAside(Runtime rt, string reason)
    {
        var path = rt.Data.PathOf(FileName);
        string kept;
        try { kept = "it was kept as " + (AtomicFile.SetAside(path) ?? "(it was gone)"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { kept = $"it could not be moved aside ({e.Message})"; }
        rt.Log.Warning($"{path} is damaged ({reason}); the saved game goes on at the default difficulty; {kept}.");
        return null;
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

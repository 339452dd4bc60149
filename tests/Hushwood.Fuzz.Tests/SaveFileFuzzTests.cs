/*
 * Continues the game from damaged copies of a real house save and checks that it still plays, that
 * the damaged text is kept somewhere, and that objects vanish only when an applied file leaves
 * them out. House makes the real save once and notes the ids of a fresh house; Continue judges
 * each damaged text in a folder of its own. IdsIn reads the file separately from the game, to say
 * which objects it names.
 */
using System.Globalization;
using System.Xml.Linq;
using CsCheck;
using Hushwood.Engine;
using Hushwood.Engine.Storage;
using Hushwood.Game;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Xunit.Abstractions;

namespace Hushwood.Fuzz.Tests;

/// <summary>Damaged saves made from a real save of the house, continued: the level plays, nothing the player had is lost.</summary>
[Collection(FuzzRun.Collection)]
public sealed class SaveFileFuzzTests(ITestOutputHelper output)
{
    private const string ContinuePrefs = """{ "LoadGame": { "int": 1 }, "HasSaveGame": { "int": 1 }, "SceneName": { "string": "House" } }""";

    /// <summary>The house saved just after its intro, and the ids of the saveable objects a fresh house has.</summary>
    private static readonly Lazy<(string Text, HashSet<int> Ids)> House = new(() =>
    {
        var rt = Start(FuzzRun.TempFolder());
        // Taken before the four seconds of play, so an object that goes away in that time still
        // counts as part of a fresh house.
        var ids = SaveableIds(rt);
        rt.RunSeconds(4f);
        var manager = rt.FindObjectOfType<SaveGameManager>()!;
        manager.Save();
        rt.RunFrames(SaveGameManager.SaveSettleFrames);
        rt.Data.WaitForWrites();
        var text = File.ReadAllText(manager.SavePath);
        rt.Log.CloseFile();
        return (text, ids);
    });

    private static Runtime Start(string dir) => HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = dir, Frames = 0 });

    /// <summary>
    /// Inactive objects are included, or a switched-off one would pass for destroyed.
    /// </summary>
    private static HashSet<int> SaveableIds(Runtime rt) =>
        rt.FindObjectsOfType<ObjectSaveID>(includeInactive: true).Where(o => o.IsAlive).Select(o => o.objectID).ToHashSet();

    [Fact]
    public void ADamagedSave_NeverCrashesHangsOrLosesTheFile_AndDestroysOnlyWhatTheFileLacks()
    {
        var (text, _) = House.Value;
        Assert.Contains("<lifes>", text);
        FuzzRun.Sample(output, "save files", 40, Mutations.Of(text), Continue);
    }

    private static string Continue(string file)
    {
        var dir = FuzzRun.TempFolder();
        var savePath = Path.Combine(dir, SaveGameManager.FileName);
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), ContinuePrefs);
        File.WriteAllText(savePath, file);

        var rt = Start(dir);
        rt.RunFrames(3);
        rt.Data.WaitForWrites();

        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
        var aside = Directory.GetFiles(dir, SaveGameManager.FileName + ".damaged-*");
        bool kept = File.Exists(savePath);
        Assert.True((kept && File.ReadAllText(savePath) == file) || aside.Any(a => File.ReadAllText(a) == file),
            "the file as it was is still there, as the save or set aside");
        // The default of -1 tells a missing key from a stored 0, which is what a set-aside save
        // must leave.
        if (!kept) Assert.Equal(0, rt.Prefs.GetInt(GameControll.HasSaveGameKey, -1));

        var fresh = House.Value.Ids;
        var alive = SaveableIds(rt);
        var inFile = IdsIn(file);
        // With fresh ids 1, 2 and 3 and only 1 and 2 alive, the loss of 3 is accepted if the save
        // was kept, does not name 3, and names at least one of the three. A file that names none
        // of them must destroy nothing.
        foreach (var id in fresh.Where(id => !alive.Contains(id)))
            Assert.True(kept && inFile != null && !inFile.Contains(id) && inFile.Overlaps(fresh),
                $"object {id} was destroyed, yet the file {(kept ? "was applied and names it" : "was set aside")}");

        var player = rt.FindObjectOfType<PlayerController>(includeInactive: true)!.Transform.Position;
        Assert.True(float.IsFinite(player.X) && float.IsFinite(player.Y) && float.IsFinite(player.Z));
        rt.Log.CloseFile();
        // Reached only when the checks pass, so a failing case does not delete its folder here.
        Directory.Delete(dir, recursive: true);
        return !kept ? "set aside" : aside.Length > 0 ? "applied in part" : "applied whole";
    }

    /// <summary>The ids the file's instance elements give, read as the game reads them; null when it is no usable document.</summary>
    private static HashSet<int>? IdsIn(string file)
    {
        try
        {
            var root = SafeXml.Parse(file).Root;
            if (root?.Name != "gen") return null;
            // An id that is missing or no number is dropped, so a readable file may give an empty
            // set, which is not the same as null.
            return root.Elements("instance")
                .Select(e => int.TryParse(e.Attribute("id")?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : (int?)null)
                .OfType<int>().ToHashSet();
        }
        catch (System.Xml.XmlException) { return null; }
    }
}

/*
 * Checks what continuing a saved game does to a level. A test builds a SaveLevel, usually with the
 * save text and the "LoadGame" preference in place before the level exists, runs one frame, and
 * then compares lives, objects, log and file with what it expects. The text comes from
 * ExampleFile, which makes a real save in another level, or is written by hand to hold input that
 * a normal save would not. AssertAsTheLevelStarts is the baseline for the cases where nothing may
 * be restored.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Game.Tests.Flow;

namespace Hushwood.Game.Tests.Persistence;

public sealed class SaveRestoreTests
{
    /// <summary>
    /// Saves in a throwaway level, so the text follows whatever format the manager writes. The
    /// played values differ from the starting ones (2 lives instead of 3, door state 1 instead of
    /// 0), so a restored value can't be mistaken for an untouched one.
    /// </summary>
    private static string ExampleFile() => new SaveLevel().PlayToExampleState().SaveNow();

    /// <summary>
    /// These numbers repeat what the SaveLevel constructor sets up, such as 3 lives and one lock on
    /// the door, so a change there has to be made here too.
    /// </summary>
    private static void AssertAsTheLevelStarts(SaveLevel l)
    {
        Assert.Equal(3, l.Gc.lifeCount);
        Assert.Equal(SaveLevel.ItemStart, l.ItemSave.Transform.Position);
        Assert.True(l.Door.locked);
        Assert.Equal(0, l.Door.state);
        Assert.Equal(1, l.Door.locksCount);
        Assert.Equal(0, l.Block.ID);
        Assert.False(l.Lock.isOpen);
        Assert.False(l.Trigger.activated);
        // All six saveables are still registered: the step that destroys objects without an
        // element did not run either.
        Assert.Equal(6, l.Manager.objectsToSave.Count(s => s.IsAlive));
    }

    [Fact]
    public void Continue_RestoresLivesAndEveryKind_BeforeTheFirstFrame_AndTheLivesDisplayShowsTheRestoredCount()
    {
        var level = new SaveLevel(ExampleFile(), loadGame: 1);
        level.Rt.RunFrames(1);

        Assert.Equal(2, level.Gc.lifeCount);
        Assert.Equal("2", level.Level.LifesText);
        var lines = level.Rt.Log.Lines.ToList();
        // IndexOf gives -1 for a missing line, which would count as earlier than "GameLoaded!",
        // hence the separate check for >= 0.
        Assert.True(lines.IndexOf("2") >= 0 && lines.IndexOf("2") < lines.IndexOf("GameLoaded!"), "the lives count is logged, then GameLoaded!");

        Assert.Equal(new Vector3(1.5f, 0.25f, -3f), level.ItemSave.Transform.Position);
        // The turn was set as -90 degrees and reads back as -90 + 360 = 270, compared to three
        // decimals because it went through text and rotation maths.
        Assert.Equal(270f, level.ItemSave.Transform.EulerAngles.Y, 3);
        Assert.False(level.Door.locked);
        Assert.Equal(1, level.Door.state);
        Assert.Equal(0, level.Door.locksCount);
        Assert.Equal(new Vector3(2, 1.125f, 5), level.Block.Transform.Position);
        Assert.Equal(3, level.Block.ID);
        Assert.Equal(new Vector3(4.75f, 0.5f, 1), level.Lock.Transform.Position);
        Assert.Equal(90f, level.Lock.Transform.EulerAngles.Y, 3);
        Assert.True(level.Lock.isOpen);
        Assert.True(level.Trigger.activated);
        // Restoring an activated trigger runs its OnSaveEvent list once and leaves interactEvent
        // alone, so what happened during play is not played a second time.
        Assert.Equal((0, 1), (level.TriggerFired, level.TriggerRestored));
        // A switchable has no value to compare here; having an element in the file is what keeps
        // it alive.
        Assert.True(level.SwitchSave.IsAlive);
        Assert.DoesNotContain(level.Rt.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void ObjectsWithoutAnElementAreGoneAfterTheFirstFrame_UnknownIdsAreIgnored_AndTheFirstOfTwoEqualIdsWins()
    {
        // The door's values show how lenient the reading is: "FALSE" in capitals, " 2 " with
        // spaces, "+0" with a sign and an unknown attribute are all accepted. Id 60 comes twice
        // with opposite states, so an activated trigger proves that the first one won.
        const string file =
            "<gen>\n" +
            "  <instance id=\"99\" state=\"true\" />\n" +
            "  <instance id=\"60\" state=\"true\" />\n" +
            "  <instance id=\"60\" state=\"false\" />\n" +
            "  <instance id=\"20\" locked=\"FALSE\" state=\" 2 \" locks=\"+0\" extra=\"ignored\" />\n" +
            "  <lifes> 1 </lifes>\n" +
            "</gen>";
        var level = new SaveLevel(file, loadGame: 1);
        level.Rt.RunFrames(1);

        Assert.True(level.Trigger.activated);
        Assert.False(level.Door.locked);
        Assert.Equal(2, level.Door.state);
        Assert.Equal(1, level.Gc.lifeCount);
        foreach (var gone in new[] { level.ItemSave, level.SwitchSave, level.BlockSave, level.LockSave })
            Assert.False(gone.SceneObject.IsAlive, $"{gone.Name} has no element and is destroyed");
        // The comparison includes the order: the door comes before the trigger although the file
        // names 60 before 20, so the list does not follow the file.
        Assert.Equal(new[] { level.DoorSave, level.TriggerSave }, level.Manager.objectsToSave);
        Assert.True(level.Warned("ids 99"));
        Assert.Contains("GameLoaded!", level.Rt.Log.Lines);
    }

    [Fact]
    public void AFileOfOnlyTheLives_AsSavedOnceEverythingWasUsedUp_KeepsTheLives_AndRemovesEverySaveable()
    {
        var first = new SaveLevel();
        // The loop runs over a copy because the manager's list loses objects that are destroyed.
        // The frame after it lets the removal take effect before the save.
        foreach (var s in first.Manager.objectsToSave.ToList()) first.Rt.Destroy(s.SceneObject);
        first.Rt.RunFrames(1);
        first.Gc.lifeCount = 2;
        var text = first.SaveNow();

        var level = new SaveLevel(text, loadGame: 1);
        // Taken before the frame, since the manager's list is empty afterwards and a check over an
        // empty list would pass without testing anything.
        var all = level.Manager.objectsToSave.ToList();
        level.Rt.RunFrames(1);

        Assert.Equal(2, level.Gc.lifeCount);
        Assert.All(all, s => Assert.False(s.SceneObject.IsAlive, $"{s.Name} was used up"));
        Assert.Empty(level.Manager.objectsToSave);
        Assert.Contains("GameLoaded!", level.Rt.Log.Lines);
        Assert.DoesNotContain(level.Rt.Log.Entries, e => e.Level != LogLevel.Info);
        // A file with lives and no instances is a valid save: it stays as it was, and no "damaged"
        // copy is put beside it.
        Assert.Equal(text, File.ReadAllText(level.Manager.SavePath));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(level.Manager.SavePath)!, "save.xml.damaged-*"));
    }

    [Fact]
    public void AFileOfOnlyAHiddenObjectsElement_IsThisLevels_TheOthersWereUsedUp_AndTheHiddenOneWaitsAsTheLevelDefinesIt()
    {
        // Shown during play, it registered and was saved once everything else was used up; the level starts it hidden again.
        const string file = "<gen>\n  <instance id=\"70\" x=\"1\" y=\"0.5\" z=\"2\" rx=\"0\" ry=\"0\" rz=\"0\" />\n  <lifes>2</lifes>\n</gen>";
        var level = new SaveLevel(file, loadGame: 1);
        // The note is made after the level but before the first frame, so it is there when the
        // file is applied. Being inactive, it is missing from objectsToSave, yet its id counts as
        // known: no warning is logged, unlike for id 99 above.
        var note = level.Rt.CreateObject("note");
        note.SetActive(false);
        note.Transform.Position = new Vector3(5f, 1f, 5f);
        SaveLevel.Saveable(note, 70, SaveObjectType.item);
        var all = level.Manager.objectsToSave.ToList();
        level.Rt.RunFrames(1);

        Assert.DoesNotContain(note.GetComponent<ObjectSaveID>(), all);
        Assert.Equal(2, level.Gc.lifeCount);
        Assert.All(all, s => Assert.False(s.SceneObject.IsAlive, $"{s.Name} was used up"));
        // The element says (1, 0.5, 2), but the hidden note keeps the position given to it here.
        Assert.Equal(new Vector3(5f, 1f, 5f), note.Transform.Position);
        Assert.Contains("GameLoaded!", level.Rt.Log.Lines);
        Assert.DoesNotContain(level.Rt.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(level.Manager.SavePath)!, "save.xml.damaged-*"));
    }

    /// <summary>
    /// Only the value 1 asks for a load, so unset, 0 and 2 leave an existing file unread. The last
    /// row asks for one without a file, which must stay silent; a direct call to Load reports that
    /// case, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void WithoutContinueOrWithoutAFile_NothingIsReadAndNothingIsSaid(int? loadGame, bool withFile)
    {
        var level = new SaveLevel(withFile ? ExampleFile() : null, loadGame);
        level.Rt.RunFrames(1);

        AssertAsTheLevelStarts(level);
        Assert.Equal(0, level.TriggerRestored);
        Assert.DoesNotContain("GameLoaded!", level.Rt.Log.Lines);
        Assert.DoesNotContain("Save file not found!", level.Rt.Log.Lines);
        Assert.Equal(withFile, File.Exists(level.Manager.SavePath));
    }

    [Fact]
    public void LoadWithoutAFile_SaysSo_AndChangesNothing()
    {
        var level = new SaveLevel();
        level.Rt.RunFrames(1);
        level.Manager.Load();
        level.Rt.RunFrames(1);

        Assert.Contains("Save file not found!", level.Rt.Log.Lines);
        AssertAsTheLevelStarts(level);
    }

    /// <summary>
    /// Each row replaces the element of one id and names part of the expected warning. "1,5" fails
    /// because a decimal comma is not accepted, "NaN" parses but is not finite, and 1e30 is finite
    /// but out of range. The board has eight tiles and a gap, so puzzleID 8 is the last valid slot
    /// and 9 the first bad one. 99999999999 does not fit in an int, whose maximum is 2147483647,
    /// and is reported as no integer.
    /// </summary>
    [Theory]
    [InlineData("20", "locked=\"false\" state=\"3\" locks=\"0\"", "'state' is 3")]
    [InlineData("20", "locked=\"false\" state=\"1\" locks=\"5\"", "'locks' is 5")]
    [InlineData("20", "locked=\"yes\" state=\"1\" locks=\"0\"", "'locked' is not true or false")]
    [InlineData("20", "x=\"1\" y=\"2\" z=\"3\" rx=\"0\" ry=\"0\" rz=\"0\"", "'locked' is missing")] // an item's element
    [InlineData("10", "x=\"1,5\" y=\"0\" z=\"0\" rx=\"0\" ry=\"0\" rz=\"0\"", "'x' is not a finite number")]
    [InlineData("10", "x=\"NaN\" y=\"0\" z=\"0\" rx=\"0\" ry=\"0\" rz=\"0\"", "'x' is not a finite number")]
    [InlineData("10", "x=\"1\" y=\"1e30\" z=\"0\" rx=\"0\" ry=\"0\" rz=\"0\"", "out of range")]
    [InlineData("10", "x=\"1\" y=\"2\" z=\"3\" rx=\"0\" ry=\"0\"", "'rz' is missing")]
    [InlineData("40", "x=\"1\" y=\"2\" z=\"3\" puzzleID=\"-1\"", "'puzzleID' is -1")]
    [InlineData("40", "x=\"1\" y=\"2\" z=\"3\" puzzleID=\"9\"", "'puzzleID' is 9, outside 0 to 8")]
    [InlineData("50", "x=\"1\" y=\"2\" z=\"3\" rx=\"0\" ry=\"0\" rz=\"0\" lockState=\"1\"", "'lockState' is not true or false")]
    [InlineData("60", "state=\"2\"", "'state' is not true or false")]
    [InlineData("20", "locked=\"false\" state=\"99999999999\" locks=\"0\"", "'state' is not an integer")]
    public void ABadElement_IsSkippedWithAWarning_TheObjectStaysAsTheLevelStartsIt_AndTheRestIsRestored(string id, string attributes, string problem)
    {
        var good = new SaveLevel().PlayToExampleState().SaveNow().Split('\n').ToList();
        // This relies on the save having one element per line. If the id is not found, the index
        // is -1 and the next line throws, so the test can't pass with an undamaged file.
        int line = good.FindIndex(l => l.Contains($"id=\"{id}\""));
        good[line] = $"  <instance id=\"{id}\" {attributes} />";
        var level = new SaveLevel(string.Join("\n", good), loadGame: 1);
        var before = level.Manager.objectsToSave.Single(s => s.objectID.ToString() == id);
        var startPosition = before.Transform.Position;
        level.Rt.RunFrames(1);

        Assert.True(level.Warned(problem), $"a warning naming {problem}");
        Assert.True(before.SceneObject.IsAlive);
        Assert.Equal(startPosition, before.Transform.Position);
        // Everything else still comes back.
        Assert.Equal(2, level.Gc.lifeCount);
        // An element is applied whole or not at all: in the first row locked="false" is fine by
        // itself, yet the door stays locked because the state is bad.
        if (id != "20") Assert.Equal(1, level.Door.state);
        else { Assert.True(level.Door.locked); Assert.Equal(0, level.Door.state); Assert.Equal(1, level.Door.locksCount); }
        if (id != "60") Assert.True(level.Trigger.activated);
        else Assert.False(level.Trigger.activated);
        if (id != "50") Assert.True(level.Lock.isOpen);
        if (id != "40") Assert.Equal(3, level.Block.ID);
        Assert.Contains("GameLoaded!", level.Rt.Log.Lines);
    }

    [Fact]
    public void AnInstanceWithoutAUsableId_IsIgnoredWithAWarning_AndObjectsWithoutAnElementAreKept()
    {
        // The damaged elements may have been the trigger's: it is not taken as used up.
        const string file = "<gen><instance state=\"true\" /><instance id=\"sixty\" state=\"true\" /><instance id=\"30\" /><lifes>3</lifes></gen>";
        var level = new SaveLevel(file, loadGame: 1);
        level.Rt.RunFrames(1);

        // The two are the instance with no id and the one with "sixty". Id 30 is usable even
        // without further attributes.
        Assert.True(level.Warned("2 saved object(s) without a usable 'id'"));
        Assert.True(level.TriggerSave.SceneObject.IsAlive);
        Assert.False(level.Trigger.activated);
        Assert.True(level.SwitchSave.SceneObject.IsAlive);
    }
}

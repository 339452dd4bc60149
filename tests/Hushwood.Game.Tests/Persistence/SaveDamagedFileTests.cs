/*
 * Starts a SaveLevel on a damaged or odd save file with loadGame set to 1, runs one frame in which
 * the load happens, and checks what became of the level and of the file. A file refused as a whole
 * must leave the level at its starting values and be moved to a save.xml.damaged-* name, which
 * AssertNewGame and AssertKeptAside check. A file with only local damage is applied as far as it
 * goes, with a warning. SaveNow then shows that later saves neither lose the evidence nor pick up
 * refused contents.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Storage;
using Hushwood.Engine.Tests.Support;
using Hushwood.Game.Tests.Flow;

namespace Hushwood.Game.Tests.Persistence;

/// <summary>A save file that cannot be trusted as a whole starts a new game and is kept aside, never applied in part.</summary>
public sealed class SaveDamagedFileTests
{
    /// <summary>
    /// Each row pairs the file's contents with a fragment of the warning it must cause. Id 60 is
    /// the level's trigger: a row that names it with state true would switch the trigger on if any
    /// of the file were applied, and AssertNewGame would see that. Ids 1010 and 1060 belong to no
    /// object of the level, whose own ids run from 10 to 60.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not xml at all", "not a readable XML document" },
        { "<gen><instance id=\"10\" x=\"1\" y=\"2\" z=\"3\" rx=\"0\" ry=\"0\" rz=\"0\" /><lifes>2</lifes>", "not a readable XML document" }, // cut off
        { "", "not a readable XML document" },
        { "<save><instance id=\"60\" state=\"true\" /><lifes>2</lifes></save>", "root element is 'save'" },
        { "<gen><instance id=\"60\" state=\"true\" /></gen>", "no 'lifes' element" },
        { "<gen><instance id=\"60\" state=\"true\" /><lifes>two</lifes></gen>", "'lifes' element does not hold an integer" },
        // Building a document is slow in its depth; the depth is refused before anything is built.
        { "<gen>" + string.Concat(Enumerable.Repeat("<a>", 20_000)) + string.Concat(Enumerable.Repeat("</a>", 20_000)) + "<lifes>2</lifes></gen>", "nested deeper than" },
        // Applied, these would destroy every saveable object as used up.
        { "<gen><instance id=\"1010\" x=\"1\" y=\"2\" z=\"3\" rx=\"0\" ry=\"0\" rz=\"0\" /><instance id=\"1060\" state=\"true\" /><lifes>2</lifes></gen>", "none of its 2 saved object(s) matches" },
        // Entities and external references are refused before anything is resolved.
        { "<!DOCTYPE gen [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]><gen><lifes>&b;</lifes></gen>", "not a readable XML document" },
        { "<!DOCTYPE gen SYSTEM \"file:///etc/passwd\"><gen><lifes>2</lifes></gen>", "not a readable XML document" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFile_StartsANewGame_IsKeptAside_AndTheLevelPlaysOn(string contents, string reason)
    {
        var level = new SaveLevel(contents, loadGame: 1);
        level.Rt.RunFrames(1);

        // AssertNewGame plays the level on until the player is free, so the file check after it
        // also proves that nothing in that stretch puts the damaged file back.
        AssertNewGame(level);
        Assert.True(level.Warned(reason), $"a warning saying '{reason}'");
        AssertKeptAside(level, contents);
    }

    [Fact]
    public void AnOversizedFile_IsNotEvenRead_AndIsKeptAside()
    {
        // The spaces alone reach MaxCharacters, and the tags push the text 27 characters past it.
        // The XML is well formed with a valid lives count, so the "larger than" warning can come
        // only from the size.
        var huge = "<gen>" + new string(' ', (int)Hushwood.Engine.Storage.SafeXml.MaxCharacters) + "<lifes>2</lifes></gen>";
        var level = new SaveLevel(huge, loadGame: 1);
        level.Rt.RunFrames(1);

        AssertNewGame(level);
        Assert.True(level.Warned("larger than"));
        AssertKeptAside(level, huge);
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public void ASaveFileThatIsNoRegularFile_NeitherHangsNorFillsMemory_AndIsMovedAside(string kind)
    {
        // A kind this machine cannot make ends the case here, with nothing checked.
        if (!NonRegularFiles.Available(kind)) return;
        // Opening a pipe without a writer can block, and /dev/zero never ends. Both the
        // construction and the loading frame therefore run under the 20-second limit, so a load
        // that hangs fails the test instead of stalling the run.
        var level = NonRegularFiles.WithinSeconds(20, () =>
        {
            var l = new SaveLevel(loadGame: 1, placeFile: path => NonRegularFiles.Make(kind, path, 0));
            l.Rt.RunFrames(1);
            return l;
        });

        Assert.True(level.Warned("damaged"));
        // The entry set aside can be a folder, which GetFiles would not list. AssertKeptAside does
        // not fit here either: it reads the contents back, and that could block on a pipe.
        Assert.Single(Directory.GetFileSystemEntries(level.Rt.Data.Root, "save.xml.damaged-*"));
        AssertNewGame(level);
    }

    [Fact]
    public void ASaveFileThatLinksOutOfTheFolder_IsNotRead_AndTheNextSaveCopiesNothingFromIt()
    {
        if (OperatingSystem.IsWindows()) return;
        var outside = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"), "passwd");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        // A file that would even restore: only the link, not what it holds, may decide.
        const string theirs = "<gen><instance id=\"60\" state=\"true\" /><lifes>1</lifes></gen>";
        // Both values differ from a fresh level, which has 3 lives and an inactive trigger, so
        // following the link would show in either one.
        File.WriteAllText(outside, theirs);
        var level = new SaveLevel(loadGame: 1, placeFile: path =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.CreateSymbolicLink(path, outside);
        });
        level.Rt.RunFrames(1);

        AssertNewGame(level);
        Assert.False(level.Trigger.activated);
        Assert.True(level.Warned("is a link"));
        var aside = Assert.Single(Directory.GetFileSystemEntries(level.Rt.Data.Root, "save.xml.damaged-*"));
        // The link itself must have been moved, still pointing outside; a copy of the target's
        // text would have no LinkTarget.
        Assert.Equal(outside, new FileInfo(aside).LinkTarget);

        // The second save has the first one's file to back up. The .bak read below must therefore
        // exist and hold this game's lives, not the 1 from the linked file, and the save must now
        // be a regular file rather than a write through the link.
        level.SaveNow();
        level.SaveNow();
        Assert.Equal(theirs, File.ReadAllText(outside));
        Assert.DoesNotContain("lifes>1<", File.ReadAllText(level.Manager.SavePath + ".bak"));
        Assert.Null(new FileInfo(level.Manager.SavePath).LinkTarget);
    }

    [Fact]
    public void APartlyAppliedFile_IsStillTheSave_AndACopyOfItOutlivesTheNextSaves()
    {
        // Only the door, id 20, is damaged: locked="yes" is no boolean. The other elements have
        // the form Save writes, so the trigger must still be restored.
        var file = "<gen><instance id=\"60\" state=\"true\" /><instance id=\"20\" locked=\"yes\" state=\"1\" locks=\"0\" />" +
                   "<instance id=\"10\" x=\"1\" y=\"2\" z=\"3\" rx=\"0\" ry=\"0\" rz=\"0\" /><instance id=\"30\" />" +
                   "<instance id=\"40\" x=\"0\" y=\"1\" z=\"5\" puzzleID=\"0\" /><instance id=\"50\" x=\"4\" y=\"1\" z=\"1\" rx=\"0\" ry=\"0\" rz=\"0\" lockState=\"false\" />" +
                   "<lifes>2</lifes></gen>";
        var level = new SaveLevel(file, loadGame: 1);
        level.Rt.RunFrames(1);
        Assert.True(level.Trigger.activated);
        Assert.True(level.Warned("applied only in part"));

        // Each saved text becomes the next level's file, so the state goes through three saves
        // before the first level's folder is checked. It must hold one copy with the text exactly
        // as it was loaded, while the save stays in place, unlike a file refused as a whole.
        var second = new SaveLevel(level.SaveNow(), loadGame: 1);
        second.Rt.RunFrames(1);
        var third = new SaveLevel(second.SaveNow(), loadGame: 1);
        third.SaveNow();

        var copy = Assert.Single(Directory.GetFiles(level.Rt.Data.Root, "save.xml.damaged-*"));
        Assert.Equal(file, File.ReadAllText(copy));
        Assert.True(File.Exists(level.Manager.SavePath), "the file stays the save");
    }

    [Fact]
    public void TilesSavedIntoOneSlot_LeaveThePuzzleAsTheLevelStartsIt_WithAWarning_AndTheRestIsRestored()
    {
        // Both tiles claim slot 1, although the level starts them in slots 0 and 1. Applying the
        // file would leave two tiles in one slot and none in the other, so neither the slots nor
        // the positions of these elements may be used.
        var level = new SaveLevel("<gen><instance id=\"40\" x=\"9\" y=\"9\" z=\"9\" puzzleID=\"1\" />" +
                                  "<instance id=\"41\" x=\"8\" y=\"8\" z=\"8\" puzzleID=\"1\" />" +
                                  "<instance id=\"60\" state=\"true\" /><lifes>2</lifes></gen>", loadGame: 1);
        // The second tile has to be registered and part of the puzzle before the first frame,
        // because that is when the load matches elements to objects.
        var second = level.Rt.CreateObject("tile2");
        var tile2 = second.AddComponent<PuzzleBlock>();
        tile2.ID = 1;
        tile2.puzzle = level.Block.puzzle;
        level.Block.puzzle.blocks = new[] { level.Block, tile2 };
        SaveLevel.Saveable(second, 41, SaveObjectType.puzzle);

        level.Rt.RunFrames(1);

        Assert.True(level.Warned("share slot(s) 1"));
        Assert.Equal((0, 1), (level.Block.ID, tile2.ID));
        Assert.Equal(SaveLevel.BlockStart, level.Block.Transform.Position);
        Assert.Equal(Vector3.Zero, tile2.Transform.Position);
        Assert.True(level.Trigger.activated);
    }

    [Fact]
    public void AnElementWithADamagedId_KeepsTheObjectsThatLackAnElement_InsteadOfTakingThemAsUsedUp()
    {
        // The id 2e1 is not a plain integer, so its element cannot be tied to an object. Normally
        // an object without an element counts as used up and is destroyed, but here the missing
        // element may be the unreadable one. All five objects without a readable element must
        // survive, while the trigger is restored from its own.
        var level = new SaveLevel("<gen><instance id=\"2e1\" locked=\"false\" state=\"1\" locks=\"0\" /><instance id=\"60\" state=\"true\" /><lifes>2</lifes></gen>", loadGame: 1);
        level.Rt.RunFrames(1);

        Assert.True(level.Trigger.activated);
        Assert.All(new[] { level.ItemSave, level.DoorSave, level.SwitchSave, level.BlockSave, level.LockSave }, s => Assert.True(s.SceneObject.IsAlive));
        Assert.True(level.Warned("kept as the level starts them"));
    }

    [Fact]
    public void AfterADamagedFile_TheNextSaveWritesAFreshFile_AndTheDamagedOneStaysBesideIt()
    {
        var level = new SaveLevel("<gen>", loadGame: 1);
        level.Rt.RunFrames(1);
        // A fresh level has the trigger off, so finding state true in the new text proves that it
        // was written from the running game.
        level.Trigger.activated = true;

        var text = level.SaveNow();

        Assert.Contains("<instance id=\"60\" state=\"true\" />", text);
        Assert.Single(Directory.GetFiles(level.Rt.Data.Root, "save.xml.damaged-*"));
    }

    [Fact]
    public void ALivesCountBelowOne_KeepsTheLevelsOwnCount_AndTheObjectsAreStillRestored()
    {
        // Zero is a readable integer but below the minimum of 1, so only the lives are ignored.
        // Compare the row with "two" in DamagedFiles, where the whole file is refused.
        var level = new SaveLevel("<gen><instance id=\"60\" state=\"true\" /><lifes>0</lifes></gen>", loadGame: 1);
        level.Rt.RunFrames(1);

        Assert.Equal(3, level.Gc.lifeCount);
        Assert.True(level.Warned("lives count 0 is out of range"));
        Assert.True(level.Trigger.activated);
        Assert.True(File.Exists(level.Manager.SavePath));
    }

    /// <summary>
    /// Call this after the frame that loads. It moves the level on by up to 5 seconds, so later
    /// checks see a level already in play. Damage may be logged as a warning but not as an error,
    /// and "GameLoaded!" must be missing, since a completed restore logs it.
    /// </summary>
    private static void AssertNewGame(SaveLevel level)
    {
        Assert.Equal(3, level.Gc.lifeCount);
        Assert.False(level.Trigger.activated);
        Assert.True(level.Door.locked);
        Assert.All(new[] { level.ItemSave, level.DoorSave, level.SwitchSave, level.BlockSave, level.LockSave, level.TriggerSave },
            s => Assert.True(s.SceneObject.IsAlive));
        Assert.DoesNotContain("GameLoaded!", level.Rt.Log.Lines);
        Assert.DoesNotContain(level.Rt.Log.Entries, e => e.Level == LogLevel.Error);
        // Playable: the intro runs out and the player is freed.
        level.Level.RunUntil(() => !level.Level.Player.locked, 5f, "the respawn");
    }

    private static void AssertKeptAside(SaveLevel level, string contents)
    {
        Assert.False(File.Exists(level.Manager.SavePath), "the damaged file is not read again on the next continue");
        var aside = Assert.Single(Directory.GetFiles(level.Rt.Data.Root, "save.xml.damaged-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        // The default of -1 tells a missing key from a stored 0, so the load must really have
        // written 0.
        Assert.Equal(0, level.Rt.Prefs.GetInt("HasSaveGame", -1)); // the menu no longer offers to continue it
    }
}

using Hushwood.Engine;
using Hushwood.Game.Tests.Flow;

namespace Hushwood.Game.Tests.Persistence;

/// <summary>A save file that cannot be trusted as a whole starts a new game and is kept aside, never applied in part.</summary>
public sealed class SaveDamagedFileTests
{
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not xml at all", "not a readable XML document" },
        { "<gen><instance id=\"10\" x=\"1\" y=\"2\" z=\"3\" rx=\"0\" ry=\"0\" rz=\"0\" /><lifes>2</lifes>", "not a readable XML document" }, // cut off
        { "", "not a readable XML document" },
        { "<save><instance id=\"60\" state=\"true\" /><lifes>2</lifes></save>", "root element is 'save'" },
        { "<gen><instance id=\"60\" state=\"true\" /></gen>", "no 'lifes' element" },
        { "<gen><instance id=\"60\" state=\"true\" /><lifes>two</lifes></gen>", "'lifes' element does not hold an integer" },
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

        AssertNewGame(level);
        Assert.True(level.Warned(reason), $"a warning saying '{reason}'");
        AssertKeptAside(level, contents);
    }

    [Fact]
    public void AnOversizedFile_IsNotEvenRead_AndIsKeptAside()
    {
        var huge = "<gen>" + new string(' ', (int)Hushwood.Engine.Storage.SafeXml.MaxCharacters) + "<lifes>2</lifes></gen>";
        var level = new SaveLevel(huge, loadGame: 1);
        level.Rt.RunFrames(1);

        AssertNewGame(level);
        Assert.True(level.Warned("larger than"));
        AssertKeptAside(level, huge);
    }

    [Fact]
    public void AfterADamagedFile_TheNextSaveWritesAFreshFile_AndTheDamagedOneStaysBesideIt()
    {
        var level = new SaveLevel("<gen>", loadGame: 1);
        level.Rt.RunFrames(1);
        level.Trigger.activated = true;

        var text = level.SaveNow();

        Assert.Contains("<instance id=\"60\" state=\"true\" />", text);
        Assert.Single(Directory.GetFiles(level.Rt.Data.Root, "save.xml.damaged-*"));
    }

    [Fact]
    public void ALivesCountBelowOne_KeepsTheLevelsOwnCount_AndTheObjectsAreStillRestored()
    {
        var level = new SaveLevel("<gen><instance id=\"60\" state=\"true\" /><lifes>0</lifes></gen>", loadGame: 1);
        level.Rt.RunFrames(1);

        Assert.Equal(3, level.Gc.lifeCount);
        Assert.True(level.Warned("lives count 0 is out of range"));
        Assert.True(level.Trigger.activated);
        Assert.True(File.Exists(level.Manager.SavePath));
    }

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
    }
}

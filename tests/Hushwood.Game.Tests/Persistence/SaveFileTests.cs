/*
 * Pins down the text of save.xml and what surrounds a save: the preferences, the ad and the way
 * back to the menu. SaveLevel supplies a level with one object of each saved kind, and SaveNow
 * returns the written text, which some tests hand to a second SaveLevel with loadGame 1 to close
 * the circle. Those round trips compare positions without tolerance, so neither number formatting
 * nor a turned parent may cost a single bit. The last test blocks the write and checks that none
 * of the signs of success appear.
 */
using Hushwood.Engine.Tests.Support;
using System.Globalization;
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Game.Tests.Flow;

namespace Hushwood.Game.Tests.Persistence;

public sealed class SaveFileTests
{
    [Fact]
    public void Save_WritesOneLinePerObjectInRegistrationOrder_ThenTheLives_AndLeavesToTheMenuWithASavedGame()
    {
        var level = new SaveLevel().PlayToExampleState();
        int adsBefore = level.Level.Interstitials;

        var text = level.SaveNow();

        // Object 30 has nothing to store but its id, yet its element matters: on load, an object
        // missing from the file is taken as used up.
        Assert.Equal(
            "<gen>\n" +
            "  <instance id=\"10\" x=\"1.5\" y=\"0.25\" z=\"-3\" rx=\"0\" ry=\"270\" rz=\"0\" />\n" +
            "  <instance id=\"20\" locked=\"false\" state=\"1\" locks=\"0\" />\n" +
            "  <instance id=\"30\" />\n" +
            "  <instance id=\"40\" x=\"2\" y=\"1.125\" z=\"5\" puzzleID=\"3\" />\n" +
            "  <instance id=\"50\" x=\"4.75\" y=\"0.5\" z=\"1\" rx=\"0\" ry=\"90\" rz=\"0\" lockState=\"true\" />\n" +
            "  <instance id=\"60\" state=\"true\" />\n" +
            "  <lifes>2</lifes>\n" +
            "</gen>", text);
        var bytes = File.ReadAllBytes(level.Manager.SavePath);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        Assert.Equal(level.DataPath("save.xml"), level.Manager.SavePath);
        Assert.Contains(level.Manager.SavePath, level.Rt.Log.Lines);

        Assert.Equal(adsBefore + 1, level.Level.Interstitials);
        Assert.Equal(1, level.Rt.Prefs.GetInt("HasSaveGame", -1));
        // The menu is only stored as the destination; the scene that becomes active in the next
        // frame is LoadScene.
        Assert.Equal("MainMenu", level.Rt.Prefs.GetString("SceneName"));
        level.Rt.RunFrames(1);
        Assert.Equal("LoadScene", level.Rt.ActiveScene.Name);
    }

    [Fact]
    public void Save_WithNothingRegistered_WritesOnlyTheLives_AndAUsedUpItemIsNotWritten()
    {
        var level = new SaveLevel();
        // Looping over a copy keeps the enumeration valid if destroying an object changes the
        // list.
        foreach (var s in level.Manager.objectsToSave.ToList())
            if (s != level.ItemSave) level.Rt.Destroy(s.SceneObject);
        level.Rt.RunFrames(1);
        Assert.Equal(new[] { level.ItemSave }, level.Manager.objectsToSave);

        level.Rt.Destroy(level.ItemSave.SceneObject); // used up on a lock
        level.Rt.RunFrames(1);

        Assert.Equal("<gen>\n  <lifes>3</lifes>\n</gen>", level.SaveNow());
    }

    [Theory]
    [InlineData(1f / 3f)]
    [InlineData(-0.1f)]
    [InlineData(1e-7f)]
    [InlineData(-99999.99f)]
    [InlineData(12345.679f)]
    [InlineData(-2.5f)]
    public void Positions_SurviveASaveAndAContinueExactly_WhateverTheDeviceLanguage(float v)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so any number formatted with the current culture
            // would put "0,33" in the file. The finally block restores the culture for whatever
            // runs next on this thread.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var first = new SaveLevel();
            first.ItemSave.Transform.Position = new Vector3(v, -v, v / 3f);
            var text = first.SaveNow();
            var line = text.Split('\n')[1];
            Assert.DoesNotContain(",", line);
            // Split at the quotes, index 1 is the id and index 3 is x. The pattern allows one
            // decimal point and an exponent, as in 1E-07 for 1e-7f.
            Assert.Matches("^[^.]*(\\.[0-9]+)?(E[+-][0-9]+)?$", line.Split('"')[3]); // the x value

            var next = new SaveLevel(text, loadGame: 1);
            next.Rt.RunFrames(1);
            Assert.Equal(new Vector3(v, -v, v / 3f), next.ItemSave.Transform.Position);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void PositionsUnderATurnedParent_SurviveRepeatedSavesAndContinuesExactly()
    {
        // Tiles of a board turned 270 degrees, an item in a turned drawer, a padlock on a turned door.
        var slots = new[] { new Vector3(0.25f, 0f, 0.75f), new Vector3(-0.5f, 0.125f, 1f / 3f), new Vector3(0.75f, 0f, -0.75f) };
        var turns = new[] { new Vector3(0, 270, 0), new Vector3(0, 90, 0), new Vector3(10, 33, 0) };
        for (int k = 0; k < slots.Length; k++)
        {
            Vector3[]? saved = null;
            string? text = null;
            // The first cycle places the objects and saves; the other three load the previous text
            // and must land on the same world positions. Converting between world and local space
            // under a rotation can round, and repeating it would let a small error grow into
            // drift.
            for (int cycle = 0; cycle < 4; cycle++)
            {
                var level = text == null ? new SaveLevel() : new SaveLevel(text, loadGame: 1);
                var moved = new[] { level.ItemSave, level.BlockSave, level.LockSave };
                var board = level.Rt.CreateObject("turned");
                board.Transform.Position = new Vector3(10.5f, 1f, 11f);
                board.Transform.EulerAngles = turns[k];
                foreach (var s in moved)
                {
                    // The parent is set before the frame that loads, so the saved world positions
                    // are applied under the turned board.
                    s.Transform.SetParent(board.Transform, worldPositionStays: false);
                    // Ids 10, 40 and 50 give offsets of 0.25, 1 and 1.25, which keep the three
                    // objects apart.
                    if (text == null) s.Transform.LocalPosition = slots[k] + new Vector3(0f, 0f, 0.25f * s.objectID / 10);
                }
                level.Rt.RunFrames(1);
                var now = moved.Select(s => s.Transform.Position).ToArray();
                if (saved != null) Assert.Equal(saved, now);
                saved = now;
                text = level.SaveNow();
            }
        }
    }

    [Fact]
    public void AFailedWrite_IsReported_AndTheLevelGoesOnWithoutClaimingASavedGame()
    {
        using var expected = ErrorLogGuard.Expect("Could not write the save file");
        var level = new SaveLevel();
        Directory.CreateDirectory(level.DataPath("save.xml")); // a folder where the file should go
        int adsBefore = level.Level.Interstitials;

        level.Manager.Save();
        // Running one frame past SaveSettleFrames gives a wrongly started ad or scene change time
        // to show up before the checks.
        level.Rt.RunFrames(SaveGameManager.SaveSettleFrames + 1);

        Assert.Contains(level.Rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Could not write the save file"));
        Assert.False(level.Rt.Prefs.HasKey("HasSaveGame"));
        Assert.Equal(adsBefore, level.Level.Interstitials);
        Assert.NotEqual("LoadScene", level.Rt.ActiveScene.Name);
        // A successful save logs its path, so the path must not appear here.
        Assert.DoesNotContain(level.Manager.SavePath, level.Rt.Log.Lines);
    }
}

/*
 * Feeds mutated copies of the two saved settings files to the code that reads them at start. Each
 * lazy field has the game's own writer save a file once and keeps its text; a test passes that
 * text through Mutations.Of and hands the results to FuzzRun.Sample. Each sample writes its text
 * under the real file name in its own folder, starts a runtime there and returns a label for how
 * the file was taken. The folder is deleted last, so a failed assertion skips the delete.
 */
using CsCheck;
using Hushwood.Engine;
using Hushwood.Engine.Storage;
using Hushwood.Host;
using Hushwood.Host.Settings;
using Xunit.Abstractions;

namespace Hushwood.Fuzz.Tests;

/// <summary>Damaged preferences and desktop settings, made from files the game wrote: the game always starts, with every control bound.</summary>
[Collection(FuzzRun.Collection)]
public sealed class SettingsFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Holds float, int and string entries, so the mutations can strike each kind of value. Volume
    /// and Sensitivity are the two read back later.
    /// </summary>
    private static readonly Lazy<string> PrefsText = new(() =>
    {
        var dir = FuzzRun.TempFolder();
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, Headless = true, LogToFile = false });
        rt.Prefs.SetFloat("Volume", 0.75f);
        rt.Prefs.SetFloat("Sensitivity", 50f);
        rt.Prefs.SetInt("HasSaveGame", 1);
        rt.Prefs.SetInt("LoadGame", 0);
        rt.Prefs.SetString("SceneName", "House");
        rt.Prefs.Save();
        return File.ReadAllText(Path.Combine(dir, Preferences.FileName));
    });

    private static readonly Lazy<string> SettingsText = new(() =>
    {
        var dir = FuzzRun.TempFolder();
        var project = Hushwood.Engine.Scenes.ProjectSettings.Load(Path.Combine(AppContext.BaseDirectory, "content"), new Log());
        SettingsFile.Save(dir, new DesktopSettings { Bindings = project.Input });
        return File.ReadAllText(Path.Combine(dir, SettingsFile.FileName));
    });

    [Fact]
    public void DamagedPreferences_NeverStopTheStart_AreKeptAside_AndAreWrittenBackReadable()
    {
        FuzzRun.Sample(output, "preferences", 150, Mutations.Of(PrefsText.Value), text =>
        {
            var dir = FuzzRun.TempFolder();
            var path = Path.Combine(dir, Preferences.FileName);
            File.WriteAllText(path, text);
            var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, Headless = true, LogToFile = false });
            rt.RunFrames(2);
            // Damage is recognised by the word in the warning, so rewording that message would
            // send damaged samples down the else branch.
            bool damaged = rt.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("damaged"));
            var aside = Directory.GetFiles(dir, Preferences.FileName + ".damaged-*");
            // A damaged file must survive word for word in a copy set aside; a file read without
            // that warning must not have been rewritten.
            if (damaged) Assert.Contains(aside, a => File.ReadAllText(a) == text);
            else Assert.Equal(text, File.ReadAllText(path));
            // A changed digit can still parse, so the saved 0.75 and 50 can't be expected back,
            // only a finite number.
            foreach (var key in new[] { "Volume", "Sensitivity" })
                Assert.True(float.IsFinite(rt.Prefs.GetFloat(key, 0f)));

            // The second start reads what the first left behind and may log nothing above Info, so
            // it must come before the folder is deleted.
            var again = new Runtime(new RuntimeOptions { DataDirectory = dir, Headless = true, LogToFile = false });
            Assert.DoesNotContain(again.Log.Entries, e => e.Level != LogLevel.Info);
            Directory.Delete(dir, recursive: true);
            return damaged ? "set aside" : "read whole";
        });
    }

    [Fact]
    public void DamagedDesktopSettings_NeverStopTheStart_NorUnbindTheGame()
    {
        // The names come from the shipped project, not the mutated file; otherwise a button lost
        // in the damage would go unnoticed.
        var buttons = Hushwood.Engine.Scenes.ProjectSettings.Load(Path.Combine(AppContext.BaseDirectory, "content"), new Log()).Input.Buttons.Select(b => b.Name).ToList();
        FuzzRun.Sample(output, "desktop settings", 150, Mutations.Of(SettingsText.Value), text =>
        {
            var dir = FuzzRun.TempFolder();
            var path = Path.Combine(dir, SettingsFile.FileName);
            File.WriteAllText(path, text);
            var warnings = new List<string>();
            var s = SettingsFile.Load(dir, warnings);
            bool damaged = warnings.Any(w => w.Contains("damaged"));
            if (damaged) Assert.Contains(Directory.GetFiles(dir, SettingsFile.FileName + ".damaged-*"), a => File.ReadAllText(a) == text);
            Assert.InRange(s.FieldOfView, 40f, 110f);
            Assert.InRange(s.Brightness, 0.5f, 2f);

            var rt = GameLaunch.CreateRuntime(new LaunchOptions { Headless = true, DataDir = dir, Frames = 0 }, s, null, o => o.LogToFile = false);
            Assert.All(buttons, b => Assert.NotNull(rt.Input.GetButtonBinding(b)));
            rt.RunFrames(2);
            Directory.Delete(dir, recursive: true);
            // Damage takes precedence over other warnings, which count as mended.
            return damaged ? "set aside" : warnings.Count > 0 ? "mended" : "read whole";
        });
    }
}

/*
 * Checks that preferences pass from one Runtime to the next through their file, and what is kept
 * when that file cannot be used in full. A restart is played by building a second runtime on the
 * same directory. Set calls change memory and the write happens in Frame, so a test has to run a
 * frame before it restarts. A file with a fault is moved to a .damaged- name with a warning, and
 * the next frame with something to save writes a new one.
 */
using Hushwood.Engine.Storage;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void Values_SurviveARestart_WrittenAtTheEndOfTheFrame()
    {
        var dir = EngineTestRuntime.NewDataDir();
        var rt = EngineTestRuntime.Create(dir);
        rt.Prefs.SetInt("LoadGame", 1);
        rt.Prefs.SetFloat("Volume", 0.35f);
        rt.Prefs.SetString("SceneName", "House");
        Assert.False(File.Exists(Path.Combine(dir, Preferences.FileName)));
        rt.Frame(1f / 60f);

        var again = EngineTestRuntime.Create(dir);
        Assert.True(again.Prefs.HasKey("Volume"));
        Assert.False(again.Prefs.HasKey("Sensitivity"));
        Assert.Equal(1, again.Prefs.GetInt("LoadGame"));
        // Exact equality holds only if the float is written with enough digits to read back as the
        // same value.
        Assert.Equal(0.35f, again.Prefs.GetFloat("Volume"));
        Assert.Equal("House", again.Prefs.GetString("SceneName"));
        Assert.Equal(7, again.Prefs.GetInt("Missing", 7));
        Assert.Equal(2f, again.Prefs.GetFloat("LoadGame", 2f)); // stored as int, read as float: the default
    }

    /// <summary>
    /// The rows go from text that does not parse, through a root that is not an object, to a Volume
    /// entry of the wrong shape, type or value. None of them leaves a usable entry.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"Volume\": 0.5 }")]
    [InlineData("{ \"Volume\": { \"float\": \"loud\" } }")]
    [InlineData("{ \"Volume\": { \"colour\": 1 } }")]
    [InlineData("{ \"Volume\": null }")]
    public void DamagedFile_IsSetAsideWithAWarning_AndTheGameStartsWithDefaults(string contents)
    {
        var dir = EngineTestRuntime.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), contents);
        var rt = EngineTestRuntime.Create(dir);
        Assert.False(rt.Prefs.HasKey("Volume"));
        Assert.Contains(rt.Log.Entries, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged"));
        var aside = Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".damaged-*"));
        Assert.Equal(contents, File.ReadAllText(aside));

        rt.Prefs.SetInt("HasSaveGame", 1);
        rt.Frame(1f / 60f);
        Assert.Equal(1, EngineTestRuntime.Create(dir).Prefs.GetInt("HasSaveGame"));
    }

    /// <summary>
    /// 1e39 is above the float maximum of about 3.4e38, and 3000000000 is above the int maximum of
    /// 2147483647. For the repeated key neither 0.5 nor 0.7 is taken, since nothing tells which one
    /// is meant.
    /// </summary>
    [Theory]
    [InlineData("{ \"Volume\": { \"float\": 1e39 }, \"LoadGame\": { \"int\": 1 } }", "not a number in the float range")]
    [InlineData("{ \"Volume\": { \"float\": 0.5 }, \"Volume\": { \"float\": 0.7 }, \"LoadGame\": { \"int\": 1 } }", "given 2 times")]
    [InlineData("{ \"Volume\": { \"int\": 3000000000 }, \"LoadGame\": { \"int\": 1 } }", "not a whole number in the int range")]
    public void AnUnusableEntry_TakesItsDefault_TheOthersAreKept_AndTheFileIsSetAsideAndWrittenAgain(string contents, string reason)
    {
        var dir = EngineTestRuntime.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), contents);

        var rt = EngineTestRuntime.Create(dir);

        Assert.False(rt.Prefs.HasKey("Volume"));
        Assert.Equal(1, rt.Prefs.GetInt("LoadGame"));
        Assert.Contains(rt.Log.Entries, l => l.Level == LogLevel.Warning && l.Text.Contains(reason));
        Assert.Equal(contents, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".damaged-*"))));
        // No Set call comes before this frame, so loading alone must have marked the preferences
        // for writing. The next start then finds only LoadGame and has nothing to warn about.
        rt.Frame(1f / 60f);
        var again = EngineTestRuntime.Create(dir);
        Assert.Equal(1, again.Prefs.GetInt("LoadGame"));
        Assert.DoesNotContain(again.Log.Entries, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("oversized")]
    public void APreferencesPathThatIsNoReadableFile_StartsWithDefaults_AndIsSetAside(string kind)
    {
        if (!NonRegularFiles.Available(kind)) return;
        var dir = EngineTestRuntime.NewDataDir();
        NonRegularFiles.Make(kind, Path.Combine(dir, Preferences.FileName), Preferences.MaxFileBytes);

        // Opening a pipe without a writer can block and /dev/zero never ends, so the start runs
        // under a time limit.
        var rt = NonRegularFiles.WithinSeconds(20, () => EngineTestRuntime.Create(dir));

        Assert.Contains(rt.Log.Entries, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged"));
        // GetFileSystemEntries is used because the thing set aside may be a folder, which GetFiles
        // would not list.
        Assert.Single(Directory.GetFileSystemEntries(dir, Preferences.FileName + ".damaged-*"));
        rt.Prefs.SetInt("HasSaveGame", 1);
        rt.Frame(1f / 60f);
        Assert.Equal(1, EngineTestRuntime.Create(dir).Prefs.GetInt("HasSaveGame"));
    }

    [Fact]
    public void ANonFiniteFloat_IsRefused_SoTheFileCanAlwaysBeWrittenBack()
    {
        var dir = EngineTestRuntime.NewDataDir();
        var rt = EngineTestRuntime.Create(dir);
        // A valid value goes in first, so the refused infinity has something it could wrongly
        // replace; NaN below has no earlier value, so its key must stay absent.
        rt.Prefs.SetFloat("Volume", 0.5f);
        rt.Prefs.SetFloat("Volume", float.PositiveInfinity);
        rt.Prefs.SetFloat("Sensitivity", float.NaN);
        rt.Frame(1f / 60f);

        Assert.Equal(0.5f, rt.Prefs.GetFloat("Volume"));
        Assert.False(rt.Prefs.HasKey("Sensitivity"));
        Assert.Equal(0.5f, EngineTestRuntime.Create(dir).Prefs.GetFloat("Volume"));
    }
}

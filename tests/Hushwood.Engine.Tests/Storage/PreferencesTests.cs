using Hushwood.Engine.Storage;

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
        Assert.Equal(0.35f, again.Prefs.GetFloat("Volume"));
        Assert.Equal("House", again.Prefs.GetString("SceneName"));
        Assert.Equal(7, again.Prefs.GetInt("Missing", 7));
        Assert.Equal(2f, again.Prefs.GetFloat("LoadGame", 2f)); // stored as int, read as float: the default
    }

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
}

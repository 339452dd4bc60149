/*
 * Puts something unreadable where a content file should be, then checks how loading fails. The
 * tests that do so work on a private copy of the test content, delete one file, put the odd one in
 * its place and build a runtime over the copy. Reads that could block run under a time limit, so a
 * hang shows up as a failure. The last test leaves the content alone and makes the failure in a
 * maker, which supplies a file's text from code.
 */
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Scenes;

/// <summary>Content files are read as the data folder's are: only regular files, bounded, with one message naming the file.</summary>
public class ContentFileKindsTests
{
    /// <summary>A copy of the test content whose Start scene and Crate prefab are put in place by the test.</summary>
    private static string CopyOfContent()
    {
        var root = EngineTestRuntime.NewDataDir();
        foreach (var file in Directory.EnumerateFiles(EngineTestRuntime.ContentRoot, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout, since content is looked up by folder and
            // name.
            var target = Path.Combine(root, Path.GetRelativePath(EngineTestRuntime.ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }

    private static Runtime RuntimeOver(string content)
    {
        var options = new RuntimeOptions { ContentRoot = content, DataDirectory = EngineTestRuntime.NewDataDir(), Seed = 1, LogToFile = false };
        // Scene files can then name the component types declared in this assembly.
        options.ComponentAssemblies.Add(typeof(EngineTestRuntime).Assembly);
        return new Runtime(options);
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("oversized")]
    [InlineData("folder")]
    public void AContentFileThatIsNoRegularFileOrTooLarge_FailsTheLoadNamingIt_AndNothingHangs(string kind)
    {
        // Where this kind of file can't be made, the case passes without checking anything.
        if (!NonRegularFiles.Available(kind)) return;
        var content = CopyOfContent();
        var scene = Path.Combine(content, "scenes", "Start.json");
        File.Delete(scene);
        NonRegularFiles.Make(kind, scene, ContentLibrary.MaxFileBytes);
        var rt = RuntimeOver(content);

        // Opening a pipe that nobody writes to can block for ever, and /dev/zero never ends, so
        // the load must turn both away rather than read them.
        var e = NonRegularFiles.WithinSeconds(20, () => Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadImmediately("Start")));
        Assert.Contains("scenes/Start.json", e.Message);
        // The file is there, so calling it missing would send the reader the wrong way.
        Assert.DoesNotContain("file not found", e.Message);

        // Read directly (clips, animators, the game's tables), the same file says what it is.
        var io = NonRegularFiles.WithinSeconds(20, () => Assert.Throws<IOException>(() => rt.Content.ReadText("scenes", "Start")));
        Assert.StartsWith("scenes/Start.json: ", io.Message);
        // A file that really is absent gives null rather than an exception, which keeps the two
        // cases apart.
        Assert.Null(rt.Content.ReadText("scenes", "Absent"));
    }

    [Fact]
    public void APrefabThatIsAPipe_FailsTheSceneNamingThePrefab()
    {
        if (OperatingSystem.IsWindows()) return;
        var content = CopyOfContent();
        var prefab = Path.Combine(content, "prefabs", "Crate.json");
        File.Delete(prefab);
        NonRegularFiles.Make("named pipe", prefab, 0);
        var rt = RuntimeOver(content);

        // The scene file itself is sound; the load fails on a prefab it uses, and the message has
        // to name that prefab.
        var e = NonRegularFiles.WithinSeconds(20, () => Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadImmediately("Everything")));
        Assert.Contains("prefabs/Crate.json", e.Message);
        Assert.Contains("not a regular file", e.Message);
    }

    [Fact]
    public void AMadeSceneWhoseMakerCannotReadItsFiles_FailsItsLoadNamingIt_AndOthersStillLoad()
    {
        var rt = RuntimeOver(EngineTestRuntime.ContentRoot);
        // The first function picks the files this maker answers for, and the second makes their
        // text, here by throwing.
        rt.Content.AddMaker((kind, name) => kind == "scenes" && name == "Made-1",
            (_, _) => throw new InvalidDataException("prefabs/Crate.json: it is not a regular file"));

        var e = Assert.Throws<SceneLoadException>(() => rt.Scenes.LoadImmediately("Made-1"));
        // The message must carry both names: the scene asked for and the file that stopped it.
        Assert.Contains("scenes/Made-1.json", e.Message);
        Assert.Contains("prefabs/Crate.json: it is not a regular file", e.Message);
        // TryReadText hands the same failure back as null and a problem text instead of throwing.
        Assert.Null(rt.Content.TryReadText("scenes", "Made-1", out var problem));
        Assert.Contains("prefabs/Crate.json", problem);

        // The failed load must leave the runtime able to load another scene.
        rt.Scenes.LoadImmediately("Start");
        Assert.Equal("Start", rt.ActiveScene.Name);
    }
}

/*
 * Pins down when a scene change takes effect and what stays in place when it fails.
 * LoadImmediately switches inside the call, LoadScene at the end of the next frame, and
 * LoadSceneAsync after some frames, with its progress readable meanwhile. A refused name or a
 * broken scene leaves the running one active. HookRecorder supplies the order of the objects'
 * hooks, where 'first' belongs to the scene Start and 'only' to Second. The prefetch test
 * overwrites scene files, so it works on its own copy of the content.
 */
using Hushwood.Engine.Tests.Scenes.Fixtures;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void AsyncLoad_ReportsProgress_ThenReplacesTheSceneWhenDone()
    {
        var rt = EngineTestRuntime.Create();
        var log = HookRecorder.For(rt);
        rt.Scenes.LoadImmediately("Start");
        rt.Frame(Dt);
        var op = rt.Scenes.LoadSceneAsync("Second")!;
        // Nothing is loaded inside the call itself; progress moves only once frames run.
        Assert.Equal(0f, op.Progress);
        Assert.False(op.IsDone);

        // Two frames at 0.9: the loading screen reads it in one frame's update and draws it in the next.
        for (int i = 0; i < 2; i++)
        {
            rt.Frame(Dt);
            Assert.Equal(0.9f, op.Progress);
            Assert.False(op.IsDone);
            Assert.Equal("Start", rt.ActiveScene.Name);
        }

        // Keeps just the hooks of the frame that makes the switch, so the positions compared below
        // belong to that frame.
        log.Clear();
        rt.Frame(Dt);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(op.Error);
        Assert.Equal("Second", rt.ActiveScene.Name);
        Assert.Equal(2, rt.ActiveScene.BuildIndex);
        // The old scene is gone, hooks and all, before the new one's creation hooks run.
        int lastOld = log.FindLastIndex(l => !l.StartsWith("only:"));
        int firstNew = log.IndexOf("only:Create");
        // The last entry of the old scene must come before the first of the new one. If
        // 'only:Create' were missing, firstNew would be -1 and the check would fail as well. The
        // joined log shows the actual order on failure.
        Assert.True(lastOld < firstNew, string.Join(", ", log));
        Assert.Contains("first:Destroy", log);
        Assert.Null(rt.Find("first"));
    }

    [Fact]
    public void AsyncLoad_OfABrokenScene_EndsWithAnErrorAndKeepsTheOldScene()
    {
        using var expected = ErrorLogGuard.Expect("Loading scene 'Broken' failed");
        var rt = EngineTestRuntime.Create();
        rt.Scenes.LoadImmediately("Start");
        var op = rt.Scenes.LoadSceneAsync("Broken")!;
        // Three frames are what a load needs: two at 0.9, then the one that finishes it.
        rt.RunFrames(3, Dt);
        // A failed load still counts as done, so code that waits for IsDone does not hang; Error
        // tells the two outcomes apart.
        Assert.True(op.IsDone);
        Assert.Contains("object 'bad'", op.Error);
        Assert.Equal("Start", rt.ActiveScene.Name);
    }

    [Fact]
    public void BlockingLoad_TakesEffectAtTheEndOfTheFrame()
    {
        var rt = EngineTestRuntime.Create();
        var log = HookRecorder.For(rt);
        rt.Scenes.LoadImmediately("Start");
        Assert.True(rt.Scenes.LoadScene("Second"));
        Assert.Equal("Start", rt.ActiveScene.Name);
        // The old scene gets its Update in this frame and is then replaced. The new objects have
        // to wait for the next frame to get their Start hook.
        rt.Frame(Dt);
        Assert.Equal("Second", rt.ActiveScene.Name);
        Assert.Contains("first:Update", log); // the old scene still ran its frame
        Assert.DoesNotContain("only:Start", log);
        rt.Frame(Dt);
        Assert.Contains("only:Start", log);
    }

    /// <summary>
    /// Path-like names and the empty name get the same refusal as an ordinary unknown one: what
    /// counts is being in the scene list, not whether a file exists.
    /// </summary>
    [Theory]
    [InlineData("Elsewhere")]
    [InlineData("../TestContent/scenes/Start")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void NamesOutsideTheSceneList_AreRefusedWithALogLine(string name)
    {
        using var expected = ErrorLogGuard.Expect("is not in the scene list");
        var rt = EngineTestRuntime.Create();
        rt.Scenes.LoadImmediately("Start");
        // The two calls refuse in their own ways: false from the blocking one, null instead of an
        // operation from the other.
        Assert.False(rt.Scenes.LoadScene(name));
        Assert.Null(rt.Scenes.LoadSceneAsync(name));
        rt.Frame(Dt);
        Assert.Equal("Start", rt.ActiveScene.Name);
        Assert.Contains(rt.Log.Entries, l => l.Level == LogLevel.Error && l.Text.Contains("not in the scene list"));
    }

    [Fact]
    public void Prefetch_IsBuiltByTheNextLoadOfThatScene_OnceAndOnlyByIt()
    {
        // The test rewrites Second.json, so it needs a copy; changing the shared content could
        // break other tests.
        var content = Path.Combine(EngineTestRuntime.NewDataDir(), "content");
        CopyFolder(EngineTestRuntime.ContentRoot, content);
        var options = new RuntimeOptions { ContentRoot = content, DataDirectory = EngineTestRuntime.NewDataDir(), LogToFile = false, Headless = true };
        // Component types named in the scene files are defined in this test assembly, so it has to
        // be registered.
        options.ComponentAssemblies.Add(typeof(EngineTestRuntime).Assembly);
        var rt = ErrorLogGuard.Attach(new Runtime(options));
        rt.Scenes.LoadImmediately("Start");
        var second = Path.Combine(content, "scenes", "Second.json");
        var broken = File.ReadAllText(Path.Combine(content, "scenes", "Broken.json"));

        // The file changed after the prefetch read it: each load builds what the prefetch read.
        foreach (bool async in new[] { true, false })
        {
            // The wait on the next line lets the background read finish before the file is
            // overwritten; otherwise the prefetch might pick up the broken text.
            rt.Scenes.Prefetch("Second");
            ((IAsyncResult)rt.Scenes.Prefetching!).AsyncWaitHandle.WaitOne();
            var good = File.ReadAllText(second);
            // From here on the disk holds a scene that cannot load, so a successful load proves
            // that the prefetched text was used.
            File.WriteAllText(second, broken);
            if (async)
            {
                var op = rt.Scenes.LoadSceneAsync("Second")!;
                rt.RunFrames(3, Dt);
                Assert.True(op.IsDone);
                Assert.Null(op.Error);
            }
            else rt.Scenes.LoadImmediately("Second");
            Assert.Equal("Second", rt.ActiveScene.Name);
            Assert.NotNull(rt.Find("only"));
            // The good text goes back so that the second pass, or the step after the loop, can
            // prefetch it again.
            File.WriteAllText(second, good);
            rt.Scenes.LoadImmediately("Start");
        }

        // Taken once: the next load reads the file again. Not taken by a load of another scene, which drops it.
        rt.Scenes.Prefetch("Second");
        ((IAsyncResult)rt.Scenes.Prefetching!).AsyncWaitHandle.WaitOne();
        // The prefetch holds the good text and the disk the broken one. Loading Start drops the
        // prefetch, so the later load of Second has to read the disk, and throws.
        File.WriteAllText(second, broken);
        Assert.NotNull(rt.Scenes.LoadSceneAsync("Start"));
        rt.RunFrames(3, Dt);
        Assert.Null(rt.Scenes.Prefetching);
        Assert.Throws<Hushwood.Engine.Scenes.SceneLoadException>(() => rt.Scenes.LoadImmediately("Second"));

        // A name outside the list is left to the load to report: the prefetch says nothing.
        rt.Scenes.Prefetch("Elsewhere");
        Assert.Null(rt.Scenes.Prefetching);
        Assert.DoesNotContain(rt.Log.Entries, l => l.Level == LogLevel.Error);
    }

    private static void CopyFolder(string from, string to)
    {
        // Replace puts the new root in place of the old one, which relies on the old root's path
        // occurring just once in each full path.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        // File.Copy throws if the target exists, so the destination has to be a fresh folder.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }
}

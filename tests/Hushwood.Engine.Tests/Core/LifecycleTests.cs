/*
 * Checks when components get their hooks as objects are loaded, shown, hidden, reparented and
 * destroyed, and what the find calls return. Most tests take the log from HookRecorder.For before
 * loading a scene, so that hooks run by the load are caught. The log is a live list that later
 * hooks add to, and tests clear it to look at one step alone.
 */
using Hushwood.Engine.Tests.Scenes.Fixtures;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneLoad_CreatesAndEnablesInFileOrder_StartsAndUpdatesInTheFirstFrame()
    {
        var rt = EngineTestRuntime.Create();
        var log = HookRecorder.For(rt);
        rt.Scenes.LoadImmediately("Start");
        // "second" has a disabled recorder: created, never enabled or started.
        Assert.Equal(new[]
        {
            "first:Create", "first:Enable", "first.child:Create", "first.child:Enable",
            "second:Create", "second:Enable", "second:Create",
        }, log);
        log.Clear();
        // Start waits for this first frame, and all Starts run before any Update.
        rt.Frame(1f / 60f);
        Assert.Equal(new[]
        {
            "first:Start", "first.child:Start", "second:Start",
            "first:Update", "first.child:Update", "second:Update",
        }, log);
    }

    [Fact]
    public void HiddenObject_RunsNoHooksUntilFirstShown()
    {
        var rt = EngineTestRuntime.Create();
        var log = HookRecorder.For(rt);
        var scene = rt.Scenes.LoadImmediately("Start");
        rt.RunFrames(3);
        Assert.DoesNotContain(log, l => l.StartsWith("hidden:"));
        var hidden = scene.FindById("hidden")!;
        // The runtime's Find passes over hidden objects, while the scene's FindById returns them.
        // Components are already attached although no hook has run.
        Assert.Null(rt.Find("hidden"));
        Assert.NotNull(hidden.GetComponent<HookRecorder>());

        log.Clear();
        // Create and Enable run inside SetActive itself, before any frame. Start and Update wait
        // for the next one.
        hidden.SetActive(true);
        Assert.Equal(new[] { "hidden:Create", "hidden:Enable" }, log);
        rt.Frame(1f / 60f);
        Assert.Contains("hidden:Start", log);
        Assert.Contains("hidden:Update", log);
        log.Clear();
        hidden.SetActive(false);
        rt.Frame(1f / 60f);
        Assert.Equal(new[] { "hidden:Disable" }, log.Where(l => l.StartsWith("hidden:")));
    }

    [Fact]
    public void MovingUnderAHiddenParent_DisablesTheObject()
    {
        var rt = EngineTestRuntime.Create();
        var log = HookRecorder.For(rt);
        var scene = rt.Scenes.LoadImmediately("Start");
        var first = scene.FindById("first")!;
        // Hiding and showing the parent leaves the child's cached flag stale; reparenting must still see it as shown.
        first.SetActive(false);
        first.SetActive(true);
        log.Clear();
        // Nothing is hidden here: moving a shown object below a hidden parent must itself run
        // Disable, at once and only once.
        scene.FindById("first.child")!.Transform.SetParent(scene.FindById("hidden")!.Transform);
        Assert.Equal(new[] { "first.child:Disable" }, log);
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame_ThenTheObjectIsGone()
    {
        var rt = EngineTestRuntime.Create();
        var log = HookRecorder.For(rt);
        var scene = rt.Scenes.LoadImmediately("Start");
        rt.Frame(1f / 60f);
        var first = scene.FindById("first")!;
        var child = scene.FindById("first.child")!;
        var recorder = first.GetComponent<HookRecorder>()!;

        // Destroy only marks the object. It and its components stay usable until the end of the
        // next frame, which still updates them.
        rt.Destroy(first);
        Assert.True(first.IsAlive);
        Assert.True(recorder.Exists());
        log.Clear();
        rt.Frame(1f / 60f);
        Assert.False(first.IsAlive);
        Assert.False(child.Exists());
        Assert.False(recorder.Exists());
        // Exists can be called on a null reference and answers false, so callers need no separate
        // null check.
        Assert.False(((HookRecorder?)null).Exists());
        Assert.Null(rt.Find("first"));
        Assert.Null(scene.FindById("first.child"));
        // The update of the frame still ran; then disable and destroy hooks, parent and child.
        Assert.Equal(new[]
        {
            "first:Update", "first.child:Update", "second:Update",
            "first:Disable", "first.child:Disable", "first:Destroy", "first.child:Destroy",
        }, log);
    }

    [Fact]
    public void DelayedDestroy_WaitsScaledSeconds()
    {
        var rt = EngineTestRuntime.Create();
        var scene = rt.Scenes.LoadImmediately("Start");
        var second = scene.FindById("second")!;
        rt.Destroy(second, 0.5f);
        // Half a second is 30 frames of a sixtieth, so after 29 the object is one frame short of
        // its end.
        rt.RunFrames(29);
        Assert.True(second.IsAlive);
        // At scale 0 the 100 frames add nothing to the delay, so a single frame at normal scale
        // completes it.
        rt.Time.TimeScale = 0f;
        rt.RunFrames(100);
        Assert.True(second.IsAlive);
        rt.Time.TimeScale = 1f;
        rt.RunFrames(1);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void Find_ByTagNameAndType_SkipsHiddenUnlessAsked()
    {
        var rt = EngineTestRuntime.Create();
        rt.Scenes.LoadImmediately("Everything");
        // The tag, the name and the id are three different strings here, so each lookup must use
        // its own key.
        Assert.Equal("probe", rt.FindWithTag("Player")!.Id);
        Assert.Equal("probe", rt.Find("The Probe")!.Id);
        Assert.Null(rt.Find("panel"));
        Assert.Equal("target", rt.FindObjectOfType<Target>()!.SceneObject.Id);
        Assert.Equal(5, rt.FindObjectsOfType<Target>().Count); // target, crate1, crate1.lid, shelf1.box, shelf1.box.lid
    }
}

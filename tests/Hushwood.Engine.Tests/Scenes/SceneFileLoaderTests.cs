/*
 * Checks how scene JSON turns into live objects: typed field values, references between objects,
 * prefab instances with overrides, event calls, and the messages for scenes that cannot be built.
 * A test makes its own runtime from EngineTestRuntime, then loads a named scene from the test
 * content or hands JSON to LoadText, which parses it and builds the result. Obj wraps component
 * JSON in a small scene, so the rows of BrokenScenes spell out little beyond the mistake. The
 * Probe and Target fixtures hold what the loader assigned and what the events called, so the
 * assertions read plain fields.
 */
using System.Numerics;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Tests.Scenes.Fixtures;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Scenes;

public class SceneFileLoaderTests
{
    [Fact]
    public void EveryFieldKind_IsSetFromTheFile()
    {
        var rt = EngineTestRuntime.Create();
        var scene = rt.Scenes.LoadImmediately("Everything");
        var probeObj = scene.FindById("probe")!;
        var p = probeObj.GetComponent<Probe>()!;
        var target = scene.FindById("target")!;

        Assert.Equal("The Probe", probeObj.Name);
        Assert.Equal("Player", probeObj.Tag);
        Assert.Equal(9, probeObj.Layer);
        Assert.Equal(new Vector3(1, 2, 3), probeObj.Transform.LocalPosition);
        // The 3 is a number of decimal places: the angle is read back from a rotation and need not
        // be exactly 90.
        Assert.Equal(90f, probeObj.Transform.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), probeObj.Transform.LocalScale);

        Assert.Equal(3, p.count);
        Assert.Equal(1.5f, p.speed);
        Assert.Equal(0.25, p.precise);
        Assert.True(p.flag);
        Assert.Equal("hello", p.label);
        Assert.Equal(ProbeMode.Loud, p.mode);
        Assert.Null(p.maybe);
        Assert.Equal(new Vector2(1, 2), p.offset);
        Assert.Equal(new Vector3(4, 5, 6), p.point);
        // 270 degrees is the same turn as -90, so this also pins which of the two forms ToEuler
        // returns.
        Assert.Equal(270f, MathX.ToEuler(p.turn).X, 3);
        Assert.Equal(new Engine.UI.Color(1, 0.5f, 0, 1), p.tint);
        // A layer mask holds one bit per layer number: layers 8 and 10 give 256 + 1024 = 1280.
        Assert.Equal((1 << 8) | (1 << 10), p.mask.Value);
        Assert.Equal("Beep", p.sound!.Name);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.words);
        // The elements are compared in order, and an array of transforms takes the Transform of
        // each object it names.
        Assert.Equal(new[] { target.Transform, scene.FindById("probe.child")!.Transform }, p.path);
        // What a reference yields depends on the type of the field: the object 'target' gives its
        // Target component here, the object itself on the next line, and its Target again for the
        // pingable field.
        Assert.Same(target.GetComponent<Target>(), p.target);
        Assert.Same(target, p.targetObject);
        Assert.Same(scene.FindById("probe.child")!.Transform, p.selfTransform);
        Assert.Same(target.GetComponent<Target>(), p.pingable);
        Assert.Equal(0.75f, p.Volume);
        // Single fails unless there is exactly one item, and returns it so that its id can be
        // checked.
        Assert.Equal(4, Assert.Single(p.items).id);

        // The recorded list is compared whole, so one Invoke must make these three calls on the
        // Target, in this order, with 0.5 reaching SetLevel.
        p.onUse.Invoke(0.5f);
        Assert.Equal(new[] { "Ping", "Remember x 2", "SetLevel 0.5" }, target.GetComponent<Target>()!.calls);
        Assert.True(scene.FindById("panel")!.ActiveSelf);
    }

    /// <summary>
    /// Parses and builds in one expression, so a test sees a SceneLoadException from either step.
    /// The text comes from the argument; 'scenes/T.json' is the name that the error messages quote.
    /// </summary>
    private static Scene LoadText(Runtime rt, string json) =>
        rt.Scenes.LoadDocument(SceneFileLoader.ParseSceneText(rt.Content, rt.Project, "T", "scenes/T.json", json));

    /// <summary>
    /// The components under test go on object 'x'. Object 't' carries a Target, so a reference to
    /// 't' can resolve, while a reference from 'x' to itself fails with 'has no Target' when 'x'
    /// holds just a Probe. The two dollar signs make double braces the placeholder and leave single
    /// braces as JSON.
    /// </summary>
    private static string Obj(string components) => $$"""{ "objects": [ { "id": "t", "components": [ { "type": "Target" } ] }, { "id": "x", "components": [ {{components}} ] } ] }""";

    /// <summary>
    /// Each row is a scene and the fragments its error message must contain. The misspelt field
    /// 'cuont', for example, must yield a message with "object 'x'", 'Probe.cuont' and 'no public
    /// settable field'. A whole-number field refuses 1.5 instead of rounding it. An override
    /// addresses the root of a prefab by the instance's own id, 'c', and an inner object by its id
    /// within the prefab, 'lid'. A fault inside a prefab names the prefab's file, as the 'Loop' row
    /// shows.
    /// </summary>
    public static TheoryData<string, string[]> BrokenScenes => new()
    {
        { Obj("""{ "type": "Nope" }"""), new[] { "scenes/T.json", "object 'x'", "components[0].type", "unknown component type 'Nope'" } },
        { Obj("""{ "type": "Probe", "fields": { "cuont": 1 } }"""), new[] { "object 'x'", "Probe.cuont", "no public settable field" } },
        { Obj("""{ "type": "Probe", "fields": { "Count": 1 } }"""), new[] { "Probe.Count", "did you mean 'count'?" } },
        { Obj("""{ "type": "Probe", "fields": { "count": "three" } }"""), new[] { "object 'x'", "Probe.count", "expects a whole number" } },
        { Obj("""{ "type": "Probe", "fields": { "count": 1.5 } }"""), new[] { "Probe.count", "whole number" } },
        { Obj("""{ "type": "Probe", "fields": { "point": [1, 2] } }"""), new[] { "Probe.point", "3 numbers" } },
        { Obj("""{ "type": "Probe", "fields": { "fixedValue": 2 } }"""), new[] { "Probe.fixedValue", "no public settable" } },
        { Obj("""{ "type": "Probe", "fields": { "ReadOnlyLevel": 2 } }"""), new[] { "Probe.ReadOnlyLevel", "no public settable" } },
        { Obj("""{ "type": "Probe", "fields": { "target": { "ref": "ghost" } } }"""), new[] { "object 'x'", "Probe.target", "unknown object 'ghost'" } },
        { Obj("""{ "type": "Probe", "fields": { "target": { "ref": "x" } } }"""), new[] { "Probe.target", "has no Target" } },
        { Obj("""{ "type": "Probe", "fields": { "path": [ { "ref": "t" }, { "ref": "ghost" } ] } }"""), new[] { "Probe.path", "unknown object 'ghost'" } },
        { Obj("""{ "type": "Probe", "fields": { "mode": "Shouty" } }"""), new[] { "Probe.mode", "unknown ProbeMode value 'Shouty'", "Quiet, Loud" } },
        { Obj("""{ "type": "Probe", "fields": { "mask": ["Player", "Sky"] } }"""), new[] { "Probe.mask", "unknown layer 'Sky'" } },
        { Obj("""{ "type": "Probe", "fields": { "sound": "NoSuchClip" } }"""), new[] { "Probe.sound", "unknown AudioClip 'NoSuchClip'" } },
        { Obj("""{ "type": "Probe", "fields": { "onUse": [ { "target": "t", "component": "Target", "method": "Pong" } ] } }"""), new[] { "Probe.onUse", "call 0", "no public method 'Pong'" } },
        { Obj("""{ "type": "Probe", "fields": { "onUse": [ { "target": "t", "method": "Remember", "args": [1] } ] } }"""), new[] { "Probe.onUse", "Remember(String, Int32)", "1 argument" } },
        { Obj("""{ "type": "Probe", "fields": { "onUse": [ { "target": "t", "method": "Remember", "args": ["a", "b"] } ] } }"""), new[] { "Probe.onUse", "argument 1", "whole number" } },
        { Obj("""{ "type": "Probe", "fields": { "onUse": [ { "target": "ghost", "method": "Ping" } ] } }"""), new[] { "Probe.onUse", "unknown target object 'ghost'" } },
        { Obj("""{ "type": "Transform" }"""), new[] { "object 'x'", "position" } },
        // JSON reads these as infinities without a word; one infinity poisons a transform or the physics.
        { Obj("""{ "type": "Probe", "fields": { "Volume": 1e39 } }"""), new[] { "object 'x'", "Probe.Volume", "1e39 is beyond the range" } },
        { Obj("""{ "type": "Probe", "fields": { "point": [0, -1e39, 0] } }"""), new[] { "Probe.point", "beyond the range" } },
        { """{ "objects": [ { "id": "a", "position": [1e39, 0, 0] } ] }""", new[] { "object 'a'", "field 'position'", "beyond the range" } },
        { """{ "objects": [ { "id": "a", "position": [0, 0, 200000] } ] }""", new[] { "object 'a'", "field 'position'", "within ±100000" } },
        { """{ "objects": [ { "id": "a", "scale": 0 } ] }""", new[] { "object 'a'", "field 'scale'", "non-zero" } },
        { """{ "objects": [ { "id": "a", "scale": [1, 0, 1] } ] }""", new[] { "object 'a'", "field 'scale'", "non-zero" } },
        { """{ "objects": [ { "id": "a" }, { "id": "b", "children": [ { "id": "a" } ] } ] }""", new[] { "object 'a'", "field 'id'", "duplicate id" } },
        { """{ "objects": [ { "id": "a", "layer": "Sky" } ] }""", new[] { "object 'a'", "field 'layer'", "unknown layer 'Sky'" } },
        { """{ "objects": [ { "id": "a", "postion": [0, 0, 0] } ] }""", new[] { "object 'a'", "field 'postion'", "unknown key" } },
        { """{ "objects": [ { "name": "nameless" } ] }""", new[] { "objects[0].id", "needs an \"id\"" } },
        { """{ "objects": [ { "id": "a" } ] """, new[] { "scenes/T.json", "not valid JSON" } },
        { """{ "objects": [ { "id": "c", "prefab": "Missing" } ] }""", new[] { "object 'c'", "field 'prefab'", "unknown prefab 'Missing'" } },
        { """{ "objects": [ { "id": "c", "prefab": "../scenes/Start" } ] }""", new[] { "object 'c'", "not a prefab name" } },
        { """{ "objects": [ { "id": "c", "prefab": "Loop" } ] }""", new[] { "prefabs/Loop.json", "object 'again'", "contains itself" } },
        { """{ "objects": [ { "id": "c", "prefab": "Crate", "overrides": { "hinge": { "Target": { "pings": 1 } } } } ] }""", new[] { "object 'c'", "overrides.hinge", "no object 'hinge'" } },
        { """{ "objects": [ { "id": "c", "prefab": "Crate", "overrides": { "lid": { "Probe": { "count": 1 } } } } ] }""", new[] { "object 'c.lid'", "no Probe to override" } },
        { """{ "objects": [ { "id": "c", "prefab": "Crate", "overrides": { "c": { "Probe": { "count": "x" } } } } ] }""", new[] { "scenes/T.json", "object 'c'", "Probe.count" } },
    };

    /// <summary>
    /// Runs once per row of BrokenScenes, each with its own runtime, so a failed load cannot affect
    /// the next row.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void BrokenScene_FailsWithOneMessageNamingFileObjectAndField(string json, string[] parts)
    {
        var rt = EngineTestRuntime.Create();
        // Throws accepts this exact type and no other, so a JSON parser exception that escaped for
        // the truncated scene would fail the test.
        var e = Assert.Throws<SceneLoadException>(() => LoadText(rt, json));
        // The comparison is case-sensitive, which matters for the row that tells 'Count' from
        // 'count'. Fragments leave the rest of the wording free to change.
        foreach (var part in parts) Assert.Contains(part, e.Message);
    }

    [Fact]
    public void FailedLoad_LeavesTheOldSceneRunning_AndBuildsNothing()
    {
        // The load below is meant to log an error, so that error is announced up front and stays
        // expected until the test ends.
        using var expected = ErrorLogGuard.Expect("Loading scene 'Broken' failed");
        var rt = EngineTestRuntime.Create();
        var log = HookRecorder.For(rt);
        rt.Scenes.LoadImmediately("Start");
        rt.Frame(1f / 60f);
        // Drops the hooks recorded while Start was loaded and ran its first frame, so the checks
        // below see just what happens from the failing load on.
        log.Clear();
        // True means that the request was accepted, not that the scene loaded: the failure shows
        // up in the next frame.
        Assert.True(rt.Scenes.LoadScene("Broken"));
        rt.Frame(1f / 60f);
        Assert.Equal("Start", rt.ActiveScene.Name);
        // Entries read as an object and a hook, parted by a colon. No 'ok:' entry means that no
        // hook ran for an object of that name, and no ':Destroy' entry means that nothing of Start
        // was torn down first.
        Assert.DoesNotContain(log, l => l.StartsWith("ok:"));
        Assert.DoesNotContain(log, l => l.EndsWith(":Destroy"));
        Assert.Contains(rt.Log.Entries, l => l.Level == LogLevel.Error && l.Text.Contains("scenes/Broken.json: object 'bad', field 'Probe.target'"));
        rt.Frame(1f / 60f);
        Assert.Contains("first:Update", log);
    }

    [Fact]
    public void PrefabInstances_GetPrefixedIds_TheirOwnInternalReferences_AndTheirOverrides()
    {
        var rt = EngineTestRuntime.Create();
        var scene = rt.Scenes.LoadImmediately("Everything");
        var crate = scene.FindById("crate1")!;
        // Objects inside an instance are found by the instance id, a dot and their own id: 'lid'
        // in 'crate1' becomes 'crate1.lid'. Two instances of one prefab can therefore share a
        // scene without duplicate ids.
        var lid = scene.FindById("crate1.lid")!;
        var probe = crate.GetComponent<Probe>()!;

        Assert.Equal("crate1", crate.Name);
        Assert.Equal("lid", lid.Name); // names inside a prefab stay, so child paths work
        Assert.Same(lid.Transform, crate.Transform.Find("lid"));
        Assert.Equal("Enemy", crate.Tag);
        Assert.Equal(10, crate.Layer);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), crate.Transform.Position);
        Assert.Equal("overridden", probe.label);                       // overridden
        Assert.Equal(1, probe.count);                                  // kept from the prefab
        Assert.Same(scene.FindById("target")!.GetComponent<Target>(), probe.target); // override refers into the scene
        Assert.Same(lid.Transform, probe.selfTransform);               // prefab-internal reference, re-scoped
        Assert.Equal(2, lid.GetComponent<Target>()!.pings);

        // A prefab inside a prefab: ids chain, and the outer prefab's override reaches the inner object.
        var nestedLid = scene.FindById("shelf1.box.lid")!;
        Assert.Equal(7, nestedLid.GetComponent<Target>()!.pings);
        Assert.Same(nestedLid.Transform, scene.FindById("shelf1.box")!.GetComponent<Probe>()!.selfTransform);
        // The override set pings to 2, so one call makes it 3. That shows the event inside the
        // prefab was bound to the lid of this very instance.
        probe.onUse.Invoke();
        Assert.Equal(3, lid.GetComponent<Target>()!.pings);
    }

    [Fact]
    public void InstantiatePrefab_AtRunTime_BuildsIndependentCopiesAndRunsTheirHooks()
    {
        var rt = EngineTestRuntime.Create();
        rt.Scenes.LoadImmediately("Start");
        var a = rt.Instantiate("Crate", new System.Numerics.Vector3(1, 0, 0), System.Numerics.Quaternion.Identity);
        var b = rt.Instantiate("Crate", new System.Numerics.Vector3(2, 0, 0), System.Numerics.Quaternion.Identity);
        // Both copies come from the same prefab, so each needs an id of its own to be found by;
        // the name stays that of the prefab.
        Assert.NotEqual(a.Id, b.Id);
        Assert.Equal("Crate", a.Name);
        var pa = a.GetComponent<Probe>()!;
        var pb = b.GetComponent<Probe>()!;
        // If the copies shared the event or the array, a change made through one would show up in
        // the other.
        Assert.NotSame(pa.onUse, pb.onUse);
        Assert.NotSame(pa.numbers, pb.numbers);
        Assert.Same(a.Transform.GetChild(0), pa.selfTransform);
        Assert.Same(b.Transform.GetChild(0), pb.selfTransform);
        // A copy made at run time joins the active scene and can be found there by its new id.
        Assert.Same(a, rt.ActiveScene.FindById(a.Id));
        // Only the first copy's event is raised, so the counts must part: 1 on its own child and 0
        // on the child of the second.
        pa.onUse.Invoke();
        Assert.Equal(1, a.Transform.GetChild(0).SceneObject.GetComponent<Target>()!.pings);
        Assert.Equal(0, b.Transform.GetChild(0).SceneObject.GetComponent<Target>()!.pings);
        rt.Frame(1f / 60f);
        Assert.True(pa.IsActiveAndEnabled);
        // An unknown prefab throws to the caller, unlike a scene requested through LoadScene,
        // whose failure ends up in the log.
        Assert.Throws<SceneLoadException>(() => rt.Instantiate("Nope", default, System.Numerics.Quaternion.Identity));
    }

    [Fact]
    public void EventCall_WithoutArguments_PassesTheSendersValue()
    {
        var rt = EngineTestRuntime.Create();
        // The call has no 'args', so SetLevel gets whatever value is passed to Invoke.
        var scene = LoadText(rt, Obj("""{ "type": "Probe", "fields": { "onUse": [ { "target": "t", "method": "SetLevel" } ] } }"""));
        var probe = scene.FindById("x")!.GetComponent<Probe>()!;
        probe.onUse.Invoke(0.3f);
        Assert.Equal(0.3f, scene.FindById("t")!.GetComponent<Target>()!.level);
        // The whole number 2 must arrive in the float level as 2.
        probe.onUse.Invoke(2);
        Assert.Equal(2f, scene.FindById("t")!.GetComponent<Target>()!.level);
    }
}

using System.Numerics;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Tests.Scenes.Fixtures;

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
        Assert.Equal(270f, MathX.ToEuler(p.turn).X, 3);
        Assert.Equal(new Engine.UI.Color(1, 0.5f, 0, 1), p.tint);
        Assert.Equal((1 << 8) | (1 << 10), p.mask.Value);
        Assert.Equal("Beep", p.sound!.Name);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.words);
        Assert.Equal(new[] { target.Transform, scene.FindById("probe.child")!.Transform }, p.path);
        Assert.Same(target.GetComponent<Target>(), p.target);
        Assert.Same(target, p.targetObject);
        Assert.Same(scene.FindById("probe.child")!.Transform, p.selfTransform);
        Assert.Same(target.GetComponent<Target>(), p.pingable);
        Assert.Equal(0.75f, p.Volume);
        Assert.Equal(4, Assert.Single(p.items).id);

        p.onUse.Invoke(0.5f);
        Assert.Equal(new[] { "Ping", "Remember x 2", "SetLevel 0.5" }, target.GetComponent<Target>()!.calls);
        Assert.True(scene.FindById("panel")!.ActiveSelf);
    }
}

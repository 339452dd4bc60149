/*
 * Checks that SaveSceneRule finds configuration mistakes in a scene's saveable objects and save
 * managers. The test builds one small scene that is correct except for the chosen Fault, hands its
 * objects to a SceneCheck, runs the rule on it and reads the collected messages. No frame is run;
 * the rule looks only at how the objects are set up.
 */
using Hushwood.Engine;
using Hushwood.Engine.Scenes;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Persistence;

public sealed class SaveSceneRuleTests
{
    public enum Fault { None, DuplicateId, DoorWithoutDoor, LockWithoutLock, UnknownKind, NoManager, TwoManagers, ManagerWithoutController }

    [Theory]
    [InlineData(Fault.None, null)]
    [InlineData(Fault.DuplicateId, "objectID 7 is used by 'a', 'b'")]
    [InlineData(Fault.DoorWithoutDoor, "kind door needs a Door")]
    [InlineData(Fault.LockWithoutLock, "kind locks needs a Lock")]
    [InlineData(Fault.UnknownKind, "9 is not a saveable kind")]
    [InlineData(Fault.NoManager, "no SaveGameManager")]
    [InlineData(Fault.TwoManagers, "2 save managers")]
    [InlineData(Fault.ManagerWithoutController, "needs a GameControll on the same object")]
    public void EachConfigurationMistake_IsReported(Fault fault, string? message)
    {
        var rt = TestRuntime.Create();
        var objects = new List<SceneObject>();
        // Makes the object inactive before any component is added, so faulty set-ups are just data
        // to inspect, and adds it to the list the check receives. An object made without this
        // helper would be unknown to the rule.
        SceneObject Hidden(string name) { var o = rt.CreateObject(name); o.SetActive(false); objects.Add(o); return o; }

        if (fault != Fault.NoManager)
        {
            var ctrl = Hidden("controller");
            ctrl.AddComponent<SaveGameManager>();
            if (fault != Fault.ManagerWithoutController) ctrl.AddComponent<GameControll>();
        }
        if (fault == Fault.TwoManagers)
        {
            var second = Hidden("controller 2");
            second.AddComponent<SaveGameManager>();
            second.AddComponent<GameControll>();
        }
        var a = Hidden("a").AddComponent<ObjectSaveID>();
        a.objectID = 7;
        a.objectType = SaveObjectType.item;
        var b = Hidden("b");
        if (fault != Fault.DoorWithoutDoor) b.AddComponent<Door>();
        var bs = b.AddComponent<ObjectSaveID>();
        // With DuplicateId, b takes a's 7 but keeps its Door, so the shared id is the only
        // mistake.
        bs.objectID = fault == Fault.DuplicateId ? 7 : 8;
        bs.objectType = SaveObjectType.door;
        var c = Hidden("c");
        if (fault != Fault.LockWithoutLock) c.AddComponent<Lock>();
        var cs = c.AddComponent<ObjectSaveID>();
        cs.objectID = 9;
        // The cast lets the enum hold 9, a value the rule must reject. The Lock is still added in
        // that case, so no second message arises.
        cs.objectType = fault == Fault.UnknownKind ? (SaveObjectType)9 : SaveObjectType.locks;

        var check = new SceneCheck("T", objects);
        new SaveSceneRule().Check(check);

        if (message == null) Assert.Empty(check.Messages);
        else Assert.Contains(check.Messages, m => m.Contains(message, StringComparison.Ordinal));
        // One mistake must give exactly one message; a follow-up complaint about the same fault
        // fails the test.
        if (message != null) Assert.Single(check.Messages);
    }
}

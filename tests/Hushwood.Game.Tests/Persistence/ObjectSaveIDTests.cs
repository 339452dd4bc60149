/*
 * Checks that SaveGameManager.objectsToSave follows the lives of the objects that carry an
 * ObjectSaveID: ten are created, some are destroyed, and after one frame the list must hold just
 * the survivors.
 */
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Persistence;

public class ObjectSaveIDTests
{
    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 9 })]
    [InlineData(new[] { 0, 3, 4, 9 })]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    public void Destroyed_saveables_leave_the_list_and_the_rest_stay(int[] destroyed)
    {
        var rt = TestRuntime.Create();
        var manager = rt.CreateObject("manager").AddComponent<SaveGameManager>();
        var all = Enumerable.Range(0, 10).Select(i =>
        {
            var s = rt.CreateObject($"crate{i}").AddComponent<ObjectSaveID>();
            s.objectID = 100 + i;
            return s;
        }).ToList();

        foreach (var i in destroyed) rt.Destroy(all[i].SceneObject);
        rt.RunFrames(1);

        var expected = all.Where((_, i) => !destroyed.Contains(i)).Select(s => s.objectID); // in scene order, as the file lists them
        // The comparison is ordered, so removal may not shuffle the list: with 0, 3, 4 and 9
        // destroyed it must read 101, 102, 105, 106, 107, 108.
        Assert.Equal(expected, manager.objectsToSave.Select(s => s.objectID));
        // A second round through the same list still finds what it removes.
        foreach (var s in manager.objectsToSave.ToList()) rt.Destroy(s.SceneObject);
        rt.RunFrames(1);
        Assert.Empty(manager.objectsToSave);
    }
}

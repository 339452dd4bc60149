/*
 * Copies the real prefabs to a fresh temporary content folder, replaces the narrow door with
 * something unusable and generates a house from it. The generator must fail with an error that
 * names the file and the reason, within a time limit, because a careless read of a pipe or an
 * endless device would never return.
 */
using System.Diagnostics;
using Hushwood.Engine.Scenes;
using Hushwood.Houses;

namespace Hushwood.Game.Tests.House.Generated;

/// <summary>The door prefabs a house is measured from are read as content is: a broken one stops the build with its name, never a hang.</summary>
public class HousePrefabReadingTests
{
    [Theory]
    [InlineData("named pipe", "not a regular file")]
    [InlineData("link to /dev/zero", "not a regular file")]
    [InlineData("oversized", "larger than")]
    [InlineData("not a door", "not a door")]
    public void A_door_prefab_that_cannot_be_read_fails_the_build_naming_it(string kind, string why)
    {
        // The pattern covers both kinds, so on Windows these two cases return early and pass
        // without checking anything.
        if (OperatingSystem.IsWindows() && kind is "named pipe" or "link to /dev/zero") return;
        var content = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"), "content");
        var prefabs = Path.Combine(content, "prefabs");
        Directory.CreateDirectory(prefabs);
        foreach (var f in Directory.EnumerateFiles(Path.Combine(HouseFiles.FindContent(AppContext.BaseDirectory)!, "prefabs")))
            File.Copy(f, Path.Combine(prefabs, Path.GetFileName(f)));
        var door = Path.Combine(prefabs, "DoorNarrow.json");
        // The copy has to go first: neither mkfifo nor CreateSymbolicLink replaces an existing
        // file.
        File.Delete(door);
        switch (kind)
        {
            case "named pipe":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [door]) { UseShellExecute = false })!) p.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(door, "/dev/zero");
                break;
            case "oversized":
                // One byte over the limit, set by length alone without writing any content.
                using (var fs = File.Create(door)) fs.SetLength(ContentLibrary.MaxFileBytes + 1);
                break;
            default:
                // Well-formed JSON, so the failure has to come from what the object lacks and not
                // from the parser.
                File.WriteAllText(door, """{ "objects": [ { "id": "Door", "children": [] } ] }""");
                break;
        }

        var build = Task.Run(() => HouseGenerator.Generate(1, content));
        // Also ensures the task has ended before its Exception is read, which is null while it
        // runs.
        Assert.True(Task.WhenAny(build, Task.Delay(TimeSpan.FromSeconds(60))).Result == build, "the build did not come back");
        var e = Assert.IsType<InvalidDataException>(build.Exception?.GetBaseException());
        Assert.StartsWith("prefabs/DoorNarrow.json: ", e.Message);
        Assert.Contains(why, e.Message);
    }
}

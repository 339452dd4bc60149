/*
 * Runs the house generator script with Python into a temporary file and compares the result with
 * the scene file in the repository. The script's path and the committed file's path both start
 * from the root folder, found by walking up from the test binaries.
 */
using System.Diagnostics;

namespace Hushwood.Game.Tests.House;

/// <summary>content/scenes/House.json is generated; a hand edit or a generator change without a rerun shows here.</summary>
public class HouseGeneratorTests
{
    [PythonFact]
    public void The_generator_reproduces_the_committed_house_byte_for_byte()
    {
        var root = RepositoryRoot();
        // A new GUID folder per run keeps parallel runs apart and leaves the committed scene
        // untouched.
        var output = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"), "House.json");
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        var psi = new ProcessStartInfo(PythonFactAttribute.PythonPath()!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(root, "tools", "house", "make_house.py"));
        psi.ArgumentList.Add(output);
        using var run = Process.Start(psi)!;
        // Stderr drains in the background while stdout is read; otherwise a full stderr pipe would
        // block the script and this read would wait forever.
        var stderr = run.StandardError.ReadToEndAsync();
        run.StandardOutput.ReadToEnd();
        Assert.True(run.WaitForExit(60_000), "the generator did not finish within a minute");
        Assert.True(run.ExitCode == 0, $"the generator failed: {stderr.Result}");

        // Raw bytes, so even a changed line ending counts as a difference.
        var committed = File.ReadAllBytes(Path.Combine(root, "content", "scenes", "House.json"));
        var generated = File.ReadAllBytes(output);
        Assert.True(committed.AsSpan().SequenceEqual(generated),
            "content/scenes/House.json differs from what tools/house/make_house.py writes: run python3 tools/house/make_house.py and commit the result");
    }

    private static string RepositoryRoot()
    {
        // Parent is null above the drive's root, which ends the climb and leads to the throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hushwood.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository root (Hushwood.sln) was not found above " + AppContext.BaseDirectory);
    }
}

namespace Hushwood.Engine.Tests.Core;

public class ContentLocatorTests
{
    [Theory]
    // where the program is, where project.json is (both under a fresh folder), the content folder found
    [InlineData("hushwood-0.2.0-linux-x64", "hushwood-0.2.0-linux-x64/content", "hushwood-0.2.0-linux-x64/content")]
    [InlineData("Hushwood.app/Contents/MacOS", "Hushwood.app/Contents/Resources/content", "Hushwood.app/Contents/Resources/content")]
    [InlineData("repo/src/Hushwood.Desktop/bin/Debug/net10.0", "repo/content", "repo/content")] // run from a build folder
    [InlineData("bin/Debug/net10.0", "bin/Debug/net10.0/content", "bin/Debug/net10.0/content")] // a build's copy before the repository's
    public void TheContentIsFoundBesideTheProgram_InItsBundle_OrInTheRepository(string program, string content, string found)
    {
        var root = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, program));
        Directory.CreateDirectory(Path.Combine(root, content));
        File.WriteAllText(Path.Combine(root, content, "project.json"), "{}");
        if (found.StartsWith("bin/")) // a repository's content above it as well
        {
            Directory.CreateDirectory(Path.Combine(root, "content"));
            File.WriteAllText(Path.Combine(root, "content", "project.json"), "{}");
        }
        Assert.Equal(Path.GetFullPath(Path.Combine(root, found)), ContentLocator.FindFrom(Path.Combine(root, program)));
    }
}

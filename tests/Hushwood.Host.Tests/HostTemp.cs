/*
 * Makes a new, uniquely named folder under the system's temp path on each call.
 */
namespace Hushwood.Host.Tests;

internal static class HostTemp
{
    public static string Folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-host-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

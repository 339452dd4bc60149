using System.Diagnostics;
using Hushwood.Engine;
using Raylib_cs;

namespace Hushwood.Desktop.Platform;

/// <summary>
/// Cursor, web addresses, screen capture and quitting for the window. Captures are taken at the end of
/// the frame's drawing (the only moment the back buffer holds the finished picture), so a request made
/// during a frame writes that frame.
/// </summary>
public sealed class DesktopSystem : ISystemServices
{
    private readonly RaylibInputDevice _input;
    private readonly List<(string Path, int Factor)> _captures = new();
    private bool _locked, _visible = true;

    public DesktopSystem(RaylibInputDevice input) { _input = input; }

    /// <summary>Where relative capture names (the screenshot key's "Screenshot0.png") are written.</summary>
    public string CaptureFolder { get; set; } = ".";
    public Log? Log { get; set; }
    public bool QuitRequested { get; private set; }

    public bool CursorLocked
    {
        get => _locked;
        set
        {
            if (_locked == value) return;
            _locked = value;
            if (value) { Raylib.DisableCursor(); _input.DiscardNextMouseDelta(); }
            else { Raylib.EnableCursor(); if (!_visible) Raylib.HideCursor(); }
        }
    }

    public bool CursorVisible
    {
        get => _visible && !_locked;
        set
        {
            _visible = value;
            if (_locked) return;
            if (value) Raylib.ShowCursor(); else Raylib.HideCursor();
        }
    }

    public void OpenUrl(string url)
    {
        // Runtime.OpenUrl has already refused anything but an absolute https address; the address goes
        // to the opener as one argument, never through a shell.
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log?.Warning($"Could not open '{url}': {e.Message}");
        }
    }

    public bool CaptureScreen(string path, int sizeFactor)
    {
        var full = ResolveCapturePath(path);
        if (full == null) { Log?.Warning($"Refused to capture to '{path}': captures stay in the data folder."); return false; }
        _captures.Add((full, Math.Clamp(sizeFactor, 1, 4)));
        return true;
    }

    /// <summary>A relative name inside the capture folder; null for anything that would leave it.</summary>
    internal string? ResolveCapturePath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path)) return null;
        var root = Path.GetFullPath(CaptureFolder);
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) full += ".png";
        return full;
    }

    public void RequestQuit() => QuitRequested = true;

    public bool HasFocus { get; private set; } = true;
    public event Action<bool>? FocusChanged;

    /// <summary>The host reads the window's focus once per frame, before the runtime's frame.</summary>
    public void UpdateFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Writes every capture asked for this frame; call after everything is drawn and before EndDrawing.</summary>
    public void FlushCaptures()
    {
        // The game's captures land among the player's files: never over one, never through a link.
        foreach (var (path, factor) in _captures) Capture(path, factor, Log, createNew: true);
        _captures.Clear();
    }

    /// <summary>
    /// Reads the back buffer and writes it to a PNG, scaled by a whole factor. With <paramref name="createNew"/>
    /// the file is made exclusively: a file or a link already at the path is left as it is and nothing is written.
    /// </summary>
    public static bool Capture(string path, int factor, Log? log, bool createNew = false)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Draw calls wait in raylib's batch until EndDrawing; flush them so the capture holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            try
            {
                if (factor > 1) Raylib.ImageResize(ref img, img.Width * factor, img.Height * factor);
                bool ok = createNew ? WriteNew(img, path, log) : Raylib.ExportImage(img, path);
                if (!ok) log?.Warning($"Could not write the screenshot '{path}'.");
                else log?.Info($"Screenshot written to '{path}'.");
                return ok;
            }
            finally { Raylib.UnloadImage(img); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Could not write the screenshot '{path}': {e.Message}");
            return false;
        }
    }

    internal static unsafe bool WriteNew(Image img, string path, Log? log)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
        if (png == null || size <= 0) return false;
        try
        {
            // CreateNew fails on anything already there, a link included (even one pointing nowhere).
            using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (IOException) when (File.Exists(path) || Engine.Storage.SafeFile.LinkTarget(path) != null)
        {
            log?.Warning($"The screenshot was not written: '{path}' is already there and is not replaced.");
            return false;
        }
        finally { Raylib.MemFree(png); }
    }
}

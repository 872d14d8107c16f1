using System.Runtime.InteropServices;

namespace Tessary.Desktop;

/// <summary>
/// Opens the X display once before raylib does: raylib carries on after a failed connection and the process dies
/// with a segmentation fault, which no handler can catch. The connection is held until the window is open: an X
/// server with no other client (a virtual display) resets when its last client leaves, and refuses connections
/// while it does, so closing it first let raylib's own connection fail now and then on a busy machine.
/// </summary>
internal static partial class X11Display
{
    private static nint _held;

    /// <summary>Null when the display named by DISPLAY accepts a connection (held until <see cref="Release"/>), else why it does not.</summary>
    public static string? Check()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            nint handle = XOpenDisplay(0);
            if (handle == 0) return $"the X display \"{display}\" does not answer or refuses the connection.";
            Release();
            _held = handle;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11.so.6 is not installed (Debian: apt-get install libx11-6).";
        }
    }

    /// <summary>Closes the checked connection, once the window holds one of its own.</summary>
    public static void Release()
    {
        if (_held == 0) return;
        _ = XCloseDisplay(_held);
        _held = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}

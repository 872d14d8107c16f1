using System.Runtime.InteropServices;

namespace Tessary.Desktop;

/// <summary>
/// Opens and closes the X display once before raylib does: raylib carries on after a failed connection and
/// the process dies with a segmentation fault, which no handler can catch.
/// </summary>
internal static partial class X11Display
{
    /// <summary>Null when the display named by DISPLAY accepts a connection, else why it does not.</summary>
    public static string? Check()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            nint handle = XOpenDisplay(0);
            if (handle == 0) return $"the X display \"{display}\" does not answer or refuses the connection.";
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11.so.6 is not installed (Debian: apt-get install libx11-6).";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}

using System.Runtime.InteropServices;

namespace Tessary.Desktop;

/// <summary>The C heap's settings and trimming, where the software GL driver keeps its textures and per-frame work.</summary>
internal static partial class NativeHeap
{
    // mallopt's parameter numbers (malloc.h).
    private const int TrimThreshold = -1;

    /// <summary>
    /// Free memory the heap keeps at its top rather than handing back after each free. The software driver bins a
    /// frame's triangles in 64 KiB blocks it frees when the frame is drawn: about 5.6 MiB a frame on the travel map
    /// at 540 × 960, more in a larger window. With the C library's default the heap gave those pages back at the end
    /// of every frame and faulted them in again in the next, about 1.4 ms a frame. Setting it also keeps the size
    /// from which blocks are mapped on their own at its default (128 KiB), so a texture freed is returned at once
    /// instead of raising that size and staying in the heap.
    /// </summary>
    private const int KeptAtTop = 32 * 1024 * 1024;

    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>Sets the heap up for a frame loop; before the window opens, so the driver's first blocks follow it.</summary>
    public static void Configure()
    {
        if (_missing) return;
        try
        {
            MallOpt(TrimThreshold, KeptAtTop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without it (not glibc): its heap keeps its own settings.
            _missing = true;
        }
    }

    /// <summary>Hands the heap's free pages back to the system, after textures were released.</summary>
    public static void Trim()
    {
        if (_missing) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

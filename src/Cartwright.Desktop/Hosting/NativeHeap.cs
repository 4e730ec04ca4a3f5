using System.Runtime.InteropServices;

namespace Cartwright.Desktop.Hosting;

/// <summary>
/// The C library's heap, where the graphics driver keeps textures. Freeing memory there does not give it back to
/// the system by itself while later allocations sit above it; <see cref="Trim"/> returns every free page.
/// </summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    private const int MmapThresholdParam = -3;

    /// <summary>Size from which a C allocation gets pages of its own, given back to the system as soon as it is freed.</summary>
    public const int OwnPagesFrom = 1024 * 1024;

    /// <summary>
    /// Keeps big C allocations (textures, decoded pictures) on pages of their own. The C library otherwise raises
    /// that size to the biggest block freed so far, after which big blocks come from the heap and stay resident as
    /// holes when freed.
    /// </summary>
    public static void KeepBigBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThresholdParam, OwnPagesFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: its own policy stands.
        }
    }

    /// <summary>Returns the heap's free pages to the system; does nothing where the C library has no such call.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library (musl has no such call): nothing to trim.
        }
    }
}

using System.Runtime;

namespace Cartwright.Desktop.Hosting;

/// <summary>
/// Loading makes large short-lived arrays: at start-up decoded pictures before their upload, file contents, layout
/// and font work of the first frame; at a screen change the big pictures of the new screen. They land on the large-object heap, which the collector neither compacts nor
/// gives back to the system on its own, so without help the process keeps tens of megabytes of dead arrays
/// resident for the rest of the run. A compacting, decommitting collection at the points where that garbage has
/// just been made gives the memory back while it is still cheap to do: the heap then holds only what lives. The
/// C heap, where the picture decoder and the graphics driver keep their buffers, is trimmed after it for the same
/// reason.
/// </summary>
internal static class LoadingGarbage
{
    /// <summary>Collects everything, compacts the large-object heap once, and returns the freed pages to the system.</summary>
    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}

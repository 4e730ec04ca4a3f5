using System.Reflection;
using System.Runtime.InteropServices;

namespace Cartwright.Desktop.Input;

/// <summary>
/// The few SDL functions MonoGame does not expose (event watching, the clipboard). They are bound to the
/// very SDL library MonoGame loaded from the program's runtimes folder, so both see the same events.
/// </summary>
internal static partial class SdlNative
{
    private const string Library = "SDL2";

    static SdlNative() => NativeLibrary.SetDllImportResolver(typeof(SdlNative).Assembly, Resolve);

    /// <summary>Called for each event as SDL queues it; return value ignored.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(IntPtr filter, IntPtr userdata);

    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(IntPtr filter, IntPtr userdata);

    [LibraryImport(Library, EntryPoint = "SDL_GetClipboardText")]
    public static partial IntPtr GetClipboardText();

    [LibraryImport(Library, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetClipboardText(string text);

    [LibraryImport(Library, EntryPoint = "SDL_free")]
    public static partial void Free(IntPtr memory);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        var (rid, file) = Platform();
        var bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file);
        if (NativeLibrary.TryLoad(bundled, out var handle)) return handle;
        return NativeLibrary.TryLoad(file, assembly, path, out handle) ? handle : IntPtr.Zero;
    }

    private static (string rid, string file) Platform()
    {
        var arm = RuntimeInformation.ProcessArchitecture == Architecture.Arm64;
        if (OperatingSystem.IsWindows()) return (arm ? "win-arm64" : "win-x64", "SDL2.dll");
        if (OperatingSystem.IsMacOS()) return ("osx", "libSDL2-2.0.0.dylib");
        return (arm ? "linux-arm64" : "linux-x64", "libSDL2-2.0.so.0");
    }
}

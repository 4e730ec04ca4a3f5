namespace Cartwright.Desktop.Hosting;

/// <summary>Thrown on purpose by the developer-mode crash key, to try the crash report and the window that follows it.</summary>
internal sealed class ForcedCrashException() : Exception("crash forced with F12 in developer mode");

/*
 * Builds text for a benchmark's output from the runtime's own figures and, where they exist, the
 * Linux files under /proc. The two public methods are independent and keep no state; each reads
 * its figures anew on every call, and a missing /proc file leads to a fallback text instead of an
 * exception.
 */
using System.Runtime.InteropServices;

namespace Cartwright.Bench.Common;

/// <summary>The machine a benchmark ran on, in one line, so figures from different machines are never mixed up.</summary>
public static class Machine
{
    public static string Describe()
    {
        // This is the memory available to the garbage collector, so a container's limit can make
        // it smaller than the machine's. Dividing by 1024³ gives GiB.
        var memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024.0 * 1024 * 1024);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"machine: {Processor()}, {Environment.ProcessorCount} cores, {memory:F0} GiB, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription} {RuntimeInformation.ProcessArchitecture}");
    }

    /// <summary>"load average 1.20 3.40 5.60 (1, 5, 15 min)", from /proc/loadavg; "load average unknown" elsewhere.</summary>
    public static string LoadAverage()
    {
        try
        {
            // The fields stay text and are never parsed; a file with fewer than three ends in the
            // IndexOutOfRangeException caught below.
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {parts[0]} {parts[1]} {parts[2]} (1, 5, 15 min)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            return "load average unknown";
        }
    }

    private static string Processor()
    {
        const string CpuInfo = "/proc/cpuinfo";
        try
        {
            if (File.Exists(CpuInfo))
            {
                foreach (var line in File.ReadLines(CpuInfo))
                {
                    // Takes the first processor's name and stops reading there.
                    if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':') is var i and > 0)
                        return line[(i + 1)..].Trim();
                }
            }
        }
        catch (IOException)
        {
        }
        return Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER") ?? RuntimeInformation.ProcessArchitecture.ToString();
    }
}

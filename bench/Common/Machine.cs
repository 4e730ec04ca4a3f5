/*
 * Builds a one-line description from the runtime's own figures and a processor name looked up by
 * Processor, formatted the same in every culture.
 */
using System.Runtime.InteropServices;

namespace Cartwright.Bench.Common;

/// <summary>The machine a benchmark ran on, in one line, so figures from different machines are never mixed up.</summary>
public static class Machine
{
    public static string Describe()
    {
        // The memory available to the garbage collector, in GiB; under a container limit this can
        // be less than the machine has.
        var memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024.0 * 1024 * 1024);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"machine: {Processor()}, {Environment.ProcessorCount} cores, {memory:F0} GiB, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription} {RuntimeInformation.ProcessArchitecture}");
    }

    /// <summary>
    /// Takes the text after the colon of the first "model name" line, so "model name : X" gives X.
    /// Without such a line, or when reading fails, it falls back to the environment variable and
    /// then to the process architecture.
    /// </summary>
    private static string Processor()
    {
        const string CpuInfo = "/proc/cpuinfo";
        try
        {
            if (File.Exists(CpuInfo))
            {
                foreach (var line in File.ReadLines(CpuInfo))
                {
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

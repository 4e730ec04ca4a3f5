using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Cartwright.Desktop.Tests.Smoke;

/// <summary>The program running in a process of its own, with what it prints collected as it comes.</summary>
internal sealed class RunningHost : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private int _streamsEnded;

    public RunningHost(ProcessStartInfo start)
    {
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Receive(e.Data);
        _process.ErrorDataReceived += (_, e) => Receive(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Everything printed so far, standard output and error interleaved as they came.</summary>
    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    /// <summary>
    /// Waits until a printed line holds the text, woken by each line the program prints; fails with the output when
    /// the program closes its output (it ended) or the time runs out first.
    /// </summary>
    public void WaitForLine(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_output)
        {
            while (!_output.ToString().Contains(text, StringComparison.Ordinal))
            {
                if (_streamsEnded == 2) throw new InvalidOperationException($"the program ended ({ExitText()}) before printing \"{text}\":\n{_output}");
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) throw new TimeoutException($"no \"{text}\" within {timeout}:\n{_output}");
                Monitor.Wait(_output, left);
            }
        }
    }

    /// <summary>Sends a signal (15 SIGTERM, 2 SIGINT) to the program.</summary>
    public void Signal(int number)
    {
        if (Kill(_process.Id, number) != 0) throw new InvalidOperationException($"kill({_process.Id}, {number}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Waits for the end and gives the exit code; a program still running after the time is killed and fails the test.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish within {timeout}:\n{Output}");
        }
        // The second wait lets the output readers reach the end of both streams.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    // A null line is the end of one of the two streams.
    private void Receive(string? line)
    {
        lock (_output)
        {
            if (line is null) _streamsEnded++;
            else _output.AppendLine(line);
            Monitor.PulseAll(_output);
        }
    }

    private string ExitText() => _process.WaitForExit(TimeSpan.FromSeconds(5)) ? $"code {_process.ExitCode}" : "its output closed";

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}

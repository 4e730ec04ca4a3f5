using Cartwright.Game.Tests.Replays;
using Cartwright.Game.Tests.Saves;

namespace Cartwright.Game.Tests;

/// <summary>
/// Entry point of the test assembly when it is run as a program rather than by the test runner: the crash
/// test starts it as a child process ("slot-writer FOLDER") that writes save slots until it is killed, the
/// replay tests one that plays a replay ("replay-play FILE").
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is ["slot-writer", var folder]) return SlotWriterChild.Run(folder);
        if (args is ["replay-play", var file]) return ReplayChild.Run(file);
        Console.Error.WriteLine("usage: slot-writer FOLDER | replay-play FILE");
        return 2;
    }
}

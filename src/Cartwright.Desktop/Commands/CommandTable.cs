namespace Cartwright.Desktop.Commands;

/// <summary>
/// The commands the program runs instead of opening the window: "cartwright [--dev] NAME ARGS...".
/// Developer commands refuse to run without --dev.
/// </summary>
internal static class CommandTable
{
    /// <summary>A command: its arguments after the name and its context; returns the exit code.</summary>
    public delegate int Command(IReadOnlyList<string> args, CommandContext context);

    /// <summary>The command of that name, or null.</summary>
    public static Command? Find(string name) => name switch
    {
        "record" => static (args, c) => RecordCommand.Run(args, c.Stdout, c.Stderr),
        "loc" => Loc,
        _ => null,
    };

    private static int Loc(IReadOnlyList<string> args, CommandContext c)
    {
        if (!c.Dev)
        {
            c.Stderr.WriteLine("cartwright: loc is a developer command; run it as: cartwright --dev loc ...");
            return 2;
        }
        if (c.ContentRoot is null)
        {
            c.Stderr.WriteLine("cartwright: loc needs the content folder, and none was found next to the program or above the working folder");
            return 1;
        }
        return LocCommand.Run(args, c.ContentRoot, c.Stdout, c.Stderr);
    }
}

namespace Cartwright.Desktop.Commands;

/// <summary>The commands the program runs instead of opening the window ("cartwright NAME ARGS...").</summary>
internal static class CommandTable
{
    /// <summary>A command: its arguments after the name, standard output and error; returns the exit code.</summary>
    public delegate int Command(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr);

    /// <summary>The command of that name, or null.</summary>
    public static Command? Find(string name) => name switch
    {
        // "record" => RecordCommand.Run,
        _ => null,
    };
}

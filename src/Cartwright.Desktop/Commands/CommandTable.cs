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
        "workshop" => static (args, c) => c.Dev
            ? WorkshopCommand.Run(args, c.Stdout, c.Stderr)
            : Refuse(c, "workshop is a developer command; run it as: cartwright --dev workshop ..."),
        _ => null,
    };

    private static int Refuse(CommandContext c, string why)
    {
        c.Stderr.WriteLine("cartwright: " + why);
        return 2;
    }

    private static int Loc(IReadOnlyList<string> args, CommandContext c)
    {
        if (!c.Dev)
        {
            c.Stderr.WriteLine("cartwright: loc is a developer command; run it as: cartwright --dev loc ...");
            return 2;
        }
        // Tables are read and written in the checkout's own content folder, not in the copy beside the program,
        // which the next build overwrites.
        var root = c.SourceContentRoot ?? c.ContentRoot;
        if (root is null)
        {
            c.Stderr.WriteLine("cartwright: loc needs the content folder, and none was found next to the program or above the working folder");
            return 1;
        }
        if (args.Count > 0 && args[0] == "import" && c.SourceContentRoot is null)
        {
            c.Stderr.WriteLine($"cartwright: loc import writes the text tables of the source checkout, and no {Hosting.ContentLocator.CheckoutMarker} with a content folder was found above the working folder or the program");
            return 1;
        }
        return LocCommand.Run(args, root, c.Stdout, c.Stderr);
    }
}

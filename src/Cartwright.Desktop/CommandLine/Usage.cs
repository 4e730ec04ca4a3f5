/*
 * Holds the help text as one constant that describes, by hand, what other types implement: the
 * command names come from CommandTable.Find, the options from the switch in
 * CommandLineParser.Parse, and the defaults from HostOptions. Nothing ties them together at
 * compile time, so a change to any of those needs a matching edit here. LocCommand and
 * RecordCommand keep separate usage texts for their own arguments.
 */
namespace Cartwright.Desktop.CommandLine;

/// <summary>The text printed for --help and after a refused command line.</summary>
internal static class Usage
{
    /// <summary>
    /// A raw string: the indentation of the closing quotes is cut from each line, so text may not
    /// start to the left of them, and the last line ends without a newline. Nothing is
    /// interpolated, so $CARTWRIGHT_DATA prints literally and 1280x720 is a copy of
    /// HostOptions.DefaultWidth and DefaultHeight, not a reference to them.
    /// </summary>
    public const string Text = """
        Usage: cartwright [options]
               cartwright [--dev] COMMAND [arguments]

        Commands:
          record ...        show and encode saved records (cartwright record help)
          loc ...           export and import the text tables (developer only: cartwright --dev loc)
          workshop upload DIR
                            upload the creations kept in DIR's sub-folders (developer only)

        Options:
          --data-dir PATH   keep settings, saves and the log in PATH
                            (default: $CARTWRIGHT_DATA, else the per-user data folder)
          --windowed        open in a window (the default)
          --fullscreen      open full screen (F11 or Alt+Enter switches while running)
          --size WxH        window size in pixels (default 1280x720)
          --dev             developer mode: developer-only features are on
          --script FILE     play the steps in FILE as a player would (see below)
          --shots DIR       where "shot" steps save their pictures (default ./shots)
          --scene NAME      game (default) or showcase, a fixed scene for checking the renderer
          --workshop URL    share vehicles through the workshop server at URL
                            (default: $CARTWRIGHT_WORKSHOP, else the "workshop" setting, else
                            the workshop kept in the data folder)
          --seed N          fix the run's random numbers (tracks, cargo) so that it repeats
          --version         print the version and the commit it was built from
          --help            print this text

        Script steps, one a line ("#" starts a comment; points are X,Y in pixels from the bottom-left;
        paths name UI objects under the canvas, e.g. lang/ru, in quotes when they contain spaces):
          click PATH | down PATH|X,Y | up PATH|X,Y | move X,Y | drag FROM to TO
          key NAME (or a chord such as ctrl+v) | keydown NAME | keyup NAME | type TEXT | wheel N (notches)
          wait N (frames) | wait Ns (seconds of game time) | shot NAME | log TEXT | seed N | quit
          expect PATH shown | expect PATH hidden | expect PATH text TEXT
        A failed expect or an unknown path prints the line and the reason and exits with 1.

        Exit codes: 0 done, 1 failed (script, font, graphics, or a crash: its report is named on stderr), 2 bad command line.
        """;
}

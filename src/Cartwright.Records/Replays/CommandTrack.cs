namespace Cartwright.Records.Replays;

/// <summary>
/// The drive command of every fixed step of a run, run-length encoded: a run is a command and how many steps in a row
/// it held. A held key gives long runs, so a minute of driving takes a few runs.
/// </summary>
public sealed class CommandTrack
{
    private readonly List<(float Command, int Steps)> _runs = [];

    /// <summary>The runs in order.</summary>
    public IReadOnlyList<(float Command, int Steps)> Runs => _runs;

    /// <summary>Steps recorded.</summary>
    public int StepCount { get; private set; }

    /// <summary>Appends one step's command.</summary>
    public void Add(float command) => Add(command, 1);

    /// <summary>Appends a run of steps with the same command (joined to the last run when it holds the same one).</summary>
    public void Add(float command, int steps)
    {
        if (steps <= 0) return;
        StepCount += steps;
        if (_runs.Count > 0 && _runs[^1].Command.Equals(command))
            _runs[^1] = (command, _runs[^1].Steps + steps);
        else
            _runs.Add((command, steps));
    }

    /// <summary>Every step's command in order.</summary>
    public IEnumerable<float> Expand()
    {
        foreach (var (command, steps) in _runs)
            for (var i = 0; i < steps; i++) yield return command;
    }
}

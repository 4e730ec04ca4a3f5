using Cartwright.Workshop.Storage;

namespace Cartwright.Workshop.Votes;

/// <summary>A queued vote and the task its caller awaits.</summary>
internal sealed class PendingVote(VoteCommand command)
{
    public VoteCommand Command { get; } = command;

    public TaskCompletionSource<VoteResult?> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}

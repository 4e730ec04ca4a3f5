using System.IO.Pipelines;

namespace Cartwright.Workshop.Server;

/// <summary>A connection's transport with its output replaced.</summary>
public sealed class TransportPipe(PipeReader input, PipeWriter output) : IDuplexPipe
{
    public PipeReader Input { get; } = input;

    public PipeWriter Output { get; } = output;
}

namespace Cartwright.Editor.Bench;

/// <summary>One editor operation: what sets it up (untimed), the timed part (the operation and the frame it ends in), and what puts the vehicle back.</summary>
internal sealed record EditorOp(string Name, Action<BuildBench> Prepare, Action<BuildBench> Timed, Action<BuildBench> Restore);

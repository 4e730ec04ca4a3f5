namespace Cartwright.Records.Replays;

/// <summary>The level a replay was made on: enough to lay the same track and place the same cargo again.</summary>
/// <param name="Index">The level's index (authored levels first, generated ones after).</param>
/// <param name="World">The world whose ground the track wore.</param>
/// <param name="CargoIndex">The cargo group carried.</param>
/// <param name="Distance">The distance past which the finish was joined, metres.</param>
/// <param name="TrackSeed">The seed the track's tiles were picked with.</param>
/// <param name="Tiles">The names of the tiles laid after the start tile, in order.</param>
public sealed record ReplayLevel(int Index, int World, int CargoIndex, float Distance, int TrackSeed, IReadOnlyList<string> Tiles);

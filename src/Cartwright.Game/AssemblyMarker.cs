namespace Cartwright.Game;

/// <summary>Marks the assembly; looked up by tests and tools.</summary>
public static class AssemblyMarker
{
}

namespace Cartwright.Engine.Physics;

/// <summary>
/// Serialises every use of Aether across the process. Aether keeps scratch data in static fields (the edge used for
/// chain contacts, the separation function of continuous collision), so two worlds stepped at the same time on two
/// threads would corrupt each other's contacts. Scenes still run side by side; only their physics takes turns.
/// </summary>
internal static class AetherGate
{
    public static readonly Lock Sync = new();
}

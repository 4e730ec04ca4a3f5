namespace Cartwright.Game.Saves;

/// <summary>A slot moved into the trash: its name and the folder it waits in, for bringing it back.</summary>
/// <param name="Name">The slot's name, and the name its folder gets back.</param>
/// <param name="TrashPath">Full path of the slot's folder inside the trash.</param>
public sealed record DeletedSlot(string Name, string TrashPath);

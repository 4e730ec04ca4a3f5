using Cartwright.Engine.Services;

namespace Cartwright.Game.Editing;

/// <summary>The text id of a placed block: the only link between the block in the scene and its record.</summary>
public sealed class BlockId : Engine.Core.Component
{
    /// <summary>Characters of generated ids.</summary>
    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Length of generated ids.</summary>
    public const int Length = 10;

    /// <summary>The block's id; null until assigned.</summary>
    public string? Id { get; private set; }

    /// <summary>Gives the block its id.</summary>
    public void Assign(string id) => Id = id;

    /// <summary>Ten characters drawn uniformly from <see cref="Alphabet"/>.</summary>
    public static string Generate(Rng random)
    {
        Span<char> chars = stackalloc char[Length];
        for (var i = 0; i < Length; i++) chars[i] = Alphabet[random.Range(0, Alphabet.Length)];
        return new string(chars);
    }
}

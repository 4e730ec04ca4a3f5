using Cartwright.Engine.Core;

namespace Cartwright.Game.Editing;

/// <summary>The text id of a placed block: the only link between the block in the scene and its record.</summary>
public sealed class BlockId : Component
{
    /// <summary>Characters of generated ids.</summary>
    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Length of generated ids.</summary>
    public const int Length = 10;

    /// <summary>The block's id; null until assigned.</summary>
    public string? Id;

    /// <summary>
    /// With an empty text, generates ids until one is free among the scene's active blocks, keeps it and
    /// returns it. With a stored id, keeps it unchanged (no uniqueness test) and returns the empty text.
    /// </summary>
    public string Assign(string i)
    {
        if (i.Length > 0)
        {
            Id = i;
            return "";
        }
        string candidate;
        do candidate = Generate();
        while (IsTaken(candidate));
        Id = candidate;
        return candidate;
    }

    /// <summary>True when an active block of the scene already has this id.</summary>
    public bool IsTaken(string id)
    {
        foreach (var other in Scene.FindAll<BlockId>())
            if (other.Id == id) return true;
        return false;
    }

    /// <summary>Ten characters drawn uniformly from <see cref="Alphabet"/>.</summary>
    public string Generate()
    {
        Span<char> chars = stackalloc char[Length];
        for (var i = 0; i < Length; i++) chars[i] = Alphabet[Scene.Random.Range(0, Alphabet.Length)];
        return new string(chars);
    }
}

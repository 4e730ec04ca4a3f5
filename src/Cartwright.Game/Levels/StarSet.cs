namespace Cartwright.Game.Levels;

/// <summary>The three stars of a level, each earned or not: all the cargo delivered, the par time, the third objective.</summary>
public readonly record struct StarSet(bool Cargo, bool Par, bool Third)
{
    /// <summary>No star earned.</summary>
    public static StarSet None => default;

    /// <summary>The number of stars earned, 0 to 3.</summary>
    public int Count => (Cargo ? 1 : 0) + (Par ? 1 : 0) + (Third ? 1 : 0);

    /// <summary>Each star by its place: 0 the cargo, 1 the par time, 2 the third objective.</summary>
    public bool this[int i] => i switch
    {
        0 => Cargo,
        1 => Par,
        2 => Third,
        _ => throw new ArgumentOutOfRangeException(nameof(i), i, "a level has three stars"),
    };

    /// <summary>The stars earned in either set.</summary>
    public StarSet Union(StarSet other) => new(Cargo || other.Cargo, Par || other.Par, Third || other.Third);

    /// <summary>The stars of this set that the other has not.</summary>
    public StarSet Less(StarSet other) => new(Cargo && !other.Cargo, Par && !other.Par, Third && !other.Third);

    /// <summary>The three as a list, in their order.</summary>
    public bool[] ToArray() => [Cargo, Par, Third];

    /// <summary>The set of a list as <see cref="ToArray"/> writes it; missing places count as not earned.</summary>
    public static StarSet From(IReadOnlyList<bool>? stars) =>
        stars is null ? None : new(stars.Count > 0 && stars[0], stars.Count > 1 && stars[1], stars.Count > 2 && stars[2]);
}

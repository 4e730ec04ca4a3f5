namespace Cartwright.Workshop.Storage;

/// <summary>The stored layout of a creation's objects: <c>datas/id/id.dat</c>, <c>datas/id/id.jpg</c> and <c>datas/id/id.replay</c>.</summary>
public static class ObjectKeys
{
    public const string Root = "datas";

    /// <summary>The key of an object; <paramref name="creationId"/> must already be a valid id.</summary>
    public static string For(string creationId, ObjectKind kind) =>
        $"{Root}/{creationId}/{creationId}{Extension(kind)}";

    public static string Extension(ObjectKind kind) => kind switch
    {
        ObjectKind.Icon => ".jpg",
        ObjectKind.Replay => ".replay",
        _ => ".dat",
    };

    public static string ContentType(ObjectKind kind) => kind == ObjectKind.Icon ? "image/jpeg" : "application/octet-stream";
}

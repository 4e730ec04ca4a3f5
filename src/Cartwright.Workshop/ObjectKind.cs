namespace Cartwright.Workshop;

/// <summary>The stored objects of a creation: the construction and icon always, the replay when one was published.</summary>
public enum ObjectKind
{
    /// <summary>The encoded construction, <c>datas/id/id.dat</c>.</summary>
    Construction,

    /// <summary>The JPEG icon, <c>datas/id/id.jpg</c>.</summary>
    Icon,

    /// <summary>The best run of the vehicle, <c>datas/id/id.replay</c>; optional.</summary>
    Replay,
}

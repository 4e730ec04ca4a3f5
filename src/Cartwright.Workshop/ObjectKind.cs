namespace Cartwright.Workshop;

/// <summary>The two stored objects of a creation.</summary>
public enum ObjectKind
{
    /// <summary>The encoded construction, <c>datas/id/id.dat</c>.</summary>
    Construction,

    /// <summary>The JPEG icon, <c>datas/id/id.jpg</c>.</summary>
    Icon,
}

using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Game.vehicle;
using Cartwright.Records;

namespace Cartwright.Game.game;

/// <summary>The vehicle root and driving direction.</summary>
public sealed partial class constructor
{
    /// <summary>The vehicle's driven wheels during a run.</summary>
    public List<wheel> wheels = [];

    /// <summary>
    /// Destroys the vehicle root (at the end of the frame) and makes a new empty one at the origin. With
    /// clear the record is replaced by an empty one; otherwise the record is kept for the rebuild.
    /// </summary>
    public void CreateCurCriation(bool clear)
    {
        edit_manipulators?.StartEdit(null);
        if (clear) cur_construction = null!;
        if (cur_creation is not null) Scene.Destroy(cur_creation);
        cur_creation = creation_prefab is null
            ? Scene.CreateObject("creation")
            : Scene.Instantiate(creation_prefab, null, Vector3.Zero, 0f);
        cur_construction ??= new Construction();
    }

    /// <summary>Sets every wheel's drive direction (-1 forward, 0 stop, 1 back) and the engine sound to match.</summary>
    public void SetMove(int d)
    {
        foreach (var w in wheels) w.direction = d;
        aud?.SetEngine(d);
    }
}

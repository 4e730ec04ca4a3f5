using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Engine.Services;
using Cartwright.Engine.Terrain;

namespace Cartwright.Game.Levels;

/// <summary>
/// Builds the track of a run from terrain tiles. On creation it takes its first child as the start tile,
/// loads the cargo groups of the resource folder "cargos" and finds the loading point tagged "cargo_point".
/// While streaming, each frame in which the followed vehicle comes within <see cref="GenerationDistance"/> of the
/// last tile's origin one more tile is joined to the end of the track (the finish once the track has passed the
/// level's distance). A level with authored tiles gets those, in order, and then the finish; the others get tiles drawn
/// at random. The whole track but the start tile is removed when streaming stops. Random tiles are picked by a
/// generator of the run's own, seeded when streaming starts, and joined at fixed steps, so the track is a function of
/// the seed and the drive alone (no other user of random numbers, and no frame rate, changes it); a planned sequence of
/// tile names, as a replay holds, is laid instead when given.
/// </summary>
public sealed class TrackGenerator : Component
{
    /// <summary>Tolerance of the join rule: points this close to the edge, or this little lower than the best, take part.</summary>
    public const float JoinTolerance = 0.1f;

    /// <summary>The track's tiles from start to end; element 0 is the start tile.</summary>
    public List<SceneObject> Tiles { get; private set; } = [];

    /// <summary>The ordinary tile templates, picked at random.</summary>
    public List<SceneObject> TileTemplates { get; set; } = [];

    /// <summary>The finish tile template.</summary>
    public SceneObject? Finish { get; set; }

    /// <summary>The cargo group templates.</summary>
    public List<SceneObject> Cargo { get; private set; } = [];

    /// <summary>The cargo group now at the loading point, or none.</summary>
    public SceneObject? CurrentCargo { get; private set; }

    /// <summary>The loading point.</summary>
    public Transform? CargoPoint { get; set; }

    /// <summary>The platform the cargo waits on while the player builds; it opens (hides) while a run streams.</summary>
    public SceneObject? LoadingPlatform { get; private set; }

    /// <summary>The chosen world.</summary>
    public World? World { get; set; }

    /// <summary>The picture behind the track, which follows the chosen world.</summary>
    public SpriteRenderer? Sky { get; set; }

    /// <summary>The vehicle part whose x the streaming follows; none when idle.</summary>
    public Transform? Followed { get; private set; }

    /// <summary>Streaming is on.</summary>
    public bool IsStreaming { get; private set; }

    /// <summary>How far ahead of the vehicle the track is kept, metres.</summary>
    public float GenerationDistance { get; private set; } = 100f;

    /// <summary>The finish is still to be joined in during this run.</summary>
    public bool NeedFinish { get; private set; }

    /// <summary>The x beyond which the finish is joined in; each run takes it from its level.</summary>
    public float FinishDistance { get; private set; } = 200f;

    /// <summary>The level of the current run.</summary>
    public Level? CurrentLevel { get; private set; }

    /// <summary>The finish tile was joined to the track; its finish line, for the run to listen to.</summary>
    public event Action<FinishLine>? FinishJoined;

    /// <summary>The names of the tiles joined after the start tile during this run, in order.</summary>
    public List<string> LaidTiles { get; } = [];

    /// <summary>The seed the run's tiles are picked with.</summary>
    public int TrackSeed { get; private set; }

    private readonly Dictionary<World, (TerrainLook Look, PhysicsMaterial2D Material)> _dress = [];
    private Rng _tileRandom = new(0);
    private IReadOnlyList<string>? _planned;
    private readonly List<TerrainPiece> _pieces = [];
    private readonly List<EdgeCollider2D> _edges = [];
    private int _authored;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Tiles.Count == 0 && Object.Children.Count > 0) Tiles.Add(Object.Children[0]);
        FindContent();
        if (World is not null) SetWorld(World);
    }

    /// <summary>
    /// Loads the cargo groups and finds the loading point and its platform, unless done already: the scene builder
    /// calls it early, so a controller that wakes first can place cargo.
    /// </summary>
    public void FindContent()
    {
        if (Cargo.Count == 0) Cargo = [.. Scene.Resources.LoadAll(LevelNames.CargoFolder)];
        CargoPoint ??= Scene.FindWithTag(GameTags.CargoPoint)?.Transform;
        LoadingPlatform ??= CargoPoint?.Object.Find(LevelNames.LoadingPlatformName);
    }

    /// <summary>
    /// Starts streaming ahead of t for level l; with needFinish the finish is joined in past the level's distance. The
    /// tiles are picked with the seed, or laid as planned (by name) when a plan is given.
    /// </summary>
    public void StartStreaming(Transform t, Level l, bool needFinish, int seed = 0, IReadOnlyList<string>? planned = null)
    {
        TrackSeed = seed;
        _tileRandom = new Rng(seed);
        _planned = planned;
        LaidTiles.Clear();
        Followed = t;
        IsStreaming = true;
        NeedFinish = needFinish;
        CurrentLevel = l;
        FinishDistance = l.Distance;
        _authored = 0;
        LoadingPlatform?.SetActive(false);
    }

    /// <summary>Stops streaming and removes the generated track.</summary>
    public void StopStreaming()
    {
        Followed = null;
        IsStreaming = false;
        ClearTrack();
        LoadingPlatform?.SetActive(true);
    }

    /// <summary>Destroys the tiles from the last down to the one after the start tile; the start tile stays.</summary>
    public void ClearTrack()
    {
        for (var i = Tiles.Count - 1; i >= 1; i--)
        {
            Scene.Destroy(Tiles[i]);
            Tiles.RemoveAt(i);
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (IsStreaming) StreamStep();
    }

    /// <summary>Adds at most one tile: when the followed part has come within reach of the last tile.</summary>
    public void StreamStep()
    {
        if (Followed is null || Tiles.Count == 0 || TileTemplates.Count == 0) return;
        var last = Tiles[^1];
        if (!(Followed.Position.X > last.Transform.Position.X - GenerationDistance)) return;
        var template = NextTemplate(last);
        if (template is null) return;
        var a = JoinPoint(last, false);
        var b = JoinPoint(template, true);
        if (World is not null) Dress(template, Dressing(World));
        var copy = Scene.Instantiate(template, Object.Parent, a - b, 0f);
        ApplyWorld(copy);
        if (World is not null && template != Finish) TrackScenery.Decorate(Scene, copy, World.Scenery, Tiles.Count);
        Tiles.Add(copy);
        var finish = copy.GetComponent<FinishLine>();
        if (finish is not null) FinishJoined?.Invoke(finish);
    }

    // The planned tile when there is a plan (none once it is used up or names a tile this version does not have);
    // otherwise the level's next tile.
    private SceneObject? NextTemplate(SceneObject last)
    {
        var template = _planned is null ? Chosen(last)
            : LaidTiles.Count < _planned.Count ? Planned(_planned[LaidTiles.Count]) : null;
        if (template is null) return null;
        if (template == Finish) NeedFinish = false;
        LaidTiles.Add(template.Name);
        return template;
    }

    // An authored level takes its tiles in order and then the finish; otherwise the finish follows once the track has
    // passed the level's distance. Past those, tiles are drawn at random from the run's own generator.
    private SceneObject Chosen(SceneObject last)
    {
        var names = CurrentLevel?.Tiles;
        while (names is not null && _authored < names.Length)
        {
            var name = names[_authored++];
            var found = TileTemplates.Find(t => t.Name == name);
            if (found is not null) return found;
            Scene.Log.Error($"level tile \"{name}\" is no track tile; skipped");
        }
        if (names is not null && NeedFinish && Finish is not null) return Finish;
        var random = TileTemplates[_tileRandom.Range(0, TileTemplates.Count)];
        return NeedFinish && Finish is not null && last.Transform.Position.X > FinishDistance ? Finish : random;
    }

    private SceneObject? Planned(string name) =>
        Finish is not null && Finish.Name == name ? Finish : TileTemplates.Find(t => t.Name == name);

    /// <summary>
    /// The join point of a tile: with first, the highest control point at its left edge in its own space (where a
    /// copy's start goes); without, the highest at its right edge, in world space (where the track ends). The edge
    /// is the smallest (largest) x of 0 and every point; points within 0.1 of it take part; going through them in
    /// order, a point replaces the choice when it is higher than the chosen height less 0.1.
    /// </summary>
    public static Vector3 JoinPoint(SceneObject g, bool first)
    {
        var points = new List<Vector3>();
        CollectControlPoints(g, points);
        var extreme = 0f;
        foreach (var p in points) extreme = first ? Math.Min(extreme, p.X) : Math.Max(extreme, p.X);
        var chosen = Vector3.Zero;
        var height = -1000f;
        foreach (var p in points)
        {
            var near = first ? p.X - JoinTolerance <= extreme : p.X + JoinTolerance >= extreme;
            if (!near || !(p.Y + JoinTolerance > height)) continue;
            chosen = p;
            height = p.Y;
        }
        return first ? chosen : g.Transform.TransformPoint(chosen);
    }

    private static void CollectControlPoints(SceneObject o, List<Vector3> into)
    {
        foreach (var c in o.Components)
        {
            if (c is not TerrainPiece piece || c.IsDestroyed) continue;
            for (var i = 0; i < piece.ControlPointCount; i++) into.Add(new Vector3(piece.GetControlPoint(i), 0f));
        }
        foreach (var child in o.Children)
            if (child.ActiveSelf && !child.IsDestroyed) CollectControlPoints(child, into);
    }

    /// <summary>Makes w the world: every terrain piece and edge collider now in the scene takes its look and material.</summary>
    public void SetWorld(World w)
    {
        World = w;
        if (Sky is not null) Sky.Sprite = Scene.Resources.GetSprite(w.Sky);
        var (look, material) = Dressing(w);
        Scene.FindAll(_pieces);
        foreach (var p in _pieces) p.Look = look;
        Scene.FindAll(_edges);
        foreach (var e in _edges) e.SharedMaterial = material;
    }

    /// <summary>Dresses the terrain pieces and edge colliders of g and its active descendants in the current world.</summary>
    public void ApplyWorld(SceneObject g)
    {
        if (World is not null) Dress(g, Dressing(World));
    }

    private static void Dress(SceneObject g, (TerrainLook Look, PhysicsMaterial2D Material) dress)
    {
        foreach (var c in g.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is TerrainPiece piece) piece.Look = dress.Look;
            else if (c is EdgeCollider2D edge) edge.SharedMaterial = dress.Material;
        }
        foreach (var child in g.Children)
            if (child.ActiveSelf && !child.IsDestroyed) Dress(child, dress);
    }

    /// <summary>The look and material of a world, made once.</summary>
    private (TerrainLook Look, PhysicsMaterial2D Material) Dressing(World w)
    {
        if (_dress.TryGetValue(w, out var d)) return d;
        d = (w.Textures.ToLook(Scene.Resources), new PhysicsMaterial2D(w.Material.Friction, w.Material.Bounciness));
        _dress[w] = d;
        return d;
    }

    /// <summary>Places a copy of cargo group c at the loading point, replacing the one there.</summary>
    public void PlaceCargo(int c)
    {
        // Hidden at once, as the copy goes only at the end of the frame: a run started before then finds the new cargo alone.
        CurrentCargo?.SetActive(false);
        if (CurrentCargo is not null) Scene.Destroy(CurrentCargo);
        CurrentCargo = null;
        if (c < 0 || c >= Cargo.Count) return;
        var at = CargoPoint?.Position ?? Vector3.Zero;
        CurrentCargo = Scene.Instantiate(Cargo[c], null, at, 0f);
    }
}

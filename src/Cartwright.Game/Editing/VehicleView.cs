using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Rendering;
using Cartwright.Records;

namespace Cartwright.Game.Editing;

/// <summary>
/// The vehicle in the scene: the vehicle root and one object per block of the document, kept by id. A change
/// of the document touches only the objects of the blocks it names; only a replaced record rebuilds them all.
/// </summary>
public sealed class VehicleView
{
    private readonly Scene _scene;
    private readonly VehicleDocument _document;
    private readonly Func<string?, SceneObject?> _templateOf;
    // The k-th object of an id stands for the k-th block of the record with that id (ids repeat only in stored data).
    private readonly Dictionary<string, List<SceneObject>> _objects = [];

    /// <summary>A view of the document, building blocks from <paramref name="templateOf"/> (null for an unknown name); it follows every change from now on.</summary>
    public VehicleView(Scene scene, VehicleDocument document, Func<string?, SceneObject?> templateOf)
    {
        _scene = scene;
        _document = document;
        _templateOf = templateOf;
        document.Changed += Apply;
    }

    /// <summary>Name of the vehicle root.</summary>
    public const string RootName = "creation";

    /// <summary>The vehicle root: the placed blocks are its children. Null until the first build.</summary>
    public SceneObject? Root { get; private set; }

    /// <summary>The object of a block id (the first, should the id repeat), or null.</summary>
    public SceneObject? ObjectOf(string? id) => id is not null && _objects.TryGetValue(id, out var list) && list.Count > 0 ? list[0] : null;

    /// <summary>The id of a placed block's object, or null.</summary>
    public static string? IdOf(SceneObject? block) => block?.GetComponent<BlockId>()?.Id;

    /// <summary>Takes an object already under the root (the block dragged in) as the object of a new id.</summary>
    public void Adopt(SceneObject block, string id)
    {
        block.AddComponent<BlockId>().Assign(id);
        ObjectsOf(id).Add(block);
    }

    /// <summary>
    /// Destroys the vehicle root (at the end of the frame) and makes a new one at the origin with every block
    /// of the record, unjointed.
    /// </summary>
    public void Rebuild()
    {
        if (Root is not null) _scene.Destroy(Root);
        _objects.Clear();
        Root = _scene.CreateObject(RootName);
        Root.AddComponent<VehicleRoot>();
        foreach (var b in _document.Construction.Blocks)
        {
            var copy = b is null ? null : Build(b);
            if (copy is not null) ObjectsOf(b!.Id ?? "").Add(copy);
        }
    }

    /// <summary>The object's own renderer first, then those of its active descendants, depth first in child order.</summary>
    public static List<SpriteRenderer> RenderersOf(SceneObject block)
    {
        var into = new List<SpriteRenderer>();
        Collect(block, into, root: true);
        return into;
    }

    private void Apply(VehicleChange change)
    {
        if (change.Kind == VehicleChangeKind.Replaced || Root is null)
        {
            Rebuild();
            return;
        }
        var index = new RecordIndex(_document.Construction.Blocks, IsBuilt);
        foreach (var id in change.Ids.Distinct()) Sync(id, change.Kind == VehicleChangeKind.Updated, index);
    }

    // Pairs the id's blocks with its objects in order: a missing object is built, an extra one goes, and with
    // update the rest take their block's placement and draw order where they differ. An id that repeats (only
    // stored data does that) cannot tell which of its blocks came or went, so its objects are built afresh.
    private void Sync(string id, bool update, RecordIndex index)
    {
        var objects = ObjectsOf(id);
        var blocks = _document.Construction.Blocks;
        var indices = index.Of(id);
        if (objects.Count != indices.Count && Math.Max(objects.Count, indices.Count) > 1)
        {
            foreach (var o in objects) _scene.Destroy(o);
            objects.Clear();
        }
        if (objects.Count > indices.Count)
        {
            _scene.Destroy(objects[0]);
            objects.Clear();
        }
        for (var k = 0; k < indices.Count; k++)
        {
            var b = blocks[indices[k]];
            if (k == objects.Count)
            {
                objects.Add(Build(b)!);
                PutInOrder(objects[k], indices[k], index);
            }
            else if (update) Follow(objects[k], b);
        }
    }

    private bool IsBuilt(Block? b) => b?.Trs is not null && _templateOf(b.BlockName) is not null;

    private SceneObject? Build(Block b)
    {
        var template = _templateOf(b.BlockName);
        if (b.Trs is null || template is null) return null;
        var copy = _scene.Instantiate(template, Root, new Vector3(b.Trs.PosX, b.Trs.PosY, b.Trs.PosZ), b.Trs.Rot);
        copy.Name = template.Name;
        copy.GetComponent<BlockInfo>()?.PlacedBy(b.UserId);
        foreach (var sr in RenderersOf(copy)) sr.SortingOrder = b.OrderSort;
        copy.AddComponent<BlockId>().Assign(b.Id ?? "");
        return copy;
    }

    private static void Follow(SceneObject o, Block b)
    {
        var t = b.Trs!;
        var position = new Vector3(t.PosX, t.PosY, t.PosZ);
        if (o.Transform.Position != position) o.Transform.Position = position;
        if (o.Transform.Rotation != Angles.Normalize(t.Rot)) o.Transform.Rotation = t.Rot;
        var renderers = RenderersOf(o);
        if (renderers.Count > 0 && renderers[0].SortingOrder != b.OrderSort)
            foreach (var sr in renderers) sr.SortingOrder = b.OrderSort;
    }

    // A block built back into the record stands before the object of the next block that has one.
    private void PutInOrder(SceneObject o, int recordIndex, RecordIndex index)
    {
        var blocks = _document.Construction.Blocks;
        for (var i = recordIndex + 1; i < blocks.Count; i++)
        {
            var id = blocks[i]?.Id;
            if (id is null || !_objects.TryGetValue(id, out var list)) continue;
            var k = index.Occurrence(id, i);
            if (k < 0 || k >= list.Count || ReferenceEquals(list[k], o)) continue;
            o.SetSiblingIndex(list[k].SiblingIndex);
            return;
        }
        o.SetAsLastSibling();
    }

    private List<SceneObject> ObjectsOf(string id)
    {
        if (!_objects.TryGetValue(id, out var list)) _objects[id] = list = [];
        return list;
    }

    private static void Collect(SceneObject o, List<SpriteRenderer> into, bool root)
    {
        if (!root && !o.ActiveSelf) return;
        foreach (var c in o.Components)
            if (c is SpriteRenderer sr) into.Add(sr);
        foreach (var child in o.Children) Collect(child, into, root: false);
    }
}

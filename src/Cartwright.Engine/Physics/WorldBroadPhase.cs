using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Cartwright.Engine.Physics;

/// <summary>
/// The physics world's broad phase: a dynamic tree of the fixtures' boxes, whose moved boxes are paired with those they
/// overlap at the next contact search, in the order the library's own broad phase reports them. It leaves out only the
/// pairs the contact manager drops unseen: two fixtures of one body, and two bodies of which neither is dynamic. A
/// second tree holds the boxes of dynamic bodies alone, and a moved box of a static or kinematic body is looked up there,
/// so a heap of static colliders on one spot (a record's blocks stacked on the build area) costs time in proportion to
/// its size, not to the square of it. Pairs are reported in the order their boxes were added (each box numbered as it
/// comes, numbers never reused), the older box first, so the contacts a step makes do not depend on which tree nodes
/// earlier boxes left free: a run plays the same after any history of the world as in a fresh one.
/// </summary>
internal sealed class WorldBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;
    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly DynamicTree<int> _dynamicTree = new();
    private readonly BroadPhaseQueryCallback _queryCallback;
    private readonly BroadPhaseQueryCallback _dynamicQueryCallback;
    private int[] _dynamicIdOf = [];
    private int[] _moveBuffer = new int[16];
    private int _moveCount;
    private long[] _pairBuffer = new long[16];
    private long[] _pairIds = new long[16];
    private int[] _orderOf = [];
    private int _nextOrder;
    private int _pairCount;
    private int _queryProxyId;
    private Body? _queryBody;
    private bool _queryDynamic;

    public WorldBroadPhase()
    {
        _queryCallback = QueryCallback;
        _dynamicQueryCallback = DynamicQueryCallback;
    }

    public int ProxyCount { get; private set; }

    /// <summary>
    /// True (the default): pairs come in the order their boxes were added, whatever the world's history; false: in the
    /// order of the tree's ids, as the library's own broad phase reports them.
    /// </summary>
    public bool OrderByAge { get; init; } = true;

    public int AddProxy(ref AABB aabb)
    {
        var proxyId = _tree.AddProxy(ref aabb);
        if (proxyId >= _orderOf.Length) Array.Resize(ref _orderOf, Math.Max(16, Math.Max(proxyId + 1, _orderOf.Length * 2)));
        _orderOf[proxyId] = _nextOrder++;
        ProxyCount++;
        BufferMove(proxyId);
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        LeaveDynamicTree(proxyId);
        ProxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (!_tree.MoveProxy(proxyId, ref aabb, displacement)) return;
        BufferMove(proxyId);
        if (DynamicId(proxyId) < 0) return;
        LeaveDynamicTree(proxyId);
        JoinDynamicTree(proxyId);
    }

    /// <summary>Marks a box as moved; the library touches a body's boxes when the body's type changes.</summary>
    public void TouchProxy(int proxyId)
    {
        BufferMove(proxyId);
        SortIntoTrees(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        SortIntoTrees(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin)
    {
        _tree.ShiftOrigin(newOrigin);
        _dynamicTree.ShiftOrigin(newOrigin);
    }

    /// <summary>Reports each pair of overlapping boxes of which one moved, once, in the order the boxes were added.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (var i = 0; i < _moveCount; i++)
        {
            _queryProxyId = _moveBuffer[i];
            if (_queryProxyId == NullProxy) continue;
            _queryBody = _tree.GetUserData(_queryProxyId).Fixture?.Body;
            _queryDynamic = _queryBody is null || _queryBody.BodyType == BodyType.Dynamic;
            _tree.GetFatAABB(_queryProxyId, out var fat);
            // Of a static or kinematic body's box only the pairs with dynamic bodies count.
            if (_queryDynamic) _tree.Query(_queryCallback, ref fat);
            else _dynamicTree.Query(_dynamicQueryCallback, ref fat);
        }
        _moveCount = 0;
        _queryBody = null;
        Array.Sort(_pairBuffer, _pairIds, 0, _pairCount);
        var k = 0;
        while (k < _pairCount)
        {
            var pair = _pairBuffer[k];
            var ids = _pairIds[k];
            callback((int)(ids >> 32), (int)ids);
            do k++;
            while (k < _pairCount && _pairBuffer[k] == pair);
        }
    }

    private bool DynamicQueryCallback(int dynamicId)
    {
        var proxyId = _dynamicTree.GetUserData(dynamicId);
        // The second tree's boxes hold the first's; the pair is the first tree's overlap.
        return !_tree.TestFatAABBOverlap(_queryProxyId, proxyId) || QueryCallback(proxyId);
    }

    private bool QueryCallback(int proxyId)
    {
        if (proxyId == _queryProxyId) return true;
        var other = _tree.GetUserData(proxyId).Fixture?.Body;
        if (other is not null && _queryBody is not null && (other == _queryBody || (!_queryDynamic && other.BodyType != BodyType.Dynamic))) return true;
        AddPair(proxyId);
        return true;
    }

    // A pair is keyed by the order the two boxes were added, the older first, and keeps the two ids to report.
    private void AddPair(int proxyId)
    {
        if (_pairCount == _pairBuffer.Length)
        {
            Array.Resize(ref _pairBuffer, _pairBuffer.Length * 2);
            Array.Resize(ref _pairIds, _pairBuffer.Length);
        }
        var older = OrderByAge ? _orderOf[proxyId] < _orderOf[_queryProxyId] : proxyId < _queryProxyId;
        var (a, b) = older ? (proxyId, _queryProxyId) : (_queryProxyId, proxyId);
        _pairBuffer[_pairCount] = OrderByAge ? ((long)_orderOf[a] << 32) | (uint)_orderOf[b] : ((long)a << 32) | (uint)b;
        _pairIds[_pairCount++] = ((long)a << 32) | (uint)b;
    }

    private int DynamicId(int proxyId) => proxyId < _dynamicIdOf.Length ? _dynamicIdOf[proxyId] : -1;

    // A box of a dynamic body is in the second tree too, with room around the first tree's box; others are not.
    private void SortIntoTrees(int proxyId)
    {
        var dynamic = _tree.GetUserData(proxyId).Fixture?.Body?.BodyType == BodyType.Dynamic;
        if (dynamic == DynamicId(proxyId) >= 0) return;
        if (dynamic) JoinDynamicTree(proxyId);
        else LeaveDynamicTree(proxyId);
    }

    private void JoinDynamicTree(int proxyId)
    {
        if (proxyId >= _dynamicIdOf.Length)
        {
            var old = _dynamicIdOf.Length;
            Array.Resize(ref _dynamicIdOf, Math.Max(16, Math.Max(proxyId + 1, old * 2)));
            Array.Fill(_dynamicIdOf, -1, old, _dynamicIdOf.Length - old);
        }
        _tree.GetFatAABB(proxyId, out var fat);
        var dynamicId = _dynamicTree.AddProxy(ref fat);
        _dynamicTree.SetUserData(dynamicId, proxyId);
        _dynamicIdOf[proxyId] = dynamicId;
    }

    private void LeaveDynamicTree(int proxyId)
    {
        var dynamicId = DynamicId(proxyId);
        if (dynamicId < 0) return;
        _dynamicTree.RemoveProxy(dynamicId);
        _dynamicIdOf[proxyId] = -1;
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }

    private void UnBufferMove(int proxyId)
    {
        for (var i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] == proxyId) _moveBuffer[i] = NullProxy;
    }
}

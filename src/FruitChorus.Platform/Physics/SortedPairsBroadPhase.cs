using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace FruitChorus.Platform;

/// <summary>
/// The physics engine's broad phase over its own proxy tree, with the new pairs sorted here. The engine's
/// broad phase sorts them with the runtime's array sort, which in a Native AOT build makes a comparison
/// delegate at every sort of two pairs or more (some 2 KB in a fever). The pairs reach the engine in the
/// same order as from its own broad phase: ascending by the second proxy, then the first, each pair once.
/// </summary>
internal sealed class SortedPairsBroadPhase : IBroadPhase
{
    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _addPair;
    // Proxies moved or touched since the last pairing, -1 where one was removed since.
    private int[] _moved;
    private int _movedCount;
    // A pair as one number: the second proxy's id in the high half, the first's in the low half.
    private long[] _pairs;
    private int _pairCount;
    private int _queryProxy;

    /// <param name="moved">Room for this many moved proxies between two pairings before the buffer grows.</param>
    /// <param name="pairs">Room for this many pairs in one pairing before the buffer grows.</param>
    public SortedPairsBroadPhase(int moved = 128, int pairs = 256)
    {
        _moved = new int[Math.Max(moved, 1)];
        _pairs = new long[Math.Max(pairs, 1)];
        _addPair = AddPair;
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        var id = _tree.AddProxy(ref aabb);
        ProxyCount++;
        Moved(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (var i = 0; i < _movedCount; i++)
            if (_moved[i] == proxyId) _moved[i] = -1;
        ProxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement)) Moved(proxyId);
    }

    public void TouchProxy(int proxyId) => Moved(proxyId);

    private void Moved(int proxyId)
    {
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = proxyId;
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (var i = 0; i < _movedCount; i++)
        {
            _queryProxy = _moved[i];
            if (_queryProxy == -1) continue;
            var aabb = _tree.GetFatAABB(_queryProxy);
            _tree.Query(_addPair, ref aabb);
        }
        _movedCount = 0;

        var pairs = _pairs.AsSpan(0, _pairCount);
        SortAscending(pairs);
        for (var i = 0; i < pairs.Length; i++)
        {
            if (i > 0 && pairs[i] == pairs[i - 1]) continue;
            callback((int)(pairs[i] & 0xFFFF_FFFF), (int)(pairs[i] >> 32));
        }
    }

    // Called by the tree for every proxy whose fat box overlaps the one being paired.
    private bool AddPair(int proxyId)
    {
        if (proxyId == _queryProxy) return true;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = Key(Math.Min(proxyId, _queryProxy), Math.Max(proxyId, _queryProxy));
        return true;
    }

    internal static long Key(int first, int second) => ((long)second << 32) | (uint)first;

    /// <summary>
    /// Heap sort: no allocation, no recursion, n log n at worst. Equal keys are the same pair, so the
    /// order it leaves them in cannot be told apart.
    /// </summary>
    internal static void SortAscending(Span<long> keys)
    {
        var n = keys.Length;
        for (var i = n / 2 - 1; i >= 0; i--) SiftDown(keys, i, n);
        for (var end = n - 1; end > 0; end--)
        {
            (keys[0], keys[end]) = (keys[end], keys[0]);
            SiftDown(keys, 0, end);
        }
    }

    private static void SiftDown(Span<long> keys, int root, int count)
    {
        var value = keys[root];
        while (true)
        {
            var child = 2 * root + 1;
            if (child >= count) break;
            if (child + 1 < count && keys[child + 1] > keys[child]) child++;
            if (keys[child] <= value) break;
            keys[root] = keys[child];
            root = child;
        }
        keys[root] = value;
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);
}

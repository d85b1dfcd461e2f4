/*
 * Answers overlap and cast queries by handing the library a callback and passing the question and
 * its answer through fields. Each query starts with BeginQuery, sets its own inputs, then lets
 * OverlapCandidate or RayCandidate judge the fixtures the library reports. Both callbacks filter
 * through Accepts. Because the fields are shared, one query has to finish before the next begins.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using NVec = System.Numerics.Vector2;

namespace HopQuest.Engine;

public sealed partial class PhysicsWorld
{
    private readonly CircleShape _probe = new(0.5f, 0f);
    /// <summary>
    /// Both delegates are made on first use and kept, so later queries create none.
    /// </summary>
    private QueryReportFixtureDelegate? _overlapQuery;
    private RayCastReportFixtureDelegate? _rayQuery;
    private int _qMask;
    private bool _qTriggers;
    private Collider[]? _qOut;
    private List<Collider>? _qList;
    private int _qCount;
    private bool _qPoint;
    private AVec _qAt;
    private Collider? _rayCollider;
    private AVec _rayPoint, _rayNormal;
    private float _rayFraction;

    /// <summary>
    /// Judges by the trigger flag and layer the fixtures were built with; c is only usable when
    /// this returns true.
    /// </summary>
    private bool Accepts(Fixture f, out Collider c)
    {
        c = null!;
        if (f.Tag is not Collider col || col.Native is not { Enabled: true }) return false;
        if (col.BuiltTrigger && !_qTriggers) return false;
        // Layer 3 tests bit 8, so a mask of 8 accepts only that layer.
        if ((_qMask & (1 << col.BuiltLayer)) == 0) return false;
        c = col;
        return true;
    }

    /// <summary>
    /// Clears the outputs, so callers set theirs afterwards; syncing first lets the query see
    /// transforms changed since the last step.
    /// </summary>
    private void BeginQuery(int mask)
    {
        SyncForQuery();
        _qMask = mask;
        _qTriggers = ProjectSettings.Current.QueriesSeeTriggers;
        _qCount = 0;
        _qOut = null;
        _qList = null;
    }

    /// <summary>Colliders overlapping a circle, into a buffer or a list (neither is allocated here); returns the count.</summary>
    internal int OverlapCircle(NVec center, float radius, int mask, Collider[]? into, List<Collider>? list, int limit)
    {
        BeginQuery(mask);
        _qOut = into;
        _qList = list;
        _qPoint = false;
        _probe.Radius = MathF.Max(1e-4f, radius);
        _probe.Position = center.ToA();
        var box = new AABB(new AVec(center.X - radius, center.Y - radius), new AVec(center.X + radius, center.Y + radius));
        _qLimit = limit;
        Native.QueryAABB(_overlapQuery ??= OverlapCandidate, ref box);
        _qOut = null;
        _qList = null;
        return _qCount;
    }

    internal int OverlapPoint(NVec point, int mask, Collider[]? into, List<Collider>? list, int limit)
    {
        BeginQuery(mask);
        _qOut = into;
        _qList = list;
        _qPoint = true;
        _qAt = point.ToA();
        _qLimit = limit;
        // The box only gathers candidates; TestPoint decides.
        var box = new AABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        Native.QueryAABB(_overlapQuery ??= OverlapCandidate, ref box);
        _qOut = null;
        _qList = null;
        return _qCount;
    }

    private int _qLimit;

    /// <summary>
    /// Returning true asks for the next fixture, false ends the query. A list may already hold
    /// entries, so duplicates are sought only among the last _qCount: with 7 entries and 2 found
    /// here, indices 5 and 6.
    /// </summary>
    private bool OverlapCandidate(Fixture f)
    {
        if (!Accepts(f, out var c)) return true;
        var hit = false;
        if (_qPoint) hit = f.TestPoint(ref _qAt);
        else
        {
            // The probe's position is already in world space, so it needs no transform.
            var identity = ATransform.Identity;
            f.Body.GetTransform(out var xf);
            for (var k = 0; k < f.Shape.ChildCount && !hit; k++)
                hit = Overlap.Test(_probe, 0, ref identity, f.Shape, k, ref xf);
        }
        if (!hit) return true;
        // One collider may have several fixtures: count it once.
        for (var i = 0; i < _qCount; i++)
            if (_qOut != null ? _qOut[i] == c : _qList != null && _qList[_qList.Count - _qCount + i] == c) return true;
        // A full array ends the query without raising the count.
        if (_qOut != null) { if (_qCount < _qOut.Length) _qOut[_qCount] = c; else return false; }
        else _qList?.Add(c);
        _qCount++;
        return _qCount < _qLimit;
    }

    /// <summary>The first collider along the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal RayHit LineCast(NVec from, NVec to, int mask)
    {
        BeginQuery(mask);
        var length = NVec.Distance(from, to);
        if (length < 1e-6f) return default;
        _rayCollider = null;
        _rayFraction = 1f;
        Native.RayCast(_rayQuery ??= RayCandidate, from.ToA(), to.ToA());
        if (_rayCollider == null) return default;
        return new RayHit(_rayCollider, _rayPoint.ToN(), _rayNormal.ToN(), _rayFraction, _rayFraction * length);
    }

    /// <summary>
    /// Fixtures arrive in no set order: -1 skips one, while returning the fraction shortens the ray
    /// so that only nearer hits follow. A hit at 0.4 of a segment 10 long gives a distance of 4.
    /// </summary>
    private float RayCandidate(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(f, out var c)) return -1f;
        if (fraction > _rayFraction && _rayCollider != null) return _rayFraction;
        _rayCollider = c;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        return fraction;
    }
}

/*
 * Checks the object pool's counters, its reuse of released objects, its refusal of a double
 * release, and the list pool built for the same purpose. Thing counts how often the pool's get and
 * release callbacks ran on it, which shows whether a call really took effect.
 */
using HopQuest.Engine;
using Norvik.HopQuest2D;

namespace HopQuest.Game.Tests.Arcade;

public class PoolTests
{
    private sealed class Thing { public int Gets, Releases; }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 4)]
    public void CountsFollowGetsAndReleases(int gets, int releases)
    {
        var pool = new ObjectPool_Mobile<Thing>(t => t.Gets++, t => t.Releases++);
        var taken = new List<Thing>();
        // All gets happen before the first release, so nothing can be reused and countAll must
        // equal the number of gets.
        for (var i = 0; i < gets; i++) taken.Add(pool.Get());
        for (var i = 0; i < releases; i++) pool.Release(taken[i]);

        Assert.Equal(gets, pool.countAll);
        Assert.Equal(releases, pool.countInactive);
        Assert.Equal(gets - releases, pool.countActive);
        Assert.All(taken, t => Assert.Equal(1, t.Gets));
        Assert.Equal(releases, taken.Sum(t => t.Releases));
    }

    [Fact]
    public void AReleasedObjectIsHandedOutAgainInsteadOfANewOne()
    {
        // Both callbacks may be null; the pool then just hands objects out and takes them back.
        var pool = new ObjectPool_Mobile<Thing>(null, null);
        var a = pool.Get();
        pool.Release(a);
        var b = pool.Get();
        Assert.Same(a, b);
        Assert.Equal(1, pool.countAll);
        Assert.Equal(1, pool.countActive);
    }

    // The second release is refused wherever the object sits in the stack, so two users never share it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReleasingTwiceLogsAndKeepsOneCopy(bool otherReleasedInBetween)
    {
        var pool = new ObjectPool_Mobile<Thing>(null, t => t.Releases++);
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        // Releasing b here puts it above a in the stack, so a check that looked at the top entry
        // alone would miss the duplicate.
        if (otherReleasedInBetween) pool.Release(b);
        using var log = new Log.Capture();
        pool.Release(a);

        Assert.Contains("Internal error. Trying to destroy object that is already released to pool.", log.Of(LogLevel.Error));
        Assert.Equal(1, a.Releases);
        // If a had been stored twice, two of these three gets would return it and the set would
        // hold two objects. Comparing by reference makes the count depend on identity.
        var handedOut = new HashSet<Thing>(ReferenceEqualityComparer.Instance) { pool.Get(), pool.Get(), pool.Get() };
        Assert.Equal(3, handedOut.Count);
    }

    [Fact]
    public void AListComesBackEmptyFromThePool()
    {
        var list = ListPool_Mobile<int>.Get();
        list.AddRange([1, 2, 3]);
        ListPool_Mobile<int>.Release(list);
        var again = ListPool_Mobile<int>.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        // The list pool is static and outlives this test, so the list is given back for later
        // users.
        ListPool_Mobile<int>.Release(again);
    }
}

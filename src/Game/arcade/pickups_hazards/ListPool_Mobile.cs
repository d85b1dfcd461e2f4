namespace Norvik.HopQuest2D;

/// <summary>Reusable lists per element type; a released list comes back empty.</summary>
public static class ListPool_Mobile<T>
{
    private static readonly ObjectPool_Mobile<List<T>> s_ListPool = new(null, static l => l.Clear());

    public static List<T> Get() => s_ListPool.Get();

    public static void Release(List<T> toRelease) => s_ListPool.Release(toRelease);

    internal static ObjectPool_Mobile<List<T>> Pool => s_ListPool;
}

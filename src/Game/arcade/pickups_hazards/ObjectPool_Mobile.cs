using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A stack of free objects handed out again instead of made anew.</summary>
public class ObjectPool_Mobile<T> where T : class, new()
{
    private readonly Stack<T> m_Stack = new();
    // Every object now on the stack, so a second release of any of them is caught, not only of the top one.
    private readonly HashSet<T> m_Free = new(ReferenceEqualityComparer.Instance);
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;

    public ObjectPool_Mobile(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    public int countAll { get; private set; }
    public int countActive => countAll - countInactive;
    public int countInactive => m_Stack.Count;

    public T Get()
    {
        T element;
        if (m_Stack.Count == 0)
        {
            element = new T();
            countAll++;
        }
        else
        {
            element = m_Stack.Pop();
            m_Free.Remove(element);
        }
        m_ActionOnGet?.Invoke(element);
        return element;
    }

    public void Release(T element)
    {
        // Pushing it twice would hand the same object to two users later, so the second release is refused.
        if (m_Free.Contains(element))
        {
            Log.Error("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }
        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
        m_Free.Add(element);
    }
}

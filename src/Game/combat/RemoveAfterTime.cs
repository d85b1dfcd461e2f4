using HopQuest.Engine;

/// <summary>Removes its object (back to its pool, if it came from one) a number of scaled seconds after it was enabled.</summary>
public class RemoveAfterTime : Component
{
    public float lifetime = 0.5f;

    private float _age;

    protected override void OnEnable() => _age = 0f;

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        if (_age >= lifetime) CombatObjects.Remove(Object);
    }
}

/// <summary>The key spawner that works only while an object of a given tag collides with it.</summary>
public class InstantiateWithKey_OnCollision : TaggedKeySpawner
{
    protected override bool Trigger => false;
}

/// <summary>The key spawner that works only while an object of a given tag is in its trigger zone.</summary>
public class InstantiateWithKey_OnTrigger : TaggedKeySpawner
{
    protected override bool Trigger => true;
}

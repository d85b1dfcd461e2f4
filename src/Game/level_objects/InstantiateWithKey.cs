using HopQuest.Engine;

/// <summary>
/// Makes a copy of a template when a control goes down, optionally again and again while it is held, and optionally
/// removes the newest copy when it goes up. The contact variants run these steps only while something of their tag touches them.
/// </summary>
public class InstantiateWithKey : Component
{
    public SceneObject? positionToInstantiate;
    public SceneObject? gameObjectToInstantiate;
    public int inputControl;
    public bool destroyObjectWhenKeyIsRaised;
    public bool instantiateWhilePress;
    public float timeToReinstantiate;

    public float timer;
    public bool startTimer;
    public SceneObject? lastInstantiatedObject;

    /// <summary>Whether the steps run this frame (always, for the plain spawner).</summary>
    protected virtual bool Armed => true;

    protected override void OnFrame()
    {
        if (!Armed) return;
        if (InputControls.GetControlDown(inputControl))
        {
            Create();
            if (instantiateWhilePress) startTimer = true;
        }
        if (InputControls.GetControlUp(inputControl))
        {
            if (instantiateWhilePress) startTimer = false;
            if (destroyObjectWhenKeyIsRaised && lastInstantiatedObject != null && !lastInstantiatedObject.IsDestroyed)
            {
                Destroy(lastInstantiatedObject);
                lastInstantiatedObject = null;
            }
        }
        if (instantiateWhilePress && startTimer)
        {
            timer += Time.DeltaTime;
            if (timer >= timeToReinstantiate)
            {
                Create();
                timer = 0f;
            }
        }
    }

    private void Create()
    {
        if (gameObjectToInstantiate == null || positionToInstantiate == null)
        {
            Log.Warning($"{this}: gameObjectToInstantiate or positionToInstantiate is not set.");
            return;
        }
        var at = positionToInstantiate.Transform;
        lastInstantiatedObject = Instantiate(gameObjectToInstantiate, at.Position, at.Rotation);
    }
}

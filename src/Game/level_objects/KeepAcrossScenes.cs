/*
 * Marks its object to survive scene loads, then decides at creation and at every change of active
 * scene whether it may stay. Duplicates are looked for only at creation, so it is the newcomer
 * that destroys itself.
 */
using HopQuest.Engine;

/// <summary>Keeps its object alive across scene loads for a chosen set of scenes, removing duplicates that arrive with a reload.</summary>
public class KeepAcrossScenes : Component
{
    public enum HowToDestroyDuplicated { DestroyDuplicateByName = 0, DestroyDuplicateByType = 1, None = 2 }
    public enum SelectionOptions { KeepInTheNextScenes = 0, DestroyInTheNextScenes = 1 }

    public HowToDestroyDuplicated howToDestroyDuplicated;
    public SelectionOptions whatToDo;
    public List<string> scenes = new();

    private SceneManager? _subscribed;

    protected override void OnCreate()
    {
        Object.SurviveSceneLoads();
        // The manager is remembered so that OnDestroyed unsubscribes from the same one.
        _subscribed = Runtime.Scenes;
        _subscribed.ActiveSceneChanged += OnActiveSceneChanged;
        switch (howToDestroyDuplicated)
        {
            case HowToDestroyDuplicated.DestroyDuplicateByName:
                var found = Runtime.FindObject(Object.Name);
                if (found != null && found != Object) Destroy(Object);
                break;
            case HowToDestroyDuplicated.DestroyDuplicateByType:
                // The count takes in this component, so 2 means another exists, whatever its
                // object is called.
                if (Runtime.FindComponents<KeepAcrossScenes>().Length >= 2) Destroy(Object);
                break;
        }
        // The scene it is created in is checked as well, not just later ones.
        VerifyDestruction(Runtime.Scenes.ActiveName);
    }

    private void OnActiveSceneChanged(string previous, string next)
    {
        if (!IsDestroyed) VerifyDestruction(next);
    }

    public void VerifyDestruction(string sceneToCompare)
    {
        var listed = scenes.Contains(sceneToCompare);
        // With scenes holding only "A", the keep option destroys the object in "B", and the
        // destroy option destroys it in "A".
        if (whatToDo == SelectionOptions.KeepInTheNextScenes ? !listed : listed) Destroy(Object);
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.ActiveSceneChanged -= OnActiveSceneChanged;
        _subscribed = null;
    }
}

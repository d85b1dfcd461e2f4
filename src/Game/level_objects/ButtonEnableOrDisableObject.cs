using HopQuest.Engine;

/// <summary>A user-interface button that shows its object when hidden and hides it when shown.</summary>
public class ButtonEnableOrDisableObject : Component, IPointerClickHandler
{
    public SceneObject? gameObjectToSwitch;

    public void OnPointerClick(PointerEventData e) => Switch();

    public void Switch()
    {
        var target = gameObjectToSwitch ?? throw new InvalidOperationException($"ButtonEnableOrDisableObject on '{Name}': gameObjectToSwitch is empty");
        target.SetActive(!target.ActiveSelf);
    }
}

/*
 * Applies one action to one target, both chosen by settings. Enabling the object or an accepted
 * contact starts ActivateAfterDelay, which waits and then calls ActivateAction; that method can
 * also be called directly, without the delay. It picks the target field that belongs to
 * typeOfComponent, and one of the two Switch overloads carries the action out.
 */
using System.Collections;
using HopQuest.Engine;

/// <summary>Enables, disables or destroys a component or an object after a delay, on a contact or whenever its object is enabled.</summary>
public class SwitchOfComponent : Component, IObjectContactHandler
{
    public enum ActionsForComponentEnum { Enable = 0, Disable = 1, Destroy = 2 }
    public enum ActivatorOfAction { TriggerContactBegins = 0, CollisionBegins = 1, WhenTheObjectStart = 2 }
    public enum TypeOfComponentEnum
    {
        Script = 0, Collider = 1, SpriteView = 2, OtherSceneObject = 3, ThisSceneObject = 4, otherComponentType = 5, SceneObjectThatCollides = 6,
    }

    public const string EnableWarning =
        "You cannot disable or enable the component attached in the SwitchOfComponent. You can destroy it but not disable it or enable it.";
    public const string DisableWarning =
        "You can't disable or enable the component attached in the SwitchOfComponent. You can destroy it but not disable it or enable it.";

    public ActionsForComponentEnum actionToDo;
    public List<string> tagsThatActivate = new();
    public bool anyTag;
    public ActivatorOfAction activatorOfAction;
    public TypeOfComponentEnum typeOfComponent;
    public float secondsToActivateAction;
    public Component? behaviourComponent;
    public Component? component;
    public SceneObject? gameObjectComp;
    public SpriteView? spriteRendererComp;
    /// <summary>
    /// Filled by the latest accepted contact, and read only for SceneObjectThatCollides. Until a
    /// contact has set it, that choice makes ActivateAction throw, unless the field was given a
    /// value beforehand.
    /// </summary>
    public SceneObject? collidedOject;

    protected override void OnEnable()
    {
        // OnEnable runs again on each enable, so switching the object off and on starts another
        // delayed action.
        if (activatorOfAction == ActivatorOfAction.WhenTheObjectStart) StartRoutine(ActivateAfterDelay());
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        var wanted = contact.IsTrigger ? ActivatorOfAction.TriggerContactBegins : ActivatorOfAction.CollisionBegins;
        if (activatorOfAction != wanted) return;
        // With anyTag the list is not consulted at all; otherwise the collider's tag must be in
        // it.
        if (!anyTag && !ContactRules.HasTag(tagsThatActivate, contact.Collider.Tag)) return;
        StartRoutine(ActivateAfterDelay());
        collidedOject = contact.Other;
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }

    private IEnumerator ActivateAfterDelay()
    {
        yield return Wait.Seconds(secondsToActivateAction);
        // The action and target are looked up only now, so settings changed during the wait take
        // effect.
        ActivateAction();
    }

    /// <summary>Performs the action at once (scenes may bind it to events).</summary>
    public void ActivateAction()
    {
        switch (typeOfComponent)
        {
            // Both kinds share behaviourComponent, so the choice between them changes nothing
            // here.
            case TypeOfComponentEnum.Script:
            case TypeOfComponentEnum.Collider:
                Switch(Need(behaviourComponent, nameof(behaviourComponent)));
                break;
            case TypeOfComponentEnum.SpriteView:
                Switch(Need(spriteRendererComp, nameof(spriteRendererComp)));
                break;
            case TypeOfComponentEnum.OtherSceneObject:
                Switch(Need(gameObjectComp, nameof(gameObjectComp)));
                break;
            case TypeOfComponentEnum.ThisSceneObject:
                Switch(Object);
                break;
            case TypeOfComponentEnum.SceneObjectThatCollides:
                Switch(Need(collidedOject, nameof(collidedOject)));
                break;
            case TypeOfComponentEnum.otherComponentType:
                // A plain component gets only a warning for Enable or Disable, and its field is
                // not even checked then; Destroy is the one action that needs it set.
                if (actionToDo == ActionsForComponentEnum.Enable) Log.Warning(EnableWarning);
                else if (actionToDo == ActionsForComponentEnum.Disable) Log.Warning(DisableWarning);
                else Destroy(Need(component, nameof(component)));
                break;
        }
    }

    /// <summary>
    /// Turns an empty field into an exception naming the object and the field, so Switch always
    /// receives a target.
    /// </summary>
    private T Need<T>(T? target, string field) where T : class =>
        target ?? throw new InvalidOperationException($"SwitchOfComponent on '{Name}': {field} is empty");

    private void Switch(Component target)
    {
        // Past the Destroy case the comparison is the new state: Enable gives true, Disable gives
        // false. Only this component is switched, not its object.
        if (actionToDo == ActionsForComponentEnum.Destroy) Destroy(target);
        else target.Enabled = actionToDo == ActionsForComponentEnum.Enable;
    }

    private void Switch(SceneObject target)
    {
        // Works on the whole object. With ThisSceneObject that is the object carrying this
        // component, so Disable also turns off the switch itself.
        if (actionToDo == ActionsForComponentEnum.Destroy) Destroy(target);
        else target.SetActive(actionToDo == ActionsForComponentEnum.Enable);
    }
}

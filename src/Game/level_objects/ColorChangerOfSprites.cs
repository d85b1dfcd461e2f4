/*
 * Recolours its sprites from one entry point, ColorChange, reached from the first frame or from a
 * matching contact. Without lerpColor the new colour is written at once. With it, ColorChange only
 * raises startToLerp, and OnFrame then moves the colours on until the last sprite in the list
 * equals newColor.
 */
using HopQuest.Engine;

/// <summary>Recolours a list of sprites when the character (not a mount) touches, or on the first frame; at once or gradually.</summary>
public class ColorChangerOfSprites : Component, IObjectContactHandler
{
    public enum ActivatorOfAction { TriggerContactBegins = 0, CollisionBegins = 1, WhenTheObjectStart = 2 }

    public ActivatorOfAction activatorOfAction;
    public Color newColor = Color.White;
    public List<SpriteView> spritesToChange = new();
    public bool lerpColor;
    public float velocityToChangeColor;
    public bool startToLerp;

    protected override void OnFirstFrame()
    {
        if (activatorOfAction == ActivatorOfAction.WhenTheObjectStart) ColorChange();
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (contact.Collider.Tag != "Player") return;
        // The contact kind selects one enum value to compare with, so WhenTheObjectStart never
        // matches here and contacts are ignored in that mode.
        if (activatorOfAction == (contact.IsTrigger ? ActivatorOfAction.TriggerContactBegins : ActivatorOfAction.CollisionBegins)) ColorChange();
    }

    public void OnObjectContactContinue(ObjectContact contact) { }
    public void OnObjectContactEnd(ObjectContact contact) { }

    public void ColorChange()
    {
        if (spritesToChange.Count == 0) throw new InvalidOperationException($"ColorChangerOfSprites on '{Name}': spritesToChange is empty");
        if (lerpColor)
        {
            startToLerp = true;
            return;
        }
        for (var i = 0; i < spritesToChange.Count; i++) spritesToChange[i].color = newColor;
    }

    protected override void OnFrame()
    {
        if (!startToLerp) return;
        if (spritesToChange.Count == 0)
        {
            startToLerp = false;
            return;
        }
        // Each blend starts from the sprite's present colour, so the change slows as it nears the
        // target: at velocity 2 and a 0.02 second frame, t is 0.04, or 4% of the remaining
        // difference.
        var t = Time.DeltaTime * velocityToChangeColor;
        for (var i = 0; i < spritesToChange.Count; i++) spritesToChange[i].color = Color.Lerp(spritesToChange[i].color, newColor, t);
        if (spritesToChange[^1].color == newColor) startToLerp = false;
    }
}

using HopQuest.Engine;

/// <summary>Shows a message panel with a text while, or after, the character touches its zone; optionally only for a moment.</summary>
public class ShowMessage : Component, IObjectContactHandler
{
    public enum ActivatorOfAction
    {
        CollisionBegins = 0, CollisionEnds = 1, CollisionContinues = 2,
        TriggerContactBegins = 3, TriggerContactEnds = 4, TriggerContactContinues = 5, WhenObjectStart = 6,
    }

    public ActivatorOfAction howToShowMessage;
    public SceneObject? objectToEnable;
    public Text? textToChange;
    public string textToShow = "";
    public bool showForAMoment;
    public float timeToDisable;
    public bool startTimer;
    public float timer;

    // The timer counts from the frame after the message appeared, so even a moment of 0 is seen for one frame.
    private int _shownFrame = -1;

    protected override void OnFirstFrame()
    {
        if (howToShowMessage == ActivatorOfAction.WhenObjectStart) AppearMessage();
    }

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (!ContactRules.IsCharacter(contact.Collider.Tag)) return;
        if (contact.IsTrigger
                ? howToShowMessage is ActivatorOfAction.TriggerContactBegins or ActivatorOfAction.TriggerContactContinues
                : howToShowMessage is ActivatorOfAction.CollisionBegins or ActivatorOfAction.CollisionContinues)
            AppearMessage();
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (!ContactRules.IsCharacter(contact.Collider.Tag)) return;
        if (howToShowMessage == (contact.IsTrigger ? ActivatorOfAction.TriggerContactEnds : ActivatorOfAction.CollisionEnds))
        {
            AppearMessage();
            return;
        }
        var hides = contact.IsTrigger
            ? howToShowMessage is ActivatorOfAction.TriggerContactBegins or ActivatorOfAction.TriggerContactContinues
            : howToShowMessage is ActivatorOfAction.CollisionBegins or ActivatorOfAction.CollisionContinues;
        if (hides && !showForAMoment) HideMessage();
    }

    /// <summary>Shows the panel with the text; a timed message starts its timer (a running one goes on).</summary>
    public void AppearMessage()
    {
        // A missing part is one logged fault; the rest still shows and the timer still starts, so a timed message still hides.
        if (objectToEnable != null) objectToEnable.SetActive(true);
        else Runtime.ReportError(this, "ShowMessage: objectToEnable is empty");
        if (textToChange != null) textToChange.text = textToShow;
        else Runtime.ReportError(this, "ShowMessage: textToChange is empty");
        if (showForAMoment && !startTimer)
        {
            startTimer = true;
            _shownFrame = Time.FrameCount;
        }
    }

    public void HideMessage() => objectToEnable?.SetActive(false);

    protected override void OnFrame()
    {
        if (!startTimer || _shownFrame == Time.FrameCount) return;
        timer += Time.DeltaTime;
        if (timer < timeToDisable) return;
        startTimer = false;
        timer = 0f;
        HideMessage();
    }
}

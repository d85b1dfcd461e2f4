using HopQuest.Engine;

/// <summary>
/// The shop's confirmation dialog: a question, an optional icon and one or two buttons. A dialog button runs its
/// action and then closes the dialog. While open it is modal: only its buttons take pointer, keys and pad, button 1
/// starts selected, Escape or pad B does what button 2 does (or closes a one-button dialog), and on closing the
/// selection goes back to whatever opened it.
/// </summary>
public class ModalPanel : Component
{
    public const string MissingPanelError = "This scene needs one active ModalPanel on some object for the shop's dialogs.";

    public Text? question;
    public Image? iconImage;
    public Button? button1;
    public Button? button2;
    public Text? button1Text;
    public Text? button2Text;
    public SceneObject? modalPanelObject;

    public static ModalPanel? modalPanel;

    private ModalScope? _scope;
    private Action? _close;

    static ModalPanel() => StaticState.Register(nameof(ModalPanel), () => modalPanel = null);

    /// <summary>The scene's panel, searched again once the one held was destroyed (a later visit to the shop has its own).</summary>
    public static ModalPanel? Instance()
    {
        if (modalPanel is { IsDestroyed: false }) return modalPanel;
        modalPanel = Runtime.HasCurrent ? Runtime.Current.FindComponent<ModalPanel>(includeInactive: true) : null;
        if (modalPanel == null) Log.Error(MissingPanelError);
        return modalPanel;
    }

    protected override void OnCreate() => Scope();

    // The dialog object is made a modal scope if it is not one already.
    private ModalScope? Scope()
    {
        if (_scope is { IsDestroyed: false } || modalPanelObject == null) return _scope;
        _close ??= ClosePanel;
        _scope = modalPanelObject.GetComponent<ModalScope>() ?? modalPanelObject.AddComponent<ModalScope>();
        // Cancel is button 2's own press, so the dialog closes the way that button closes it.
        _scope.closeOnCancel = false;
        _scope.onCancel.AddListener(Cancel);
        return _scope;
    }

    /// <summary>Opens the dialog with these contents; earlier listeners of its buttons are dropped.</summary>
    public void NewChoice(ModalPanelDetails details)
    {
        if (modalPanelObject == null)
        {
            Log.Error($"The ModalPanel on \"{Name}\" has no modalPanelObject; the dialog cannot open.");
            return;
        }
        var scope = Scope();
        if (scope != null) scope.firstSelected = button1;
        modalPanelObject.SetActive(true);
        iconImage?.Object.SetActive(false);
        button1?.Object.SetActive(false);
        button2?.Object.SetActive(false);
        if (question != null) question.text = details.question ?? "";
        if (details.iconImage != null && iconImage != null)
        {
            iconImage.sprite = details.iconImage;
            iconImage.Object.SetActive(true);
        }
        Fill(button1, button1Text, details.button1Details);
        if (details.button2Details != null) Fill(button2, button2Text, details.button2Details);
        // Opening over an open dialog keeps the selection inside it on the new button 1.
        if (button1 is { IsActiveAndEnabled: true } && EventDispatcher.Current is { } ui && (ui.Selected == null || !UiRoots.Of(Runtime).InScope(ui.Selected.Object)))
            ui.Select(button1);
    }

    private void Fill(Button? button, Text? label, EventButtonDetails? details)
    {
        if (button == null || details == null) return;
        button.onClick.RemoveAllListeners();
        if (details.action != null) button.onClick.AddListener(details.action);
        button.onClick.AddListener(_close!);
        if (label != null) label.text = details.buttonTitle ?? "";
        button.Object.SetActive(true);
    }

    public void ClosePanel() => modalPanelObject?.SetActive(false);

    /// <summary>Escape or pad B: button 2's action when it is shown, else just closing.</summary>
    public void Cancel()
    {
        if (button2 is { IsActiveAndEnabled: true }) button2.Press();
        else ClosePanel();
    }

    /// <summary>The dialog is showing.</summary>
    public bool IsOpen => modalPanelObject is { ActiveInHierarchy: true };
}

/// <summary>What a dialog shows: the question, an icon (or none) and its buttons (the second may be absent).</summary>
public class ModalPanelDetails
{
    public string question = "";
    public Sprite? iconImage;
    public EventButtonDetails? button1Details;
    public EventButtonDetails? button2Details;

    public ModalPanelDetails() { }

    public ModalPanelDetails(string question, Sprite? iconImage, EventButtonDetails? button1Details, EventButtonDetails? button2Details = null)
    {
        this.question = question;
        this.iconImage = iconImage;
        this.button1Details = button1Details;
        this.button2Details = button2Details;
    }
}

/// <summary>A dialog button: its title and what it does.</summary>
public class EventButtonDetails
{
    public string buttonTitle = "";
    public Action? action;

    public EventButtonDetails() { }

    public EventButtonDetails(string buttonTitle, Action? action)
    {
        this.buttonTitle = buttonTitle;
        this.action = action;
    }
}

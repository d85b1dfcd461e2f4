namespace HopQuest.Engine;

/// <summary>A button: clicked by the pointer, by Enter or pad A while selected, or from code; only while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public GameEvent onClick = new();

    public void OnPointerClick(PointerEventData e) => Press();

    public void OnSubmit() => Press();

    /// <summary>Clicks the button as the player would: nothing happens while it is not interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable) return false;
        onClick.Invoke();
        return true;
    }
}

/// <summary>An on/off switch; a click or submit flips it and sends <see cref="onValueChanged"/> with 1 or 0.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public bool isOn = true;
    /// <summary>Shown while on (a check mark), hidden while off.</summary>
    public Graphic? graphic;
    public GameEvent onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowGraphic();
            onValueChanged.Invoke(value ? 1f : 0f);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData e) => Flip();
    public void OnSubmit() => Flip();

    private void Flip()
    {
        if (IsInteractable) IsOn = !isOn;
    }

    protected internal override void OnLateFrame()
    {
        base.OnLateFrame();
        ShowGraphic();
    }

    private void ShowGraphic()
    {
        if (graphic != null && graphic.Enabled != isOn) graphic.Enabled = isOn;
    }
}

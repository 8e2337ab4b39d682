namespace NitroCircuit.Engine.UI;

/// <summary>
/// A button: <see cref="onClick"/> when a press is released over it, and <see cref="onPress"/> /
/// <see cref="onRelease"/> for buttons that act while held (steering, brake). Enter or gamepad A clicks
/// the selected button.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public readonly UiEvent onClick = new();
    public readonly UiEvent onPress = new();
    public readonly UiEvent onRelease = new();

    /// <summary>False keeps <see cref="Selectable.ClickSound"/> quiet for this button (buttons that play their own sound).</summary>
    public bool playsClickSound = true;

    protected override bool ShowsHover => onPress.ListenerCount == 0 && onRelease.ListenerCount == 0;

    public override void OnPointerDown(PointerEventData e)
    {
        bool was = pointerDown;
        base.OnPointerDown(e);
        if (pointerDown && !was) onPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        bool was = pointerDown;
        base.OnPointerUp(e);
        if (was) onRelease.Invoke();
    }

    /// <summary>A button hidden while held lets go, so whatever it drives (a brake, a steering arrow) stops.</summary>
    protected internal override void OnDisable()
    {
        bool was = pointerDown;
        base.OnDisable();
        if (was) onRelease.Invoke();
    }

    public void OnPointerClick(PointerEventData e) => Press();

    public void OnSubmit()
    {
        if (isActiveAndEnabled && IsInteractable()) ShowKeyPress();
        Press();
    }

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (playsClickSound) ClickSound?.Invoke(this);
        onClick.Invoke();
    }
}

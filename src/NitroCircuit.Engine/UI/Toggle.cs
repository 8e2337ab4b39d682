namespace NitroCircuit.Engine.UI;

/// <summary>An on/off switch; its <see cref="graphic"/> (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public Graphic? graphic;
    public ToggleGroup? group;
    public readonly UiEvent<bool> onValueChanged = new();

    private bool on;

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>Switched off by its group because another toggle came on.</summary>
    internal void SwitchOffByGroup()
    {
        if (!on) return;
        on = false;
        ShowGraphic();
        onValueChanged.Invoke(false);
    }

    private void Set(bool value, bool notify)
    {
        if (on == value) return;
        // in a group that must keep one on, the one that is on cannot be switched off by itself
        if (!value && group != null && !group.allowSwitchOff) return;
        on = value;
        if (on) group?.NotifyOn(this);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(on);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = on;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData e) => Flip();
    public void OnSubmit() => Flip();

    private void Flip()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        ClickSound?.Invoke(this);
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (radio buttons).</summary>
public sealed class ToggleGroup : NitroCircuit.Engine.Core.Behaviour
{
    public bool allowSwitchOff;
    private readonly List<Toggle> toggles = new();

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle t)
    {
        foreach (var other in toggles.ToArray())
            if (other != t) other.SwitchOffByGroup();
    }

    public Toggle? ActiveToggle() => toggles.FirstOrDefault(t => t.isOn);
}

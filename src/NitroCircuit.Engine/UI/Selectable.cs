using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;

namespace NitroCircuit.Engine.UI;

/// <summary>
/// The base of widgets the player acts on: the interactable flag, the colour tint of its states (normal,
/// highlighted under the pointer, pressed, disabled) laid over its target graphic, and the press scale.
/// Transitions run on real time, so menus respond while the game is paused.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;

    /// <summary>Called for every click of a button or toggle before its listeners (the game plays its click sound here).</summary>
    public static Action<Selectable>? ClickSound;

    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color selectedColor = new(0.92f, 0.92f, 0.92f);
    public Color disabledColor = new(0.62f, 0.62f, 0.62f, 0.9f);
    /// <summary>Seconds to blend between state tints.</summary>
    public float fadeDuration = 0.08f;
    /// <summary>The scale a pressed widget shrinks to (1 turns it off).</summary>
    public float pressedScale = 0.95f;
    /// <summary>The scale of the widget the arrow keys or the d-pad have moved to, so it stands out.</summary>
    public float keySelectedScale = 1.06f;
    /// <summary>The scale of the widget under the mouse pointer.</summary>
    public float hoverScale = 1.03f;

    /// <summary>
    /// Where the arrows and the d-pad lead from here when the nearest widget that way is not the natural next
    /// stop (null: the nearest; an override that cannot be used now falls back to the nearest too).
    /// </summary>
    public Selectable? navigateUp, navigateDown, navigateLeft, navigateRight;

    /// <summary>The override for a direction (y up), or null.</summary>
    internal Selectable? NavigationOverride(System.Numerics.Vector2 dir) =>
        dir.Y > 0 ? navigateUp : dir.Y < 0 ? navigateDown : dir.X < 0 ? navigateLeft : dir.X > 0 ? navigateRight : null;

    /// <summary>Selected by the keyboard or gamepad (rather than by a tap): shown larger.</summary>
    internal bool selectedByKeys;

    protected bool pointerInside;
    protected bool pointerDown;
    protected bool isSelected;
    internal bool groupInteractable = true;

    private Color shownTint = Color.white;
    private RectTransform? rt;

    public RectTransform rectTransform => rt ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>True while the pointer holds this widget down.</summary>
    public bool IsPressed => pointerDown && IsInteractable();

    /// <summary>Interactable itself and not inside a group that is made inert.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        shownTint = TargetTint();
        Apply(1f);
    }

    protected internal override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
        rectTransform.visualScale = 1f;
        if (targetGraphic != null)
        {
            targetGraphic.tint = Color.white;
            targetGraphic.greyed = false;
        }
    }

    protected internal override void LateUpdate()
    {
        float dt = World.Current.Time.unscaledDeltaTime;
        Apply(fadeDuration <= 0f ? 1f : Math.Clamp(dt / fadeDuration, 0f, 1f));
    }

    private Color TargetTint()
    {
        if (!IsInteractable()) return disabledColor;
        if (pointerDown) return pressedColor;
        if (pointerInside) return highlightedColor;
        if (isSelected) return selectedColor;
        return normalColor;
    }

    private void Apply(float k)
    {
        var target = TargetTint();
        if (World.Current.Time.unscaledTime < keyPressShownUntil && IsInteractable()) target = pressedColor;
        shownTint = k >= 1f ? target : Color.Lerp(shownTint, target, k);
        if (targetGraphic != null)
        {
            targetGraphic.tint = shownTint;
            targetGraphic.greyed = !IsInteractable();
        }
        bool pressedLook = (pointerDown || World.Current.Time.unscaledTime < keyPressShownUntil) && IsInteractable();
        rectTransform.visualScale = pressedLook ? pressedScale
            : isSelected && selectedByKeys && IsInteractable() ? keySelectedScale
            : pointerInside && ShowsHover && IsInteractable() ? hoverScale : 1f;
    }

    /// <summary>Real seconds a press by Enter, Space or the gamepad's A shows the pressed look.</summary>
    public const float KeyPressShowSeconds = 0.12f;

    private float keyPressShownUntil = float.NegativeInfinity;

    /// <summary>Shows the pressed look for a moment, as a press by the keyboard or gamepad has no release to wait for.</summary>
    protected void ShowKeyPress()
    {
        keyPressShownUntil = World.Current.Time.unscaledTime + KeyPressShowSeconds;
        Apply(1f);
    }

    /// <summary>Grows under the mouse pointer (menu buttons do; the race's held controls do not).</summary>
    protected virtual bool ShowsHover => true;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        Apply(1f);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        Apply(1f);
    }

    public virtual void OnPointerEnter(PointerEventData e) => pointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => pointerInside = false;
    public virtual void OnSelect() => isSelected = true;
    public virtual void OnDeselect()
    {
        isSelected = false;
        selectedByKeys = false;
    }
}

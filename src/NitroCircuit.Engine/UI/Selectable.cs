using NitroCircuit.Engine.Core;
using Raylib_cs;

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

    public Color normalColor = Color.White;
    public Color highlightedColor = new(245, 245, 245, 255);
    public Color pressedColor = new(200, 200, 200, 255);
    public Color selectedColor = new(235, 235, 235, 255);
    public Color disabledColor = new(160, 160, 160, 200);
    /// <summary>Seconds to blend between state tints.</summary>
    public float fadeDuration = 0.08f;
    /// <summary>The scale a pressed widget shrinks to (1 turns it off).</summary>
    public float pressedScale = 0.95f;

    protected bool pointerInside;
    protected bool pointerDown;
    protected bool isSelected;
    internal bool groupInteractable = true;

    private Color shownTint = Color.White;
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
        if (targetGraphic != null) targetGraphic.tint = Color.White;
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
        shownTint = new Color(
            (byte)(shownTint.R + (target.R - shownTint.R) * k),
            (byte)(shownTint.G + (target.G - shownTint.G) * k),
            (byte)(shownTint.B + (target.B - shownTint.B) * k),
            (byte)(shownTint.A + (target.A - shownTint.A) * k));
        if (k >= 1f) shownTint = target;
        if (targetGraphic != null) targetGraphic.tint = shownTint;
        rectTransform.visualScale = pointerDown && IsInteractable() ? pressedScale : 1f;
    }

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
    public virtual void OnDeselect() => isSelected = false;
}

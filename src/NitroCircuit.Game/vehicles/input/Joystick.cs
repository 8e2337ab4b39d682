using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Game.vehicles.input;

/// <summary>An on-screen thumb stick: the thumb follows the finger up to a radius and springs back on release.</summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Pixels of thumb travel.</summary>
    public float JoyStickRadius = 50f;
    public float JoyStickResetSpeed = 5f;
    public RectTransform? selfTransform;
    public bool isTouched;
    public Vector2 originPosition;
    /// <summary>The thumb's offset from its rest position, in pixels.</summary>
    public Vector2 touchedAxis;

    /// <summary>The stick's axes, each -1..1.</summary>
    public Vector2 TouchedAxis => JoyStickRadius > 0f ? touchedAxis / JoyStickRadius : Vector2.Zero;

    protected override void Awake() => selfTransform ??= GetComponent<RectTransform>();

    public void OnPointerDown(PointerEventData e)
    {
        if (selfTransform != null) originPosition = selfTransform.anchoredPosition;
        isTouched = true;
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isTouched) return;
        var parent = selfTransform?.transform.parent?.GetComponent<RectTransform>();
        var local = parent != null ? parent.ScreenToLocal(e.position) : e.position;
        touchedAxis = Limit(local - originPosition, JoyStickRadius);
        if (selfTransform != null) selfTransform.anchoredPosition = originPosition + touchedAxis;
    }

    public void OnPointerUp(PointerEventData e)
    {
        isTouched = false;
        touchedAxis = Vector2.Zero;
        if (selfTransform != null) selfTransform.anchoredPosition = originPosition;
    }

    /// <summary>The offset limited to the stick's radius.</summary>
    public static Vector2 Limit(Vector2 offset, float radius)
    {
        float len = offset.Length();
        return len > radius && len > 0f ? offset / len * radius : offset;
    }
}

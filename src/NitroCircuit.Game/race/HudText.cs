using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.race;

/// <summary>A text of the race panels. It keeps its text and hands it to the label widget on its object.</summary>
public sealed class HudText : Component
{
    private string value = "";

    public string text
    {
        get => value;
        set
        {
            this.value = value;
            localisation.TextLuangerManager.LabelWriter?.Invoke(gameObject, value);
        }
    }
}

/// <summary>A filled image of the race panels (gauges and time bars): 0 empty to 1 full.</summary>
public sealed class HudImage : Component
{
    /// <summary>Hands a new fill to the image widget on the object, once the UI layer installs it.</summary>
    public static Action<GameObject, float>? FillWriter { get; set; }

    private float fill = 1f;

    public float fillAmount
    {
        get => fill;
        set
        {
            fill = MathUtil.Clamp01(value);
            FillWriter?.Invoke(gameObject, fill);
        }
    }
}

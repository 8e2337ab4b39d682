using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.localisation;

/// <summary>A label that the text manager fills: the engine's text widget on this object, or the label writer.</summary>
public abstract class TextBinding : Behaviour
{
    /// <summary>The text last written to the label.</summary>
    public string? Text { get; private set; }

    /// <summary>Writes the text into the label on this object.</summary>
    public void UpdateText(string? str)
    {
        Text = str;
        var label = GetComponent<NitroCircuit.Engine.UI.Text>();
        if (label != null) label.text = str ?? "";
        TextLuangerManager.LabelWriter?.Invoke(gameObject, str);
    }
}

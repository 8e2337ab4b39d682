using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.localisation;

/// <summary>Binds the label on this object to an interface text; it follows language changes.</summary>
public sealed class UIWjTextTag : Behaviour
{
    /// <summary>Register (and fill the label) when started.</summary>
    public bool startRegister = true;
    public TextTag textTag;

    public TextTag Tag => textTag;

    /// <summary>The text last written to the label.</summary>
    public string? Text { get; private set; }

    protected override void Start()
    {
        if (startRegister) TextLuangerManager.RegisterTextAndUpdate(this);
    }

    protected override void OnDestroy() => TextLuangerManager.Unregister(this);

    /// <summary>Writes the text into the label on this object.</summary>
    public void UpdateText(string? str)
    {
        Text = str;
        var label = GetComponent<NitroCircuit.Engine.UI.Text>();
        if (label != null) label.text = str ?? "";
        TextLuangerManager.LabelWriter?.Invoke(gameObject, str);
    }
}

using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.localisation;

/// <summary>Binds the label on this object to one or more data texts (one per line); it follows language changes.</summary>
public sealed class UIWjTextInt : Behaviour
{
    public int[] key = [];

    public int[] Key => key;

    /// <summary>The text last written to the label.</summary>
    public string? Text { get; private set; }

    public void Init(int key) => this.key = [key];

    public void Init(int[] key) => this.key = key ?? [];

    protected override void Start() => TextLuangerManager.RegisterTextAndUpdate(this);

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

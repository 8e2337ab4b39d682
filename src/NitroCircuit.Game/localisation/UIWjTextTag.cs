using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.localisation;

/// <summary>Binds the label on this object to an interface text; it follows language changes.</summary>
public sealed class UIWjTextTag : TextBinding
{
    /// <summary>Register (and fill the label) when started.</summary>
    public bool startRegister = true;
    public TextTag textTag;

    public TextTag Tag => textTag;

    protected override void Start()
    {
        if (startRegister) TextLuangerManager.RegisterTextAndUpdate(this);
    }

    protected override void OnDestroy() => TextLuangerManager.Unregister(this);
}

using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.localisation;

/// <summary>Binds the label on this object to one or more data texts (one per line); it follows language changes.</summary>
public sealed class UIWjTextInt : TextBinding
{
    public int[] key = [];

    public int[] Key => key;

    public void Init(int key) => this.key = [key];

    public void Init(int[] key) => this.key = key ?? [];

    protected override void Start() => TextLuangerManager.RegisterTextAndUpdate(this);

    protected override void OnDestroy() => TextLuangerManager.Unregister(this);
}

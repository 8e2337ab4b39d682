using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>Base for pooled behaviours that want to prepare themselves when handed out or put away.</summary>
public abstract class ReuseableObject : Behaviour
{
    public virtual void BeforeGetObject() { }
    public virtual void BeforeHideObject() { }
}

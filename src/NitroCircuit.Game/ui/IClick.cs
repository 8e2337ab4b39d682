using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.ui;

/// <summary>A scene object in the 3D view that reacts to a tap (a map marker, a showroom object).</summary>
public interface IClick
{
    void OnClick();
}

/// <summary>A tappable scene object holding one action.</summary>
public sealed class MyButton : Behaviour, IClick
{
    public Action? Click;

    /// <summary>Stores the action run by a tap, replacing any earlier one.</summary>
    public void RegisterClick(Action action) => Click = action;

    public void OnClick() => Click?.Invoke();
}

using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.ui;

/// <summary>Base of the widget animations that a panel starts and stops (slides, rank rows, settlement rows).</summary>
public abstract class CustomAnimation : Behaviour
{
    public float timer;
    protected bool showing;
    public float aniTime = 1f;
    public float waitTime;

    public bool Showing => showing;

    public abstract void ShowAni();

    public abstract void HideAni();
}

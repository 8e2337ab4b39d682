using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.ui;

/// <summary>Pulses a widget's size along its curve, on game time (a button that asks to be pressed).</summary>
public sealed class ChangeScale : Behaviour
{
    public AnimationCurve anic = UiCurves.Pulse();
    public Vector3 temp;
    public float time;

    protected override void Update()
    {
        time += Time.deltaTime;
        float s = anic.Evaluate(time);
        temp = new Vector3(s, s, 0f);
        transform.localScale = temp;
    }
}

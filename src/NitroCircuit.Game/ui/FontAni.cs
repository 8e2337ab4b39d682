using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.ui;

/// <summary>Grows a widget in from nothing to its own size over one second of game time.</summary>
public sealed class FontAni : Behaviour
{
    public float f;
    public Vector3 currentScale = Vector3.One;

    protected override void Start()
    {
        currentScale = transform.localScale;
        transform.localScale = Vector3.Zero;
        f = 0f;
    }

    protected override void Update()
    {
        if (f >= 1f) return;
        f = Math.Min(1f, f + Time.deltaTime);
        transform.localScale = Vector3.Lerp(Vector3.Zero, currentScale, f);
    }
}

using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.ui.side;

/// <summary>
/// The wheel's idle show: the object turns for a while, then pulses a number of times, then turns again the
/// other way for 5 to 7 seconds, and so on.
/// </summary>
public sealed class BonusAni : Behaviour
{
    public float rotatespeed = 40f;
    public float rotateTime = 6f;
    public float rotateTimer;
    public bool isRotate = true;
    public float scaleX = 1f, scaleD = 1.08f;
    public bool add = true;
    public float scaleTime = 0.35f;
    public float scaleTimer;
    public int scaleNum = 4;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isRotate)
        {
            rotateTimer += dt;
            transform.localRotation *= MathUtil.FromEuler(0f, 0f, dt * rotatespeed);
            if (rotateTimer > rotateTime)
            {
                isRotate = false;
                rotateTimer = 0f;
            }
            return;
        }
        scaleTimer += dt;
        float t = MathUtil.Clamp01(scaleTimer / scaleTime);
        float s = add ? MathUtil.Lerp(scaleX, scaleD, t) : MathUtil.Lerp(scaleD, scaleX, t);
        transform.localScale = new Vector3(s, s, 1f);
        if (scaleTimer < scaleTime) return;
        scaleTimer = 0f;
        add = !add;
        if (!add) return;
        if (--scaleNum >= 0) return;
        isRotate = true;
        rotateTime = NitroCircuit.Engine.Core.Random.Range(5, 8);
        scaleNum = NitroCircuit.Engine.Core.Random.Range(10, 20);
        rotatespeed = -rotatespeed;
    }
}

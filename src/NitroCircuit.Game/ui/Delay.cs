using System.Collections;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.ui;

/// <summary>Keeps the children of its object hidden for <see cref="delayTime"/> seconds of game time after it starts.</summary>
public sealed class Delay : Behaviour
{
    public float delayTime = 1f;

    protected override void Start() => StartCoroutine(Reveal());

    // The object itself stays on so this timer runs; its children are what waits.
    private IEnumerator Reveal()
    {
        var children = new List<GameObject>();
        foreach (var c in transform.Children)
            if (c.gameObject.activeSelf)
            {
                children.Add(c.gameObject);
                c.gameObject.SetActive(false);
            }
        if (delayTime > 0f) yield return new WaitForSeconds(delayTime);
        foreach (var c in children)
            if (c) c.SetActive(true);
    }
}

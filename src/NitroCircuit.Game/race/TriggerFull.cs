using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;

namespace NitroCircuit.Game.race;

/// <summary>The tutorial's nitro lesson: the player's car entering it starts the lesson, once.</summary>
public sealed class TriggerFull : Behaviour
{
    public bool triggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || !other.transform.root.gameObject.CompareTag(vehicles.track.Tag.Player)) return;
        triggered = true;
        var guide = GuideView.Instance;
        var hud = GameView.Instance;
        if (guide == null || hud == null) return;
        guide.ShowHintForBtnFull();
        hud.InitFullGuideScene();
    }
}

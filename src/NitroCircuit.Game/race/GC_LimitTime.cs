namespace NitroCircuit.Game.race;

/// <summary>The race against a target time: stars by how far over the target the player finishes, whatever the place.</summary>
public sealed class GC_LimitTime : GameControll
{
    /// <summary>The target time in seconds.</summary>
    public float passTime;

    public GC_LimitTime()
    {
        passTime = RaceServices.CurrentMap.passtimer;
        var info = GameInfoView.Instance;
        if (info == null) return;
        info.ShowLimitTime(passTime);
        info.ShowLapOnly();
    }

    public override void CalculateStar(int rank)
    {
        float d = alltime - passTime;
        if (d <= 0f) RecordStars(3);
        else if (d <= 15f) RecordStars(2);
        else if (d <= 30f) RecordStars(1);
        PassCurrentMap();
    }
}

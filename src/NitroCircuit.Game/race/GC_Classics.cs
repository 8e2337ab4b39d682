namespace NitroCircuit.Game.race;

/// <summary>The classic race: a podium place earns stars; the race time counts as best time whatever the place.</summary>
public sealed class GC_Classics : GameControll
{
    public GC_Classics() => GameInfoView.Instance?.ShowLapOnly();

    public override void CalculateStar(int rank)
    {
        switch (rank)
        {
            case 1: RecordStars(3); break;
            case 2: RecordStars(2); break;
            case 3: RecordStars(1); break;
        }
        PassCurrentMap();
    }
}

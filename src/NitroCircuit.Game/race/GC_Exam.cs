namespace NitroCircuit.Game.race;

/// <summary>The exam: only a win counts, and nothing is stored on the map.</summary>
public sealed class GC_Exam : GameControll
{
    public GC_Exam() => GameInfoView.Instance?.ShowLapOnly();

    public override void CalculateStar(int rank) => star = rank == 1 ? 3 : 0;
}

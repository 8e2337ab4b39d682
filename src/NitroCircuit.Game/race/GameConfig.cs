namespace NitroCircuit.Game.race;

/// <summary>The one-race options bought on the map screen; reset each time the menu scene starts.</summary>
public sealed class GameConfig
{
    public int rewadMultiple = 1;
    public bool doubleNosTime;
    public bool carPropertyToMax;
    public bool getedFreeNos;

    public GameConfig() => Reset();

    public void Reset()
    {
        doubleNosTime = false;
        carPropertyToMax = false;
        getedFreeNos = false;
        rewadMultiple = 1;
    }
}

namespace NitroCircuit.Game.race;

/// <summary>Where the menu scene lands when it starts (<see cref="GameMgr.bp"/>).</summary>
public enum BackPanel
{
    Normal = 0,
    Cars = 1,
    NextCar = 2,
    CarUP = 3,
    Gift = 4,
    Map = 5,
}

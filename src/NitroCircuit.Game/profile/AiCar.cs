namespace NitroCircuit.Game.profile;

/// <summary>One opponent of a map, as the race start places it on the grid.</summary>
public sealed class AiCar
{
    /// <summary>Name of the opponent's template.</summary>
    public string carname = "";
    /// <summary>A <see cref="CarLevel"/>.</summary>
    public int cl;
    public float maxspeed;
    public float acc;
    /// <summary>The opponent's row in the AI sheet.</summary>
    public int id;

    public AiCar() { }

    public AiCar(AiCardData d)
    {
        carname = d.carname;
        cl = d.cl;
        maxspeed = d.maxspeed;
        acc = d.acc;
        id = d.id;
    }
}

/*
 * Each tag is a compile-time constant, so setting and comparing code share one spelling; within
 * this namespace the road builder sets Road and the barrier builder Wall.
 */
namespace NitroCircuit.Game.vehicles.track;

/// <summary>Object tags the cars and the track objects compare against.</summary>
public static class Tag
{
    public const string Player = "Player";
    public const string AI = "AI";
    public const string Wall = "Wall";
    public const string Road = "Road";
    public const string StartPos = "StartPos";
    public const string NOS1 = "NOS1";
    public const string NOS2 = "NOS2";
    public const string Tie = "Tie";
    public const string Mutou = "Mutou";
    public const string LuZhang = "LuZhang";
}

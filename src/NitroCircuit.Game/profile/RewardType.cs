namespace NitroCircuit.Game.profile;

/// <summary>The currency a reward pays in; also picks the reward dialog's icon.</summary>
public enum RewardType
{
    Coins = 0,
    Diamond = 1,
    Nos = 2,
}

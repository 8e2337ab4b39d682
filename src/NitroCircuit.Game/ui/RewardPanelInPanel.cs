namespace NitroCircuit.Game.ui;

/// <summary>Which screen opened the reward dialog, which picks how its doubled reward is watched for.</summary>
public enum RewardPanelInPanel
{
    OverPanel = 0,
    SignPanel = 1,
    BounsPanel = 2,
}

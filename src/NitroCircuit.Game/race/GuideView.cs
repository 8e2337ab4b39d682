using NitroCircuit.Engine.Core;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.race;

/// <summary>The tutorial panel; switched off outside the tutorial.</summary>
public sealed class GuideView : PanelBase<GuideView>
{
    public bool selectControllShown;

    /// <summary>Opens the layout choice, which freezes the game.</summary>
    public void ShowSelectControll()
    {
        selectControllShown = true;
        Show();
        Time.timeScale = 0f;
    }
}

using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.scenes;

/// <summary>The first scene: the boot object wakes the game's managers, then the menu scene "Garage" opens.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        content.CarRoster.EnsureBootObject();
        new GameObject("OpenMenu").AddComponent<OpenMenu>();
    }

    /// <summary>Opens the menu scene once the boot object is up; on the first launch the tutorial is offered first.</summary>
    private sealed class OpenMenu : Behaviour
    {
        protected override void Start()
        {
            if (race.GuideOffer.ShouldOffer) race.GuideOffer.Build();
            else SceneManager.LoadScene(SceneNames.Garage);
        }
    }
}

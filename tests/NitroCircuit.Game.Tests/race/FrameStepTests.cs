using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.Tests.race;

public sealed class FrameStepTests
{
    /// <summary>Moves the player's car late in the frame, as the car physics or the camera might.</summary>
    private sealed class LateMover : Behaviour
    {
        public Action? move;
        protected override void LateUpdate()
        {
            move?.Invoke();
            move = null;
        }
    }

    [Fact]
    public void Progress_runs_only_on_even_frames_and_after_every_other_behaviour_of_that_frame()
    {
        var h = new RaceHarness(new RaceSetup());
        h.Go();
        var mover = new GameObject("mover").AddComponent<LateMover>();
        h.Frame(); // settle the new behaviour in

        for (int i = 0; i < 4; i++)
        {
            bool nextIsEven = (h.World.Time.frameCount + 1) % 2 == 0;
            int before = h.Player.pointNum;
            mover.move = () => h.Place(h.Player, MathF.Floor(h.U[h.Player]) + 1.1f);
            h.Frame();
            // moved late in an even frame: counted in that same frame; in an odd frame: not until the next
            Assert.Equal(nextIsEven ? 1 : 0, h.Player.pointNum - before);
            if (nextIsEven) continue;
            h.Frame();
            Assert.Equal(1, h.Player.pointNum - before);
            h.Frame(); // back to an odd frame next, then the even case comes round
        }
    }
}

public sealed class RaceSceneTests
{
    [Fact]
    public void A_race_scene_built_without_panels_gets_the_standard_ones()
    {
        new World().MakeCurrent();
        new GameObject("GamePlay").AddComponent<NitroCircuit.Game.race.GamePlay>();
        Assert.NotNull(NitroCircuit.Game.race.GameInfoView.Instance);
        Assert.NotNull(NitroCircuit.Game.race.GameView.Instance);
        Assert.NotNull(NitroCircuit.Game.race.PauseView.Instance);
        Assert.NotNull(NitroCircuit.Game.race.OverView.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<NitroCircuit.Game.race.OverView>(true));
    }
}

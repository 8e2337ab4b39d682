/*
 * Draws the driving figures each frame with raw window calls in pixel coordinates, from the
 * player's car and the race controller. Render stops early when the window or the car is missing;
 * place and lap also need the player's AI controller and are left out without it. Text goes
 * through Outlined, while the gauge is two plain rectangles.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.race;
using Raylib_cs;

namespace NitroCircuit.Game.scenes;

/// <summary>
/// A plain speed, place and lap readout drawn straight onto the window over the 3D view, so the driving
/// view can be played before the race HUD exists. Draws nothing without a window.
/// </summary>
public sealed class TrackSpeedReadout : IWorldSystem
{
    public int Order => 500;

    public void Render(World world)
    {
        if (!Raylib.IsWindowReady()) return;
        var gc = GameMgr.Instance?.gameControll;
        var car = gc?.playerCarControll;
        if (car == null) return;
        var ai = gc!.playerAICarControll;
        // Scales the speed for display and rounds it: a CurrentSpeed of 40 reads 060.
        int kmh = (int)MathF.Round(car.CurrentSpeed * 1.5f);
        int h = Raylib.GetScreenHeight();
        int w = Raylib.GetScreenWidth();
        Outlined($"{kmh:000}", w - 230, h - 110, 64, Raylib_cs.Color.White);
        Outlined("km/h", w - 100, h - 70, 24, Raylib_cs.Color.White);
        // currentGear counts from zero, so 0 shows as 1; a negative direction shows R whatever the
        // gear.
        string gear = car.direction < 0 ? "R" : (car.currentGear + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Outlined("GEAR " + gear, w - 230, h - 140, 24, new Raylib_cs.Color(255, 194, 26, 255));
        if (ai != null)
        {
            int cars = gc.activeCars.Count;
            Outlined($"POS {ai.rank}/{cars}", 24, 24, 36, Raylib_cs.Color.White);
            // Without a current map the race counts as 3 laps. The clamp keeps a finished car at
            // 3/3 instead of 4/3, and needs laps to be at least 1.
            int laps = profile.MapManager.Instance?.currentMap?.lap ?? 3;
            Outlined($"LAP {Math.Clamp(ai.lap + 1, 1, laps)}/{laps}", 24, 66, 28, Raylib_cs.Color.White);
        }
        // A car with no initial fuel gets an empty bar instead of a division by zero. With
        // fullTime 5 and initialFuel 20 the gauge is 0.25, which fills 80 of the 320 pixels.
        float gauge = car.initialFuel > 0f ? gc.fullTime / car.initialFuel : 0f;
        int gw = 320;
        Raylib.DrawRectangle(w / 2 - gw / 2 - 2, h - 40, gw + 4, 16, new Raylib_cs.Color(14, 22, 33, 220));
        Raylib.DrawRectangle(w / 2 - gw / 2, h - 38, (int)(gw * Math.Clamp(gauge, 0f, 1f)), 12, new Raylib_cs.Color(122, 92, 255, 255));
        if (car.driftingNow) Outlined("DRIFT", w / 2 - 40, h - 74, 28, new Raylib_cs.Color(122, 92, 255, 255));
    }

    private static void Outlined(string text, int x, int y, int size, Raylib_cs.Color color)
    {
        var dark = new Raylib_cs.Color(14, 22, 33, 255);
        // Offsets of -2, 0 and 2 give eight dark copies around the text; the coloured one must
        // come last to lie on top.
        for (int dx = -2; dx <= 2; dx += 2)
            for (int dy = -2; dy <= 2; dy += 2)
                if (dx != 0 || dy != 0) Raylib.DrawText(text, x + dx, y + dy, size, dark);
        Raylib.DrawText(text, x, y, size, color);
    }
}

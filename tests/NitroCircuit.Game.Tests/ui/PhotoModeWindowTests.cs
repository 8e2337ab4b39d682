/*
 * Takes a photo in a real window and checks the file it leaves. The race is dressed with ground,
 * painted cars and a sun; then a Director component runs scripted steps on fixed frames while
 * host.Run drives the loop: open photo mode, fly, press F9. The assertions come after the window
 * is closed. Photos go to a temporary data folder; one finally block restores the old path and the
 * other deletes the folder.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.Tests.race;
using NitroCircuit.Game.ui.side;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the current
/// world and the data path are global.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PhotoModeWindowTests
{
    private sealed class Director : Behaviour
    {
        public readonly List<(int frame, Action step)> steps = new();
        /// <summary>
        /// Runs after the frame's steps, so it sees what they have just changed.
        /// </summary>
        public Action? everyFrame;
        protected override void Update()
        {
            // A step runs only on the frame whose count equals its number, so one set beyond the
            // host's 140 frames would not run.
            foreach (var (frame, step) in steps)
                if (frame == Time.frameCount) step();
            everyFrame?.Invoke();
        }
    }

    [WindowFact]
    public void A_photo_of_the_frozen_race_is_saved_into_the_photos_folder_and_named()
    {
        string shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "photo-mode.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // A screenshot left by an earlier run would satisfy the File.Exists check below even if
        // this run wrote none.
        if (File.Exists(shot)) File.Delete(shot);
        var data = Path.Combine(Path.GetTempPath(), "nitro-photo-" + Guid.NewGuid().ToString("N")[..8]);
        var keep = Application.persistentDataPath;
        Application.persistentDataPath = data;
        var world = new World().MakeCurrent();
        var host = new WindowHost(world, new HostOptions { Frames = 140, ScreenshotPath = shot });
        Assert.True(host.Open());
        JieTu? photo = null;
        string? toastWhenSaved = null;
        try
        {
            var h = new RaceHarness(new RaceSetup { Opponents = 3 }, world);
            var ground = new GameObject("Ground");
            ground.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(400, 400), Color.white, 8, 8).ToMesh("ground");
            ground.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.Hex("#4F8A3A"));
            var body = new MeshBuilder().Box(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.8f, 4.2f), Color.white).ToMesh("car");
            var paints = new[] { "#E8262B", "#FF7A1A", "#2563EB", "#7C3AED" };
            // The paint index wraps round the four colours: a fifth car (i = 4) would get the
            // first one again.
            for (int i = 0; i < h.Gc.cars.Count; i++)
            {
                h.Gc.cars[i].gameObject.AddComponent<MeshFilter>().sharedMesh = body;
                h.Gc.cars[i].gameObject.AddComponent<MeshRenderer>().sharedMaterial = Material.CarPaint(Color.Hex(paints[i % paints.Length]));
            }
            var sun = new GameObject("Sun");
            sun.transform.eulerAngles = new Vector3(50, -35, 0);
            RenderSettings.sun = sun.AddComponent<Light>();
            h.Go();
            var rig = NitroCircuit.Game.vehicles.camera.VHC_Camera.Instance!.transform;
            var p = h.Player.transform;
            // The photo camera starts where the race camera stands, so the rig is placed before
            // photo mode opens: 9 units behind the player and 3.5 up, aimed 1 unit above the car's
            // position.
            rig.position = p.position - p.forward * 9f + Vector3.UnitY * 3.5f;
            rig.rotation = MathUtil.LookRotation(p.position + Vector3.UnitY - rig.position);

            var d = new GameObject("Director").AddComponent<Director>();
            d.steps.Add((20, () => { JieTu.OpenFrom(h.Hud); photo = JieTu.Instance; }));
            // S is held for 15 frames and E for 10; both are up again before the photo is taken.
            d.steps.Add((25, () => world.Input.SetKey(KeyboardKey.S, true)));
            d.steps.Add((40, () => { world.Input.SetKey(KeyboardKey.S, false); world.Input.SetKey(KeyboardKey.E, true); }));
            d.steps.Add((50, () => world.Input.SetKey(KeyboardKey.E, false)));
            // Leaves 80 frames of the 140 for the photo to be written and the toast to be read.
            d.steps.Add((60, () => world.Input.TapKey(KeyboardKey.F9)));
            // the toast stays up for 3 s of real time, which a loaded machine can spend before the run ends
            d.everyFrame = () => { if (photo?.lastPhoto != null) toastWhenSaved ??= photo.txtToast!.text; };
            host.Run();
        }
        finally
        {
            host.Close();
            Application.persistentDataPath = keep;
        }
        try
        {
            Assert.NotNull(photo);
            var saved = Directory.GetFiles(Path.Combine(data, "photos"), "*.png");
            Assert.Single(saved);
            Assert.Equal(saved[0], photo!.lastPhoto);
            // The size check rules out an empty file; it does not judge the picture.
            Assert.True(new FileInfo(saved[0]).Length > 1000);
            Assert.Contains(Path.GetFileName(saved[0]), toastWhenSaved);
            Assert.True(File.Exists(shot));
            // The copy has to be made here, because the finally block deletes the folder the photo
            // was saved in.
            File.Copy(saved[0], Path.Combine(AppContext.BaseDirectory, "screenshots", "photo-mode-saved.png"), overwrite: true);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

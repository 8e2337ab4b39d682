using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Tests.Rendering;
using NitroCircuit.Engine.Tests.Support;
using NitroCircuit.Engine.UI;
using Raylib_cs;

namespace NitroCircuit.Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public class UiWindowTests
{
    [WindowFact]
    public void A_panel_of_every_widget_and_ten_languages_draws_over_the_lit_scene()
    {
        var shot = RenderWindowTests.ShotPath("ui-panel.png");
        if (File.Exists(shot)) File.Delete(shot);
        var world = new World().MakeCurrent();
        var host = new WindowHost(world, new HostOptions { Frames = 4, ScreenshotPath = shot });
        Assert.True(host.Open());
        try
        {
            RenderWindowTests.BuildScene();
            var car = GameObject.Find("Car")!;
            car.AddComponent<TextLabel3D>(l =>
            {
                l.text = "1  Sunny Racer";
                l.offset = new Vector3(0, 2.6f, 0);
            });
            UiShowcase.Build();
            host.Run();
        }
        finally
        {
            host.Close();
        }
        Assert.True(File.Exists(shot));

        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, img.Width);
            // the panel is dark where it is empty, the language lines are bright: each line's row holds both
            for (int i = 0; i < UiShowcase.Lines.Length; i++)
            {
                int y = 720 / 2 - 330 + 66 + i * 36 + 17; // centre of line i, window pixels from the top
                int bright = 0;
                for (int x = 48; x < 560; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R > 200 && c.G > 200 && c.B > 200) bright++;
                }
                Assert.True(bright > 8, $"line {UiShowcase.Lines[i].lang} looks empty ({bright} bright pixels)");
            }
            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 3)
                for (int x = 0; x < img.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count > 2000, $"only {colours.Count} colours: the frame looks blank");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}

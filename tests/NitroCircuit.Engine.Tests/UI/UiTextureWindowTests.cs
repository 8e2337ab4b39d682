using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.Tests.Rendering;
using NitroCircuit.Engine.UI;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public class UiTextureWindowTests
{
    /// <summary>One window: a rounded white panel from the icon sheet on black, and a line of text; returns the shot.</summary>
    private static Texture2D Draw(string name, string words)
    {
        var shot = RenderWindowTests.ShotPath(name);
        if (File.Exists(shot)) File.Delete(shot);
        var world = new World().MakeCurrent();
        var host = new WindowHost(world, new HostOptions { Frames = 6, ScreenshotPath = shot });
        Assert.True(host.Open());
        try
        {
            var canvas = NitroCircuit.Engine.UI.Ui.Canvas("Canvas");
            var back = NitroCircuit.Engine.UI.Ui.Image(canvas.transform, "Back", Color.black);
            back.rectTransform.Stretch();
            var panel = NitroCircuit.Engine.UI.Ui.Image(canvas.transform, "Panel", Color.white, UiStyle.Icon("panel"));
            panel.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
            var text = NitroCircuit.Engine.UI.Ui.Text(canvas.transform, "Words", words, UiStyle.Title);
            text.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(900, 60));
            host.Run();
        }
        finally
        {
            host.Close();
        }
        return Texture2D.LoadPng(shot)!;
    }

    [WindowFact]
    public void A_second_window_draws_the_interface_pictures_as_the_first_did()
    {
        // the second window's text has letters the first lacked, so the font sheet grows and is sent again
        foreach (var shot in new[] { Draw("ui-texture-first.png", "first"), Draw("ui-texture-second.png", "Zwölf Ärger QXJV 12345") })
        {
            var centre = shot.GetPixel(640, 360);
            var corner = shot.GetPixel(441, 211); // inside the rectangle, outside its rounded corner
            Assert.True(centre.r > 0.9f && centre.g > 0.9f && centre.b > 0.9f, $"centre {centre}");
            Assert.True(corner.r < 0.1f && corner.g < 0.1f && corner.b < 0.1f, $"corner {corner}");
        }
    }
}

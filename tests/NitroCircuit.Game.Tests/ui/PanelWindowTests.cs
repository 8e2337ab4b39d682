/*
 * Draws a panel, a dialog over it and a toast in a real window, saves a screenshot and checks the
 * focus and the toast at the end. The test builds the canvas and its widgets in code, then
 * host.Run plays a fixed number of frames while Script opens each layer at its own frame. The
 * assertions on the UI come after the run but before the window closes, and the screenshot file is
 * checked last.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.ui;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps window tests
/// that share this name from overlapping.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PanelWindowTests
{
    private sealed class Sample : PanelBase<Sample> { }

    /// <summary>Opens the panel, then the dialog over it, then a toast shortly before the last frame.</summary>
    private sealed class Script : Behaviour
    {
        public int frames;
        public Sample? panel;
        private int frame;

        protected override void Update()
        {
            // Counts up before the comparisons, so the first update is frame 1. With 60 frames the
            // panel opens at 3, the dialog at 12 and the toast at 52, late enough to be still
            // visible at the end.
            frame++;
            if (frame == 3) panel!.Show();
            if (frame == 12) MessageWindow.Instance!.ShowMessageTangKuang(TextLuangerManager.GetStringByTag(TextTag.Quit_the_game)!, null);
            if (frame == frames - 8) MessageWindow.Instance!.ShowMessageTusi(TextLuangerManager.GetStringByTag(TextTag.Share_text_copied)!);
        }
    }

    [WindowFact]
    public void A_panel_with_a_dialog_over_it_a_focused_button_and_a_toast_is_drawn()
    {
        const int frames = 60;
        string shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "panel-dialog-toast.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // Removes the picture of an earlier run, so that the final check can only pass on a file
        // written by this one.
        if (File.Exists(shot)) File.Delete(shot);
        var world = new World().MakeCurrent();
        var host = new WindowHost(world, new HostOptions { Frames = frames, ScreenshotPath = shot });
        Assert.True(host.Open());
        try
        {
            TextLuangerManager.InitDicByLuange(LanguageType.English);
            var canvas = Ui.Canvas("Canvas");
            var bg = Ui.Image(canvas.transform, "Background", Color.Hex("#2563EB"));
            bg.gradientTop = Color.Hex("#19C6E6");
            bg.rectTransform.Stretch();
            var content = Ui.Panel(canvas.transform, "Content");
            content.rectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 520));
            var title = Ui.Text(content.transform, "Title", TextLuangerManager.GetStringByTag(TextTag.Setting)!, UiStyle.Heading, TextAnchor.MiddleCenter, FontStyle.Bold);
            title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(600, 70));
            var words = new[] { TextTag.Music, TextTag.Sound, TextTag.Camera, TextTag.OK };
            var buttons = new List<Button>();
            for (int i = 0; i < words.Length; i++)
            {
                var b = Ui.Button(content.transform, "btn" + i, TextLuangerManager.GetStringByTag(words[i])!, i == 3 ? ButtonLook.Primary : ButtonLook.Secondary);
                // Lays the buttons out two by two: i % 2 picks the column and the integer division
                // i / 2 the row, so button 0 sits at (-150, 60) and button 3 at (150, -50).
                b.rectTransform.Place(new Vector2(0.5f), new Vector2(i % 2 == 0 ? -150 : 150, 60 - (i / 2) * 110), new Vector2(240, 70));
                buttons.Add(b);
            }
            // Puts a disabled button in the picture beside the usable ones.
            buttons[1].interactable = false;
            // Starts hidden, so that the panel appears only through Script's call to Show.
            content.gameObject.SetActive(false);
            var panel = new GameObject("Sample").AddComponent<Sample>(p =>
            {
                p.UIGameObject = content.gameObject;
                p.mainButton = buttons[3];
            });
            Ui.Node(canvas.transform, "MessageWindow").gameObject.AddComponent<MessageWindow>(w => w.playEffect = null).Init();
            new GameObject("Script").AddComponent<Script>(s =>
            {
                s.frames = frames;
                s.panel = panel;
            });
            host.Run();

            var ui = UiSystem.For(world);
            // The panel names buttons[3] as its main button, yet the dialog opened later must hold
            // the focus, on its confirm button.
            Assert.Same(MessageWindow.Instance!.btnBuy!.gameObject, ui.Selected);
            Assert.True(ui.FocusShown);
            // Toasts are direct children of the canvas here, so exactly one child with a
            // MessageAni means the toast is still alive.
            Assert.Single(canvas.transform.Children, c => c.gameObject.GetComponent<MessageAni>() != null);
        }
        finally
        {
            host.Close();
        }
        Assert.True(File.Exists(shot));
    }
}

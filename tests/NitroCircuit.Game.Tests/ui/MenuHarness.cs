using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.ui.menu;
using Raylib_cs;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>
/// The menu scene in a world of its own without a window, driven as a player would: widgets clicked by
/// name, keys tapped. The race scenes are stand-ins that only note they were loaded.
/// </summary>
internal sealed class MenuHarness
{
    public readonly World World;
    public readonly HeadlessHost Host;
    /// <summary>The race scenes that took over from the menu, by name.</summary>
    public readonly List<string> RacesLoaded = new();
    /// <summary>The shop pages the menu asked for (a stand-in shop is registered).</summary>
    public readonly List<int> ShopPages = new();

    /// <summary>Wakes when its scene activates, and notes it.</summary>
    private sealed class RaceMarker : Behaviour
    {
        public List<string>? list;
        public string scene = "";

        protected override void Awake() => list?.Add(scene);
    }

    public MenuHarness(KeyValueStore? store = null, BackPanel bp = BackPanel.Normal, Action<KeyValueStore>? before = null)
    {
        World = new World().MakeCurrent();
        World.Random.Seed(5);
        if (store != null) World.Store = store;
        before?.Invoke(World.Store);
        // today's sign-in counts as taken, so the garage does not open that panel over the screen under test
        if (!World.Store.HasKey(SignRecord.Day))
        {
            var today = DateTime.Now;
            World.Store.SetInt(SignRecord.Year, today.Year);
            World.Store.SetInt(SignRecord.Month, today.Month);
            World.Store.SetInt(SignRecord.Day, today.Day);
        }
        World.Scenes.Register(SceneNames.Garage, GarageScene.Build);
        foreach (var (scene, _) in TrackScenes.Tracks)
            World.Scenes.Register(scene, _ => new GameObject("Race").AddComponent<RaceMarker>(r => { r.list = RacesLoaded; r.scene = scene; }));
        content.CarRoster.Register();
        Engine.UI.UiSystem.For(World).keepRectanglesCurrent = false;
        GameMgr.bp = bp;
        Host = new HeadlessHost(World);
        World.Scenes.Load(SceneNames.Garage);
        Step();
        MenuHooks.Current.OpenShop = ShopPages.Add;
        Seconds(1f); // the landing waits up to half a second
    }

    public KeyValueStore Store => World.Store;
    public UiSystem Ui => UiSystem.For(World);
    public PlayerManager Player => PlayerManager.Instance;
    public Car Car => CarManager.Instance.currentCar!;
    public GameConfig Config => GameContext.gameContext!.gameConfig;
    public MessageWindow Messages => MessageWindow.Instance!;

    public void Step(int frames = 1)
    {
        World.MakeCurrent();
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public void Seconds(float s)
    {
        World.MakeCurrent();
        Host.RunSeconds(s);
    }

    /// <summary>Clicks a shown widget by name and lets its animations play out.</summary>
    public void Click(string name, float settle = 0.5f)
    {
        World.MakeCurrent();
        Assert.True(Ui.Click(name), $"no shown, pressable widget '{name}'");
        Seconds(settle);
    }

    public bool Shown(string name) => Ui.FindWidget(name) != null;

    public void Key(KeyboardKey key, float settle = 0.5f)
    {
        World.Input.TapKey(key);
        Seconds(settle);
    }

    public string? LastToast => Messages.toasts.Count == 0 ? null : Messages.toasts[^1];

    public string DialogText => Messages.DialogOpen ? Messages.txtMessageTanKuang?.text ?? "" : "";

    public static string Text(TextTag tag) => TextLuangerManager.GetStringByTag(tag) ?? throw new InvalidOperationException($"no text for {tag}");

    /// <summary>Loads the menu scene again, as the results screen does.</summary>
    public void ReloadMenu(BackPanel bp)
    {
        World.MakeCurrent();
        GameMgr.bp = bp;
        World.Scenes.Load(SceneNames.Garage);
        Step();
        MenuHooks.Current.OpenShop = ShopPages.Add;
        Seconds(1f);
    }
}

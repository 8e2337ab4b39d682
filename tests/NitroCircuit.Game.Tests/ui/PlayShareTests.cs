/*
 * Checks PlayShare without a window: how long it stays enabled in a given scene, and that one
 * reflection texture reaches both of its materials. The first test steps a world by hand in fixed
 * ticks. The second calls SetCubeMap directly and needs no tick.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Game.ui.side;

namespace NitroCircuit.Game.Tests.ui;

public sealed class PlayShareTests
{
    [Theory]
    [InlineData("Garage", true)]
    [InlineData("0", false)]
    [InlineData("Guide", false)]
    public void The_model_behaviour_works_only_in_the_menu_scene_and_only_for_two_seconds(string scene, bool works)
    {
        var world = new World().MakeCurrent();
        PlayShare? share = null;
        // The component is created by the scene's own builder, so it comes to life while that
        // scene is being loaded.
        world.Scenes.Register(scene, _ => share = new GameObject("Car").AddComponent<PlayShare>());
        world.Scenes.Load(scene);
        world.Tick(0.02f);
        Assert.NotNull(share);
        Assert.Equal(works, share!.enabled);
        // 150 ticks of 0.02 s make 3 s, one more than the two it may run.
        for (int i = 0; i < 150; i++) world.Tick(0.02f);
        Assert.False(share.enabled);
        Assert.Equal(works ? PlayShare.SettleSeconds : 0f, share.f, 1);
    }

    [Fact]
    public void The_reflection_reaches_the_body_and_the_glass()
    {
        new World().MakeCurrent();
        var share = new GameObject("Car").AddComponent<PlayShare>();
        share.bodyMaterial = Material.CarPaint(Color.white);
        share.chechuangMaterial = Material.Glass();
        var sky = new Texture2D(4, 4);
        share.SetCubeMap(sky);
        Assert.Same(sky, share.bodyMaterial.GetTexture("_ReflectionMap"));
        Assert.Same(sky, share.chechuangMaterial.GetTexture("_ReflectionMap"));
    }
}

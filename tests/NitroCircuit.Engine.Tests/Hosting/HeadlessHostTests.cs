/*
 * Checks that HeadlessHost drives a world through frames of fixed length and stops when told to. A
 * Scenario supplies the world and recorder objects whose onUpdate hooks run inside the frames. Run
 * returns how many frames that call ran, while Time keeps counting across calls on the same world.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void Frames_are_a_fixed_45th_of_a_second_whatever_the_machine()
    {
        var s = new Scenario();
        var frameTimes = new List<float>();
        s.Make("A", setup: r => r.onUpdate = _ => frameTimes.Add(Time.deltaTime));
        var host = new HeadlessHost(s.World);
        Assert.Equal(90, host.Run(maxFrames: 90));
        Assert.All(frameTimes, dt => Assert.Equal(1f / 45f, dt));
        Assert.Equal(2f, Time.unscaledTime, 3);
        Assert.Equal(100, s.R("A").fixedUpdates); // two seconds of 0.02 s steps
    }

    [Fact]
    public void Running_stops_at_the_frame_limit_a_quit_request_or_a_condition()
    {
        var s = new Scenario();
        var host = new HeadlessHost(s.World, new HostOptions { Frames = 7 });
        Assert.Equal(7, host.Run());
        // The count goes on from the 7 frames above, so reaching frame 10 takes 3 more.
        Assert.Equal(3, host.Run(until: () => Time.frameCount == 10));
        s.Make("Quitter", setup: r => r.onUpdate = q => { if (q.updates == 4) Application.Quit(); });
        // The frame in which Quit is called is finished and counted, hence 4 and not 3.
        Assert.Equal(4, host.Run(maxFrames: 100));
        Assert.Equal(0, host.Run(maxFrames: 100)); // it stays quit
    }

    [Fact]
    public void RunSeconds_covers_that_much_game_time()
    {
        var s = new Scenario();
        new HeadlessHost(s.World).RunSeconds(1.5f);
        // Whole frames cannot hit 1.5 s exactly, as 1.5 * 45 = 67.5, so up to one frame of
        // overshoot is allowed.
        Assert.InRange(Time.time, 1.5f, 1.5f + 1f / 45f);
    }

    [Fact]
    public async Task Each_world_keeps_its_own_clock_on_its_own_thread()
    {
        float Run(int frames)
        {
            var world = new World();
            new HeadlessHost(world).Run(maxFrames: frames);
            return world.Time.time;
        }
        // The two runs may overlap on pool threads. A shared clock would mix their 45 and 90
        // frames instead of giving 1 s and 2 s.
        var both = await Task.WhenAll(Task.Run(() => Run(45)), Task.Run(() => Run(90)));
        Assert.Equal(1f, both[0], 3);
        Assert.Equal(2f, both[1], 3);
    }
}

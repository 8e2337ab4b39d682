/*
 * Checks what a failing scene builder leaves behind, for a load at once and for a background load.
 * The constructor registers one working scene and two failing ones, then makes Menu current, so
 * each test starts from a running scene. The two paths differ: a load at once has already given up
 * the old scene and ends in an empty one, while a background load leaves Menu in place.
 */
using System.Collections;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Core;

/// <summary>A scene builder that fails halfway: the failure is told once, what it built goes, and the world runs on.</summary>
public sealed class SceneBuildFailureTests
{
    private readonly Scenario s = new();
    private readonly List<(string scene, string reason)> failures = new();

    public SceneBuildFailureTests()
    {
        s.World.Scenes.Register("Menu", _ => s.Make("MenuThing"));
        s.World.Scenes.Register("Refused", Half(new SceneBuildException("tracks/x.json: points[2].width: 0 m")));
        s.World.Scenes.Register("Crashing", Half(new ArithmeticException("overflow")));
        // Collecting the calls in a list lets the tests prove that the event was raised exactly
        // once.
        s.World.Scenes.BuildFailed += (scene, reason) => failures.Add((scene, reason));
        s.World.Scenes.Load("Menu");
        // A load takes effect at the end of a frame, so Menu is not current before this.
        s.Frame();
        s.Events.Clear();
    }

    // builds a road over a frame, then fails
    private SceneBuilder Half(Exception failure) => _ => Steps(failure);

    private IEnumerator Steps(Exception failure)
    {
        s.Make("Road");
        yield return 0.5f;
        throw failure;
    }

    [Theory]
    [InlineData("Refused", "tracks/x.json: points[2].width: 0 m")]
    [InlineData("Crashing", "ArithmeticException: overflow")]
    public void A_scene_loaded_at_once_that_fails_is_told_and_left_empty(string scene, string reason)
    {
        using var log = new LogCapture();
        s.World.Scenes.Load(scene);
        s.Frame();

        Assert.Equal([(scene, reason)], failures);
        // Takes the text after the last ": ", such as "0 m" or "overflow", so the log may word the
        // rest differently.
        Assert.Single(log.Errors, e => e.StartsWith($"scene '{scene}' could not be built: ") && e.Contains(reason.Split(": ")[^1]));
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Empty(SceneManager.GetActiveScene().RootObjects);
        Assert.DoesNotContain("Road.Awake", s.Trace); // what was built never woke

        // the world goes on and can load another scene
        s.World.Scenes.Load("Menu");
        s.Frame(2);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_background_load_that_fails_keeps_the_current_scene_and_says_why()
    {
        var op = s.World.Scenes.LoadAsync("Refused")!;
        s.Frame(4);

        Assert.Equal([("Refused", "tracks/x.json: points[2].width: 0 m")], failures);
        Assert.Equal("tracks/x.json: points[2].width: 0 m", op.error);
        // A failed load does not count as done, so waiting on isDone alone would never end; error
        // tells the two apart.
        Assert.False(op.isDone);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.True(s["MenuThing"] != null);
        Assert.True(s["Road"] == null);
    }
}

/*
 * Pins down which objects the different searches return and which they skip. The constructor
 * builds one small tree plus a kept object, and xunit repeats that for each test case, so a test
 * may change the tree freely. The searches start from three places: globally through GameObject
 * and EngineObject, along a path from a Transform, or from one object to its children or parents.
 * Scenario supplies the world and, through Frame, the end of frame at which a destroyed object
 * goes.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Core;

/// <summary>Finding objects by name, path, tag and type across the active scene and the kept objects.</summary>
public sealed class FindTests
{
    /// <summary>
    /// Two types, so that a search by type can be told from one by their shared base Behaviour.
    /// </summary>
    private sealed class Marker : Behaviour { }
    private sealed class OtherMarker : Behaviour { }

    /// <summary>
    /// Field initializers run before the constructor body, so the scenario exists before the first
    /// GameObject is made.
    /// </summary>
    private readonly Scenario s = new();
    private readonly GameObject start, font, hidden, kept;

    public FindTests()
    {
        // START ─ Font_GO ─ Label
        //       └ Hidden (off) ─ Deep
        // Kept (kept across loads, tagged)
        start = new GameObject("START");
        font = Child("Font_GO", start);
        Child("Label", font).AddComponent<Marker>();
        hidden = Child("Hidden", start);
        Child("Deep", hidden).AddComponent<Marker>();
        // Switches off Deep too, through its parent, though Deep's own flag is never touched.
        // Several expectations below rest on that.
        hidden.SetActive(false);
        kept = new GameObject("Kept") { tag = "Respawn" };
        kept.AddComponent<OtherMarker>();
        EngineObject.DontDestroyOnLoad(kept);
        // Tagged after Kept, yet expected before it in the tag search, so the result does not
        // follow the order of tagging.
        font.tag = "Respawn";
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Theory]
    [InlineData("START", "START")]
    [InlineData("START/Font_GO", "Font_GO")]
    [InlineData("START/Font_GO/Label", "Label")]
    [InlineData("Label", "Label")]
    [InlineData("Kept", "Kept")]
    [InlineData("START/Hidden", null)] // inactive objects are not found by name
    [InlineData("Deep", null)]
    [InlineData("START/Nope", null)]
    [InlineData("Font_GO/Label", null)] // a path starts at a root
    [InlineData("", null)]
    public void Find_by_name_or_path_sees_only_active_objects(string query, string? expected)
        => Assert.Equal(expected, GameObject.Find(query)?.name);

    /// <summary>
    /// Paths are relative to START and do not name it. A trailing slash finds nothing, not Font_GO
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("Font_GO/Label", "Label")]
    [InlineData("Hidden/Deep", "Deep")] // a transform's own search does include inactive children
    [InlineData("Hidden", "Hidden")]
    [InlineData("Label", null)] // only direct children by name
    [InlineData("Font_GO/", null)]
    public void Transform_find_walks_a_relative_path(string path, string? expected)
        => Assert.Equal(expected, start.transform.Find(path)?.gameObject.name);

    [Fact]
    public void Find_by_tag_and_by_type_spans_the_kept_objects_and_skips_inactive_ones_unless_asked()
    {
        Assert.Equal(new[] { "Font_GO", "Kept" }, GameObject.FindGameObjectsWithTag("Respawn").Select(g => g.name));
        Assert.Same(font, GameObject.FindWithTag("Respawn"));
        Assert.Null(GameObject.FindWithTag("Finish"));
        // Markers sit on Label and Deep. Deep is inactive through Hidden, so one is found here and
        // two when inactive ones are asked for.
        Assert.Single(EngineObject.FindObjectsOfType<Marker>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Count);
        Assert.NotNull(EngineObject.FindObjectOfType<OtherMarker>());
        // A base type matches its subclasses: two Markers and one OtherMarker.
        Assert.Equal(3, EngineObject.FindObjectsOfType<Behaviour>(includeInactive: true).Count);
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        Assert.NotNull(start.GetComponentInChildren<Marker>());
        Assert.Single(start.GetComponentsInChildren<Marker>());
        Assert.Equal(2, start.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        // The starting object gets no exception: Hidden is off, so nothing below it counts without
        // the flag.
        Assert.Null(hidden.GetComponentInChildren<Marker>());
        Assert.NotNull(hidden.GetComponentInChildren<Marker>(includeInactive: true));
        var label = start.transform.Find("Font_GO/Label")!;
        // The search upwards begins at the object itself, so Label finds its own Marker. Font_GO
        // finds none, because Label is below it and not above.
        Assert.Same(label.GetComponent<Marker>(), label.GetComponentInParent<Marker>());
        Assert.Null(font.GetComponentInParent<Marker>());
        Assert.Same(start.transform, label.GetComponentInParent<Transform>()!.root);
        Assert.True(label.gameObject.TryGetComponent<Marker>(out _));
        Assert.False(font.TryGetComponent<Marker>(out _));
    }

    [Fact]
    public void Destroyed_objects_are_no_longer_found_once_the_frame_ends()
    {
        EngineObject.Destroy(font);
        // Destroy only marks the object; it can be found until the frame has ended.
        Assert.NotNull(GameObject.Find("START/Font_GO"));
        s.Frame();
        Assert.Null(GameObject.Find("START/Font_GO"));
        Assert.Null(GameObject.Find("Label"));
        Assert.Null(start.transform.Find("Font_GO"));
        // Label's Marker went with Font_GO, and Deep's is still inactive.
        Assert.Empty(EngineObject.FindObjectsOfType<Marker>());
        Assert.Equal(new[] { "Kept" }, GameObject.FindGameObjectsWithTag("Respawn").Select(g => g.name));
        // Hidden is the child that is left: childCount includes inactive children.
        Assert.Equal(1, start.transform.childCount);
    }
}

/*
 * Checks that objects instantiated from a Template carry its authored values, wake at the right
 * moment and share no mutable state. The first three tests use one static car template, so a
 * change leaking from a copy into it would show in later copies. Each of them makes a new World
 * current before creating objects. The last test nests one template in another and reads the wake
 * order from a Scenario's events.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Core;

public sealed class TemplateTests
{
    private sealed class Car : Behaviour
    {
        public float topSpeed;
        public List<string> upgrades = new();
        /// <summary>
        /// Starts at -1 because an Awake that ran too early would record 0, so the two cases can be
        /// told apart.
        /// </summary>
        public float speedSeenInAwake = -1f;
        public int wheelsSeenInAwake = -1;

        protected internal override void Awake()
        {
            speedSeenInAwake = topSpeed;
            wheelsSeenInAwake = transform.childCount;
        }
    }

    private static readonly Template CarTemplate = new("Car", root =>
    {
        root.tag = "Player";
        root.AddComponent<Car>().topSpeed = 180f; // authored after AddComponent: Awake must still see it
        for (int i = 0; i < 4; i++)
        {
            var wheel = new GameObject($"Wheel{i}");
            wheel.transform.SetParent(root.transform, false);
            // Even wheels go left and the first two to the front: Wheel0 is at (-1, 0, 1.5),
            // Wheel3 at (1, 0, -1.5).
            wheel.transform.localPosition = new Vector3(i % 2 == 0 ? -1 : 1, 0, i < 2 ? 1.5f : -1.5f);
        }
    });

    [Fact]
    public void Awake_sees_the_authored_values_and_the_whole_tree()
    {
        _ = new World().MakeCurrent();
        // No frame is run: a copy without an inactive parent has woken by the time Instantiate
        // returns.
        var car = EngineObject.Instantiate(CarTemplate).GetComponent<Car>()!;
        Assert.Equal(180f, car.speedSeenInAwake);
        Assert.Equal(4, car.wheelsSeenInAwake);
    }

    [Fact]
    public void Copies_are_independent_of_each_other_and_of_the_template()
    {
        _ = new World().MakeCurrent();
        var first = EngineObject.Instantiate(CarTemplate);
        var firstCar = first.GetComponent<Car>()!;
        firstCar.topSpeed = 250f;
        firstCar.upgrades.Add("nitro");
        first.name = "Renamed";
        first.tag = "Enemy";
        first.transform.Find("Wheel0")!.localPosition = new Vector3(9, 9, 9);
        first.transform.GetChild(1).gameObject.SetActive(false);
        // Destroy would wait for the end of a frame; this removes the wheel before the second copy
        // is made.
        EngineObject.DestroyImmediate(first.transform.GetChild(3).gameObject);

        var second = EngineObject.Instantiate(CarTemplate);
        var secondCar = second.GetComponent<Car>()!;
        Assert.Equal("Car", second.name);
        Assert.Equal("Player", second.tag);
        Assert.Equal(180f, secondCar.topSpeed);
        Assert.Empty(secondCar.upgrades);
        // Two empty lists compare as equal, so the reference check is what catches a shared list.
        Assert.NotSame(firstCar.upgrades, secondCar.upgrades);
        Assert.Equal(4, second.transform.childCount);
        Assert.Equal(new Vector3(-1, 0, 1.5f), second.transform.Find("Wheel0")!.localPosition);
        Assert.True(second.transform.GetChild(1).gameObject.activeSelf);
        Assert.NotSame(first.transform.GetChild(0), second.transform.GetChild(0));
    }

    [Fact]
    public void A_copy_placed_under_an_inactive_parent_waits_to_wake()
    {
        _ = new World().MakeCurrent();
        var holder = new GameObject("Pool");
        holder.SetActive(false);
        var copy = EngineObject.Instantiate(CarTemplate, new Vector3(5, 0, 0), MathUtil.FromEuler(0, 90, 0), holder.transform);
        var car = copy.GetComponent<Car>()!;
        Assert.Equal(-1f, car.speedSeenInAwake);
        Assert.Equal(new Vector3(5, 0, 0), copy.transform.position);
        Assert.Same(holder.transform, copy.transform.parent);
        // Activating the parent runs the postponed Awake during this call.
        holder.SetActive(true);
        Assert.Equal(180f, car.speedSeenInAwake);
        Assert.True(car.isActiveAndEnabled);
    }

    [Fact]
    public void A_template_built_inside_another_build_wakes_with_the_outer_tree()
    {
        var s = new Scenario();
        var inner = new Template("Inner", go => go.AddComponent<Recorder>(r => r.Sink = s.Events));
        var outer = new Template("Outer", go =>
        {
            go.AddComponent<Recorder>(r => r.Sink = s.Events);
            EngineObject.Instantiate(inner, go.transform);
            s.Events.Add("built");
        });
        EngineObject.Instantiate(outer);
        // "built" comes first, so the inner Instantiate did not wake its copy during the outer
        // build. The parent then wakes before the child.
        Assert.Equal("built Outer.Awake Outer.Enable Inner.Awake Inner.Enable", s.Trace);
    }
}

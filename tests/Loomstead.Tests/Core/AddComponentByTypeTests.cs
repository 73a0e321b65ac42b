/*
 * Covers adding a component by a Type object instead of a ready instance. A valid type must come
 * back attached and already woken without a frame being stepped, while an unsuitable one must
 * throw and leave the object's component list empty.
 */
using Loomstead.Engine.Core;

namespace Loomstead.Tests.Core;

public class AddComponentByTypeTests
{
    private sealed class Woken : Component, IAwake { public int awakes; public void Awake() => awakes++; }
    private abstract class Unfinished : Component { }
    /// <summary>
    /// The primary constructor replaces the parameterless one, so there is no way to make this type
    /// without a value for n.
    /// </summary>
    private sealed class NeedsArgument(int n) : Component { public int N => n; }

    [Fact]
    public void A_type_known_at_run_time_is_made_attached_and_woken_on_a_live_object()
    {
        using var sim = new Simulation();
        SceneObject obj = null!;
        sim.LoadScene("t", () => obj = new SceneObject("o"));
        var added = obj.AddComponent(typeof(Woken));
        Assert.Same(added, obj.GetComponent<Woken>());
        Assert.Equal(1, ((Woken)added).awakes);
    }

    /// <summary>
    /// The three refusals differ: string is no component, Unfinished is abstract, and NeedsArgument
    /// lacks a parameterless constructor.
    /// </summary>
    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(Unfinished))]
    [InlineData(typeof(NeedsArgument))]
    public void Types_that_cannot_be_made_into_a_component_are_refused(Type type)
    {
        using var sim = new Simulation();
        SceneObject obj = null!;
        sim.LoadScene("t", () => obj = new SceneObject("o"));
        Assert.Throws<ArgumentException>(() => obj.AddComponent(type));
        Assert.Empty(obj.Components);
    }
}

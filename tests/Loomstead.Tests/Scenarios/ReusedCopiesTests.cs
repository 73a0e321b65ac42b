/*
 * Checks that a copy from a recycling template cannot be told from a newly built one, whether it
 * had a life before or was built ahead. Both main tests run over every kind that Of maps to a
 * template: they take the copy under test first and a fresh one after it, put both through the
 * same frames and compare the texts made by Describe. Live supplies the wear that a reset has to
 * undo. The last test does the same for a flight-end callback and its target and delay.
 */
using System.Globalization;
using System.Reflection;
using System.Numerics;
using System.Text;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Navigation;
using Loomstead.Engine.UI;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Scenarios;

/// <summary>The farm's recycling templates: a copy used, destroyed and used again is as a new one.</summary>
public class ReusedCopiesTests
{
    /// <summary>
    /// Each name needs its arm in Of; the floater is the one served by the default arm, where a
    /// misspelt name would land too.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "resource", "particle", "money icon", "register money", "paid note", "arrow", "floater", "customer", "clothes",
    };

    private static Template Of(string kind) => kind switch
    {
        "resource" => MachineLooks.ResourceModel(ProducerKind.Cow),
        "particle" => ParticleOf,
        "money icon" => PlayerBuilder.MoneyIcon,
        "register money" => RegisterBuilder.RegisterMoney,
        "paid note" => MachineLooks.DropMoney,
        "arrow" => GuidanceBuilder.PointerArrow,
        "customer" => CustomerLooks.Templates[2],
        "clothes" => MachineLooks.Clothes(2, 2),
        _ => FeedbackBuilder.Floater,
    };

    private static readonly Template ParticleOf = ProducerFactory.ParticleTemplate(ProducerKind.Sheep);

    /// <summary>What a player or the renderer could tell apart: the tree, its places, looks and parts.</summary>
    private static string Describe(SceneObject o)
    {
        // Parents are written before their children and the indent gives the depth, so a part
        // missing, added or in another order changes the text.
        var sb = new StringBuilder();
        void Walk(SceneObject s, int depth)
        {
            var t = s.transform;
            sb.Append(CultureInfo.InvariantCulture, $"{new string(' ', depth)}{s.name} [{s.tag}] {s.activeSelf} {t.localPosition} {t.localRotation} {t.localScale}");
            foreach (var c in s.GetComponents<Component>())
            {
                sb.Append(' ').Append(c.GetType().Name).Append(c.enabled ? "" : "(off)");
                if (c is MeshRenderer r) sb.Append(CultureInfo.InvariantCulture, $"({r.mesh} {r.material.color} {r.material.emission})");
                if (c is ParticleEffect p) sb.Append(CultureInfo.InvariantCulture, $"({p.isPlaying} {p.playTime} {p.stopTime})");
                if (c is BoxCollider b) sb.Append(CultureInfo.InvariantCulture, $"({b.isTrigger} {b.size} {b.center})");
                if (c is FloatingNumber n) sb.Append(CultureInfo.InvariantCulture, $"({n.life} {n.travel} {n.label?.text} {n.back?.color})");
                if (c is Brindle.Util.PointerArrowController a) sb.Append(CultureInfo.InvariantCulture, $"({a.timer} {a.movementSpeed} {a.refreshed} {a.onDestroying.Count})");
                // These scripts keep much state of their own, so all their fields are written out,
                // where the types above show only chosen values.
                if (c is Customer or WishBubbleLift or RunMotion or NavAgent or Animator or Image or Rigidbody) Fields(sb, c);
            }
            sb.AppendLine();
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i).sceneObject, depth + 1);
        }
        Walk(o, 0);
        return sb.ToString();
    }

    // Numbers given in the order things came alive (as ids are, or a place in the physics lists): a copy
    // made later has a later one; a visit number counts the lives.
    private static readonly HashSet<string> Stamps = new() { "trackOrder", "trackRound", "visit", "firstCollider", "bodyId" };

    /// <summary>Every field a script keeps (references by name), below what the engine keeps for every component.</summary>
    private static void Fields(StringBuilder sb, Component c)
    {
        sb.Append('(');
        // Goes up through the base types, since private fields of a base are not listed for a
        // derived type, and stops before Component, whose own bookkeeping differs between copies.
        for (var type = c.GetType(); type != typeof(Component) && type != null; type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Stamps.Contains(f.Name)) continue;
                sb.Append(f.Name).Append('=').Append(Show(f.GetValue(c))).Append(' ');
            }
        sb.Append(')');
    }

    /// <summary>
    /// Two copies hold different objects in matching places, so references are reduced to type and
    /// name and collections to their size: a list of three gives n3.
    /// </summary>
    private static string Show(object? v) => v switch
    {
        null => "null",
        SceneObject o => o.name,
        Component k => k.GetType().Name + "@" + k.name,
        Transform t => "T@" + t.sceneObject.name,
        string str => str,
        System.Collections.ICollection list => "n" + list.Count,
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => v.GetType().Name,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_copy_used_again_is_as_a_new_one(string kind)
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        var template = Of(kind);
        Assert.True(template.recycles);
        var at = new Vector3(3f, 1f, -2f);

        // A life: moved, turned, grown and left to run for a while, then destroyed.
        var used = Component.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Place, turn and size are all changed, so a reset that forgets one of them shows in the
        // first comparison.
        used.transform.position = new Vector3(9f, 9f, 9f);
        used.transform.rotation = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0.2f);
        used.transform.localScale *= 2f;
        Live(used);
        sim.Run(0.3f);
        // The script and its visit number are read before the destroy, as anyone still holding the
        // old customer would have them.
        var script = used.GetComponent<Customer>();
        int visit = script?.visit ?? 0;
        // Read after Live, which is what attaches a body to a clothes item. Where it is null, the
        // throwing part at the end is skipped.
        var body = used.GetComponent<Rigidbody>();
        Component.Destroy(used);
        // A frame passes before the next copy is asked for, so that the destroy has been carried
        // out and the copy is waiting for reuse.
        sim.Step();

        // The order matters: the first call gets the recycled copy, and the second, with none
        // left, builds the one to compare with.
        var again = Component.Instantiate(template, at, Quaternion.Identity);
        var fresh = Component.Instantiate(template, at, Quaternion.Identity);
        Assert.Same(used, again);
        Assert.NotSame(used, fresh);
        // Who still holds the customer that went out (the bot's last look at the store) sees another visit.
        if (script != null)
        {
            Assert.Same(script, again.GetComponent<Customer>());
            // The new copy stays at visit 0 while the recycled one goes up by one, which is how a
            // stale reference can tell that its customer has left.
            Assert.Equal(visit + 1, script.visit);
            Assert.Equal(0, fresh.GetComponent<Customer>()!.visit);
        }
        sim.Step();
        Assert.Equal(Describe(fresh), Describe(again));
        sim.Run(0.3f);
        // The second comparison comes after 0.3 s of play, to catch leftovers that only show with
        // time, such as a timer or a motion not set back.
        Assert.Equal(Describe(fresh), Describe(again));

        // Thrown again, a clothes item gets the body it was thrown with before, as a new one.
        if (body != null)
        {
            // The body of the earlier life must be off again until the item is thrown, or it would
            // fall from the start.
            Assert.Null(again.GetComponent<Rigidbody>());
            Live(again);
            Live(fresh);
            Assert.Same(body, again.GetComponent<Rigidbody>());
            sim.Step();
            Assert.Equal(Describe(fresh), Describe(again));
            sim.Run(0.3f);
            Assert.Equal(Describe(fresh), Describe(again));
            // Shows that the throw really moved the item; two copies that both lay still would
            // compare equal as well.
            Assert.NotEqual(at, again.transform.position);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_copy_built_ahead_is_as_a_new_one(string kind)
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        var template = Of(kind);
        var lookup = new List<Customer>();
        sim.World.CollectIndexed(lookup); // the type lists are kept from here on
        int objects = sim.World.ActiveScene.Objects.Count;
        sim.World.Prepare(template, 2);
        Assert.Equal(2, sim.World.SpareCount(template));
        // Copies built ahead are not objects of the scene until they are handed out.
        Assert.Equal(objects, sim.World.ActiveScene.Objects.Count);
        sim.Step();
        lookup.Clear();
        // Even a search that includes inactive objects must not find a customer that is only
        // waiting to be used.
        sim.World.CollectIndexed(lookup, includeInactive: true);
        Assert.Empty(lookup);

        var at = new Vector3(3f, 1f, -2f);
        var ahead = Component.Instantiate(template, at, Quaternion.Identity);
        Assert.Equal(1, sim.World.SpareCount(template));
        // The number given to Prepare is a level to fill up to, not an amount to add: with one
        // spare left, 0 removes none and 1 builds none.
        sim.World.Prepare(template, 0);
        sim.World.Prepare(template, 1);
        Assert.Equal(1, sim.World.SpareCount(template));
        var second = Component.Instantiate(template, at, Quaternion.Identity);
        Assert.Equal(0, sim.World.SpareCount(template));
        var fresh = Component.Instantiate(template, at, Quaternion.Identity);
        Assert.NotSame(ahead, second);
        Assert.Equal(Describe(fresh), Describe(ahead));
        // The copies join the scene in the order they are handed out.
        var scene = sim.World.ActiveScene.Objects.ToList();
        Assert.True(scene.IndexOf(ahead) < scene.IndexOf(second) && scene.IndexOf(second) < scene.IndexOf(fresh));
        lookup.Clear();
        sim.World.CollectIndexed(lookup);
        // Only the customer template fills this list, with the three copies taken so far: ahead,
        // second and fresh.
        Assert.Equal(template == CustomerLooks.Templates[2] ? 3 : 0, lookup.Count);

        Live(ahead);
        Live(fresh);
        sim.Step();
        Assert.Equal(Describe(fresh), Describe(ahead));
        sim.Run(0.3f);
        Assert.Equal(Describe(fresh), Describe(ahead));

        // Destroyed, it is kept as any copy is; the scene's next load takes what is left built ahead with it.
        Component.Destroy(ahead);
        sim.Step();
        Assert.Same(ahead, Component.Instantiate(template, at, Quaternion.Identity));
        // Leaves one unused copy behind on purpose, so that the load has something to discard.
        sim.World.Prepare(template, 1);
        sim.LoadScene("u", () => { });
        Assert.Equal(0, sim.World.SpareCount(template));
    }

    [Fact]
    public void A_template_without_a_reset_cannot_be_built_ahead()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        Assert.Throws<ArgumentException>(() => sim.World.Prepare(new Template("plain", () => new SceneObject("plain")), 1));
    }

    /// <summary>What a life changes beyond the root's place: a customer walks, shops, wishes and carries; clothes are thrown.</summary>
    private static void Live(SceneObject copy)
    {
        if (copy.GetComponent<Customer>() is { } customer)
        {
            customer.isShopping = false;
            customer.isItPaid = true;
            customer.desiredClothesIndex = 1;
            customer.desiredClothesImage!.sprite = Sprite.Circle;
            customer.GetComponent<NavAgent>()!.SetDestination(new Vector3(4f, 0f, 4f));
            customer.GetComponent<Animator>()!.SetTrigger("Wave");
        }
        if (copy.GetComponent<ClothesId>() != null)
        {
            copy.GetComponent<ClothesId>()!.AttachBody().AddForce(new Vector3(0f, 50f, 0f));
            copy.transform.Rotate(-90f, 0f, 0f);
        }
    }

    [Fact]
    public void A_flight_end_callback_used_again_destroys_only_its_new_target_after_its_own_delay()
    {
        // Frames of 0.1 s put the checks clearly on either side of the 0.5 s delay: 0.35 s after
        // the callback the target lives, 0.65 s after it the target is gone.
        using var sim = new Simulation(frameTime: 0.1f);
        sim.LoadScene("t", () => { });
        var first = new SceneObject("First");
        var second = new SceneObject("Second");
        var end = DestroyOnComplete.Of(first, 0.5f);
        end();
        sim.Run(0.35f);
        Assert.True(first.IsAlive);
        sim.Run(0.3f);
        Assert.False(first.IsAlive);

        // No delay is given this time. The old 0.5 s, if kept, would leave the second target alive
        // after one step, and the old target, if kept, would leave it untouched. Asking for the
        // callback destroys nothing until it is called.
        var again = DestroyOnComplete.Of(second);
        Assert.True(second.IsAlive);
        again();
        sim.Step();
        Assert.False(second.IsAlive);
    }
}

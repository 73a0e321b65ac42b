using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Tweens;

namespace Loomstead.Tests.Core;

/// <summary>
/// A tween whose write a later tween on the same transform overwrites in the same frame skips it: every
/// value anything can see must stay what the plain walk (every tween writing) gives, frame by frame.
/// </summary>
public class TweenOverwriteTests
{
    /// <summary>
    /// A small farm of tweens: a panel restarted every frame (scale, with children), two door leaves
    /// restarted every frame (world moves under a turned and scaled parent, with children), and random
    /// tweens of every kind, delay and loop on all of them, whose completions read transforms, kill
    /// tweens, start tweens, write transforms, move children in world space and change parents.
    /// </summary>
    private sealed class Farm
    {
        private readonly Random _rng;
        private readonly Transform[] _all;
        private readonly Transform _panel, _leaf1, _leaf2;
        private readonly List<Tween> _handles = new();
        public readonly List<float> seen = new();

        public Farm(int seed)
        {
            _rng = new Random(seed);
            var store = new SceneObject("store").transform;
            store.localPosition = new Vector3(3, 0, -2);
            store.localRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, 0f);
            store.localScale = new Vector3(1.5f, 1f, 0.8f);
            _leaf1 = new SceneObject("leaf1", store).transform;
            _leaf2 = new SceneObject("leaf2", store).transform;
            var glass1 = new SceneObject("glass1", _leaf1).transform;
            var glass2 = new SceneObject("glass2", _leaf2).transform;
            glass1.localPosition = new Vector3(0, 1, 0);
            var machine = new SceneObject("machine").transform;
            _panel = new SceneObject("panel", machine).transform;
            var button = new SceneObject("button", _panel).transform;
            button.localPosition = new Vector3(0.5f, 0, 0);
            var item = new SceneObject("item").transform;
            _all = new[] { store, _leaf1, _leaf2, glass1, glass2, machine, _panel, button, item };
        }

        private static readonly int[] _leafParts = { 3, 4, 7, 8 }, _parents = { 0, 1, 2, 5, 6 };

        private Transform Any() => _all[_rng.Next(_all.Length)];

        private Vector3 Value() => new((float)_rng.NextDouble() * 4 - 2, (float)_rng.NextDouble() * 4 - 2, (float)_rng.NextDouble() * 2);

        /// <summary>What a game script does in one frame before the tweens run.</summary>
        public void Update(int frame)
        {
            bool near = frame % 90 < 50;
            _panel.TweenScale(near ? 0.2f : 0f, near ? 1f : 0.1f);
            if (frame % 120 < 70)
            {
                var p = _leaf1.position;
                _leaf1.TweenMove(new Vector3(p.X, p.Y, near ? 4f : 1f), 1f);
                p = _leaf2.position;
                _leaf2.TweenMove(new Vector3(p.X, p.Y, near ? -4f : -1f), 1f);
            }
            if (_rng.Next(3) == 0) StartRandom();
            if (frame % 3 == 0) seen.Add(_all[7].position.X); // brings the panel up to date now and then
        }

        private void StartRandom()
        {
            var target = Any();
            var kind = (TweenKind)_rng.Next(5);
            float[] durations = { 0f, 0.05f, 0.1f, 0.3f, 1f };
            float[] delays = { 0f, 0f, 0f, 0.05f, 0.12f };
            var tween = Tweens.Create(target, kind, Value(), durations[_rng.Next(durations.Length)], delays[_rng.Next(delays.Length)])
                .SetEase(_rng.Next(2) == 0 ? Ease.Linear : Ease.OutBack);
            switch (_rng.Next(4))
            {
                case 0: tween.SetLoops(2, LoopType.Yoyo); break;
                case 1: tween.SetLoops(3, LoopType.Incremental); break;
            }
            if (_rng.Next(2) == 0) tween.OnComplete(Completion);
            _handles.Add(tween);
            if (_handles.Count > 40) _handles.RemoveAt(0);
        }

        /// <summary>What a completion may do in the middle of the walk.</summary>
        private void Completion()
        {
            switch (_rng.Next(7))
            {
                case 0: { var t = Any(); var p = t.position; seen.Add(p.X); seen.Add(p.Y); seen.Add(p.Z); seen.Add(t.localScale.X); break; }
                case 1: if (_handles.Count > 0) _handles[_rng.Next(_handles.Count)].Kill(); break;
                case 2: seen.Add(Tweens.Kill(Any())); break;
                case 3: StartRandom(); break;
                case 4: Any().localScale = Value(); break;
                case 5: _all[3 + _rng.Next(2)].position = Value(); break; // a leaf's child put in world space
                case 6: // a part that has no children moves under another parent (or to the top)
                {
                    var child = _all[_leafParts[_rng.Next(_leafParts.Length)]];
                    int parent = _rng.Next(_parents.Length + 1);
                    child.SetParent(parent == _parents.Length ? null : _all[_parents[parent]], _rng.Next(2) == 0);
                    break;
                }
            }
        }

        public void Record(List<float> into)
        {
            foreach (var t in _all)
            {
                into.Add(t.localPosition.X); into.Add(t.localPosition.Y); into.Add(t.localPosition.Z);
                into.Add(t.localScale.X); into.Add(t.localScale.Y); into.Add(t.localScale.Z);
            }
        }
    }

    private static (List<float> values, long skipped) Play(int seed, bool skip)
    {
        using var sim = new Simulation(frameTime: 1f / 60f);
        Farm farm = null!;
        sim.LoadScene("t", () => farm = new Farm(seed));
        sim.World.Tweens.SkipOverwrittenWrites = skip;
        var values = new List<float>();
        for (int frame = 0; frame < 400; frame++)
        {
            farm.Update(frame);
            sim.Step();
            farm.Record(values);
        }
        values.AddRange(farm.seen);
        return (values, sim.World.Tweens.WritesSkipped);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_value_and_every_completion_sees_what_the_plain_walk_gives(int seed)
    {
        var plain = Play(seed, skip: false);
        var skipping = Play(seed, skip: true);
        Assert.Equal(0, plain.skipped);
        Assert.True(skipping.skipped > 1000, $"only {skipping.skipped} writes skipped: the farm no longer shows the overwritten tweens");
        Assert.Equal(plain.values.Count, skipping.values.Count);
        for (int i = 0; i < plain.values.Count; i++)
            if (BitConverter.SingleToInt32Bits(plain.values[i]) != BitConverter.SingleToInt32Bits(skipping.values[i]))
                Assert.Fail($"value {i} of {plain.values.Count} differs: {plain.values[i]} in the plain walk, {skipping.values[i]} when skipping");
    }

    private static (Simulation, Transform) Setup()
    {
        var sim = new Simulation(frameTime: 0.1f);
        Transform t = null!;
        sim.LoadScene("t", () => t = new SceneObject("o").transform);
        return (sim, t);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_completion_that_kills_the_later_tween_leaves_the_earlier_ones_value(bool completionFirst)
    {
        var (sim, o) = Setup();
        using var _ = sim;
        var other = new SceneObject("other").transform;
        Tween later = default;
        // The completion comes in the second frame, before the first tween on o or between the two.
        if (completionFirst) other.TweenScale(5f, 0.2f).OnComplete(() => later.Kill());
        o.TweenScale(2f, 1f).SetEase(Ease.Linear);               // ends on 2 after ten frames
        sim.Step();                                              // marks o changed: later writes only store
        if (!completionFirst) other.TweenScale(5f, 0.1f).OnComplete(() => later.Kill());
        later = o.TweenScale(9f, 1f).SetEase(Ease.Linear);
        sim.Step();
        // The first tween is two frames in (1 + 0.2); the killed one never wrote.
        Assert.Equal(1.2f, o.localScale.X, 5);
        sim.Step(9);
        Assert.Equal(2f, o.localScale.X, 5);
    }

    [Fact]
    public void A_completion_between_two_tweens_on_one_transform_reads_the_earlier_ones_value()
    {
        var (sim, o) = Setup();
        using var _ = sim;
        var other = new SceneObject("other").transform;
        o.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        sim.Step();
        float read = float.NaN;
        other.TweenScale(5f, 0.1f).OnComplete(() => read = o.localPosition.X);
        o.TweenLocalMove(new Vector3(-10, 0, 0), 1f).SetEase(Ease.Linear);
        sim.Step();
        Assert.Equal(2f, read, 5);
        Assert.Equal(1f - 1.1f, o.localPosition.X, 5); // the later: from 1 to -10, a tenth of the way
    }

    [Fact]
    public void A_part_a_completion_puts_under_a_transform_is_moved_against_that_transforms_value_of_the_moment()
    {
        var (sim, x) = Setup();
        using var _ = sim;
        var other = new SceneObject("other").transform;
        var part = new SceneObject("part").transform;
        other.TweenScale(5f, 0.2f).OnComplete(() => part.SetParent(x, false)); // in the second frame, before the rest
        x.TweenScale(4f, 1f).SetEase(Ease.Linear);
        part.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        x.TweenScale(3f, 1f).SetEase(Ease.Linear);
        sim.Step(2);
        // In the second frame the part goes to x 2 in the world while x is 1.6 across (the first tween on x);
        // the last tween on x then makes it 1.4.
        Assert.Equal(2f / 1.6f, part.localPosition.X, 5);
        Assert.Equal(1.4f, x.localScale.X, 5);
    }

    [Fact]
    public void Killing_a_transforms_tweens_counts_and_stops_only_its_own_as_states_are_used_again()
    {
        var (sim, a) = Setup();
        using var _ = sim;
        var b = new SceneObject("b").transform;
        a.TweenScale(2f, 0.1f);                      // ends in the first frame: its state goes back to the pool
        a.TweenMove(new Vector3(1, 0, 0), 1f);
        sim.Step();
        var onB = b.TweenMove(new Vector3(5, 0, 0), 1f); // takes over the ended state
        a.TweenScale(3f, 1f);
        var killedOnB = b.TweenScale(4f, 1f);
        killedOnB.Kill();
        Assert.Equal(2, Tweens.Kill(a));
        Assert.Equal(0, Tweens.Kill(a));
        Assert.True(onB.isActive);
        Assert.Equal(1, Tweens.Kill(b));
        sim.Step();
        Assert.Equal(0, sim.World.Tweens.Count);
        Assert.Equal(0, Tweens.Kill(b));
    }
}

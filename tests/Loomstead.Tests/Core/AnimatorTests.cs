using Loomstead.Engine.Looks;

namespace Loomstead.Tests.Core;

public class AnimatorTests
{
    [Fact]
    public void Bools_read_back_as_a_dictionary_of_names_keeps_them()
    {
        var animator = new Animator();
        var model = new Dictionary<string, bool>();
        var rnd = new Random(3);
        // More names than the first room holds; each is asked for by another string of the same text too.
        var names = Enumerable.Range(0, 11).Select(i => "Param" + i).ToArray();
        for (int step = 0; step < 2000; step++)
        {
            string name = names[rnd.Next(names.Length)];
            if (rnd.Next(2) == 0) name = new string(name.AsSpan());
            if (rnd.Next(3) == 0)
            {
                bool value = rnd.Next(2) == 0;
                animator.SetBool(name, value);
                model[name] = value;
            }
            if (step == 1000) { animator.ResetParameters(); model.Clear(); }
            foreach (var n in names) Assert.Equal(model.TryGetValue(n, out var v) && v, animator.GetBool(n));
        }
        animator.SetBool("Param0", true);
        Assert.False(animator.GetBool("param0")); // names are told apart by case, as a dictionary does
        Assert.Throws<ArgumentNullException>(() => animator.GetBool(null!));
        Assert.Throws<ArgumentNullException>(() => animator.SetBool(null!, true));
    }
}

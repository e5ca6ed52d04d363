/*
 * Checks the order in which HintNumbering numbers the objects under the "sprites" root, and how
 * HintBeanList reads and writes hint files. The numbering tests build small object trees with Obj
 * and compare the result in order, so position in the list is the number. The file tests flatten
 * the parsed steps into one short string, then write the list out, read it back and compare again.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

public sealed class HintNumberingTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// An empty component is enough: the walk is asked for a component type, and nothing here
    /// depends on what it does.
    /// </summary>
    sealed class Generator : Behaviour { }

    /// <summary>
    /// Children are added in the order of the calls, and the expected numbers rest on that order.
    /// Without a parent the object is a root of its own.
    /// </summary>
    static GameObject Obj(string name, string tag = "Untagged", GameObject? parent = null)
    {
        var go = new GameObject(name) { tag = tag };
        if (parent != null) go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void The_walk_numbers_clickables_depth_first_and_leaves_out_the_man_and_the_water()
    {
        var sprites = Obj("sprites");
        Obj("a", "clickable", sprites);
        var group = Obj("group", "Untagged", sprites);
        Obj("b", "clickable", group);
        var c = Obj("c", "clickable", group);
        Obj("d", "clickable", c);                          // under a clickable: still walked
        var man = Obj("Man", "clickable", sprites);        // skipped with everything under it
        Obj("hat", "clickable", man);
        var water = Obj("Water", "clickable", sprites);
        Obj("duck", "clickable", water);
        Obj("rail", "clickable_movable", sprites);         // dragged objects are not numbered
        var hidden = Obj("e", "clickable", sprites);
        hidden.SetActive(false);                           // hidden objects keep their number
        // This second "Man" is untagged and deeper in the tree, yet still hides what is under him.
        // Were he walked, "f" would come after "d" and before "e".
        Obj("f", "clickable", Obj("Man", "Untagged", group));
        // It has the right tag but no parent, so the walk from sprites does not reach it.
        Obj("outside", "clickable");

        Assert.Same(sprites, HintNumbering.FindRoot());
        // The sequence must match: a is 0, then group's b, c and d are 1 to 3, and e is 4,
        // although e is inactive.
        Assert.Equal(["a", "b", "c", "d", "e"], HintNumbering.ClickableObjects(sprites).Select(o => o.name));
        // A missing root gives an empty list, not an exception.
        Assert.Empty(HintNumbering.ClickableObjects(null));
    }

    [Fact]
    public void Generators_are_numbered_by_the_same_walk()
    {
        var sprites = Obj("sprites");
        var g0 = Obj("g0", parent: sprites).AddComponent<Generator>();
        // The component sits on the Water object itself, so this shows that the object is skipped
        // and not just its children.
        Obj("Water", parent: sprites).AddComponent<Generator>();
        var g1 = Obj("g1", parent: Obj("box", parent: sprites)).AddComponent<Generator>();
        // Neither object is tagged clickable: for components the walk goes by type, and it reaches
        // g1 through the plain box.
        Assert.Equal([g0, g1], HintNumbering.ComponentsInOrder<Generator>(sprites));
    }

    /// <summary>
    /// The expected text is time:index:indexBalloonGen for each step, with :target added only if
    /// there is one. A left-out indexBalloonGen reads as -1, and a file without "hints" reads as no
    /// steps. Comments, trailing commas and unknown fields are accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"hints\":[{\"time\":1.5,\"index\":2}]}", "1.5:2:-1")]
    [InlineData("{\"hints\":[{\"time\":1,\"index\":0,\"indexBalloonGen\":-1},{\"time\":2.25,\"index\":-1,\"indexBalloonGen\":1}]}", "1:0:-1 2.25:-1:1")]
    [InlineData("{\"hints\":[]}", "")]
    [InlineData("{\"other\":1}", "")]
    [InlineData("// recorded by hand\n{\"hints\":[{\"time\":3,\"index\":1,\"extra\":true},]}", "3:1:-1")]
    [InlineData("{\"hints\":[{\"time\":0.1,\"index\":4,\"target\":\"spinner/brake\"},{\"time\":2,\"index\":0,\"target\":null}]}", "0.1:4:-1:spinner/brake 2:0:-1")]
    public void Hint_files_read_into_steps(string json, string expected)
    {
        // The invariant culture keeps 1.5 from being printed as "1,5" on machines with other
        // regional settings.
        static string Steps(HintBeanList list)
            => string.Join(" ", list.hints.Select(b => $"{b.time.ToString(System.Globalization.CultureInfo.InvariantCulture)}:{b.index}:{b.indexBalloonGen}" + (b.target != null ? ":" + b.target : "")));
        var list = HintBeanList.Parse(json);
        Assert.Equal(expected, Steps(list));
        // Writing the list and reading it again must lose nothing, including the -1 defaults and
        // the targets.
        Assert.Equal(expected, Steps(HintBeanList.Parse(list.ToJson())));
        // A step without a target leaves the field out of the written file, even if the file it
        // was read from said null.
        Assert.DoesNotContain("null", list.ToJson());
    }

    /// <summary>
    /// Each row breaks one thing: the syntax, the root's type, the type of "hints", or a step or
    /// one of its fields. A null "hints" is an error although a missing one is not, and an index
    /// must be a whole number, so 0.5 is refused.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"hints\":{}}")]
    [InlineData("{\"hints\":[{\"time\":\"soon\"}]}")]
    [InlineData("null")]
    [InlineData("{\"hints\":null}")]
    [InlineData("{\"hints\":[{\"time\":1,\"index\":0},null]}")]
    [InlineData("{\"hints\":[{\"time\":1,\"index\":0.5}]}")]
    [InlineData("{\"hints\":[{\"time\":1,\"index\":0,\"target\":3}]}")]
    public void A_broken_hint_file_is_a_format_error(string json)
        => Assert.Throws<FormatException>(() => HintBeanList.Parse(json));
}

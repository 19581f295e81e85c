using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine;

/// <summary>
/// A move marks what lies below the moved object as changed. Marks that nobody could tell apart are skipped, so
/// these check what readers can tell: a version read before a move of the object or of any ancestor differs after
/// it, and world positions always equal the sum of the local ones (only translations here).
/// </summary>
public class TransformChangeTests
{
    sealed class Tree
    {
        public HeadlessHost host;
        public Dictionary<string, Transform> t = new();
    }

    // root > a > b > c, root > a > d, root > e.
    static Tree Build()
    {
        var tree = new Tree { host = new HeadlessHost() };
        tree.host.Load(_ =>
        {
            var root = new GameObject("root").transform;
            tree.t["root"] = root;
            void Add(string name, string parent) => tree.t[name] = new GameObject(name, tree.t[parent]).transform;
            Add("a", "root"); Add("b", "a"); Add("c", "b"); Add("d", "a"); Add("e", "root");
            foreach (var x in tree.t.Values) x.localPosition = new Vector3(1, 0, 0);
        });
        return tree;
    }

    static Vector3 SumOfLocals(Transform x)
    {
        var s = Vector3.zero;
        for (var p = x; p != null; p = p.parent) s += p.localPosition;
        return s;
    }

    static void Move(Transform x, float by) => x.localPosition += new Vector3(0, by, 0);

    [Theory]
    // Which versions and which positions are read between the moves.
    [InlineData("c", "")]
    [InlineData("b", "")]
    [InlineData("c", "c")]
    [InlineData("a,c", "d")]
    [InlineData("", "c")]
    [InlineData("d,e", "b")]
    [InlineData("c,d,e", "root,a,b,c,d,e")]
    public void Every_version_read_changes_and_every_position_follows_however_the_moves_and_reads_mix(string versions, string positions)
    {
        var tree = Build();
        var readVersions = versions.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var readPositions = positions.Split(',', StringSplitOptions.RemoveEmptyEntries);
        string[] moves = { "root", "a", "root", "b", "root", "a", "c", "root" };
        var seen = new Dictionary<string, int>();
        for (int round = 0; round < moves.Length; round++)
        {
            foreach (var n in readPositions) Assert.Equal(SumOfLocals(tree.t[n]), tree.t[n].position);
            foreach (var n in readVersions) seen[n] = tree.t[n].version;
            // Moves nobody looks at in between, then the one under test.
            Move(tree.t["root"], 0.5f);
            Move(tree.t["a"], 0.25f);
            Move(tree.t[moves[round]], 1f);
            // The root moved, so everything did.
            foreach (var n in readVersions) Assert.NotEqual(seen[n], tree.t[n].version);
        }
        foreach (var x in tree.t.Values) Assert.Equal(SumOfLocals(x), x.position);
    }

    [Fact]
    public void A_version_read_after_joining_a_parent_nobody_looked_at_changes_when_that_parent_moves()
    {
        var tree = Build();
        var c = tree.t["c"];
        _ = c.version;
        Move(tree.t["e"], 1f);
        c.SetParent(tree.t["e"], false);
        int v = c.version;
        Move(tree.t["root"], 1f);
        Assert.NotEqual(v, c.version);
        v = c.version;
        Move(tree.t["e"], 1f);
        Assert.NotEqual(v, c.version);
        Assert.Equal(SumOfLocals(c), c.position);
    }
}

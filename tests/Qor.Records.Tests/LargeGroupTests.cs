/*
 * Checks that a RecordNode group changed child by child ends up the same as one built in a single
 * call: same order, count, equality and hash. WithValueAt returns the changed tree, so the tests
 * carry the result on from step to step. The last test does the same for SortedLeavesBuilder,
 * comparing it with leaf-by-leaf writes and with a tree parsed from JSON.
 */
namespace Qor.Records.Tests;

public sealed class LargeGroupTests
{
    [Fact]
    public void Many_writes_and_removals_in_one_group_keep_its_children_sorted_counted_and_equal_to_the_same_children_built_at_once()
    {
        // The fixed seed gives the same steps in each run on the same runtime, so a failure can be
        // repeated.
        var random = new Random(5);
        // Ordinal order is the order the children must keep: "k10" comes before "k2".
        var expected = new SortedDictionary<string, double>(StringComparer.Ordinal);
        var node = RecordNode.Absent;
        for (int step = 0; step < 20_000; step++)
        {
            string key = $"k{random.Next(3000)}";
            // About one step in four removes, often a key that is not there, which must change
            // nothing. With 20,000 steps over 3,000 keys, keys are written, overwritten and
            // removed several times.
            if (random.Next(4) == 0)
            {
                expected.Remove(key);
                node = node.WithValueAt([key], RecordNode.Absent);
            }
            else
            {
                expected[key] = step;
                node = node.WithValueAt([key], RecordNode.FromValue(step));
            }
        }

        Assert.Equal(expected.Keys, node.Children.Keys);
        Assert.Equal(expected.Values, node.Children.Values.Select(child => child.NumberValue));
        Assert.Equal(expected.Count, node.Children.Count);
        Assert.All(expected, pair => Assert.Equal(pair.Value, node.Child(pair.Key).NumberValue));
        // Given in reverse, so FromChildren has to sort the children itself to match.
        var builtAtOnce = RecordNode.FromChildren(expected.Reverse().Select(pair => KeyValuePair.Create(pair.Key, RecordNode.FromValue(pair.Value))));
        Assert.Equal(builtAtOnce, node);
        // Step numbers are never negative, so -1 surely changes the last child, and a comparison
        // that stops early would miss it.
        Assert.NotEqual(builtAtOnce, node.WithValueAt([expected.Keys.Last()], RecordNode.FromValue(-1)));
        // Removing the last child must leave an absent node, not an empty group.
        Assert.Equal(RecordValueKind.Absent, expected.Keys.Aggregate(node, (left, key) => left.WithValueAt([key], RecordNode.Absent)).Kind);
    }

    [Fact]
    public void A_child_written_before_every_other_of_a_large_group_leads_it_as_in_the_group_built_at_once()
    {
        // 200 children, p100 to p299, so "p000" sorts ahead of them.
        var board = Enumerable.Range(100, 200).Select(i => KeyValuePair.Create($"p{i}", RecordNode.FromValue(i))).ToList();
        var first = KeyValuePair.Create("p000", RecordNode.FromValue(0));

        var written = RecordNode.FromChildren(board).WithValueAt([first.Key], first.Value);
        var builtAtOnce = RecordNode.FromChildren([first, .. board]);

        Assert.Equal(builtAtOnce, written);
        Assert.Equal(builtAtOnce.GetHashCode(), written.GetHashCode());
        Assert.Equal(first.Key, written.Children.Keys.First());
    }

    [Fact]
    public void Two_trees_apart_by_an_insert_and_a_removal_are_compared_entry_by_entry()
    {
        var board = RecordNode.FromChildren(Enumerable.Range(0, 500).Select(i => KeyValuePair.Create($"p{i:D3}", RecordNode.FromValue(i))));
        var reshaped = board.WithValueAt(["p250a"], RecordNode.FromValue(1)).WithValueAt(["p250a"], RecordNode.Absent);
        // One child added and one removed leave the count at 500, so the count cannot tell the
        // trees apart; the entries must, beginning with p001 where the other tree has p000.
        var changed = board.WithValueAt(["p499x"], RecordNode.FromValue(1)).WithValueAt(["p000"], RecordNode.Absent);

        Assert.Equal(board, reshaped);
        Assert.NotEqual(board, changed);
    }

    /// <summary>
    /// A leaf's value is its place in the list. In the first case the paths sort by space, then
    /// "/", then "0", so the group "a b" is finished before "a" begins and yet must follow it in
    /// the tree. In the second, 1 at "a/b" replaces the leaf 0 at "a". The empty path is the root
    /// itself, so the tree is the plain value 0.
    /// </summary>
    [Theory]
    // Sorted as a storage sorts its rows: "a b/x" comes before "a/y", though the key "a" sorts before "a b".
    [InlineData(new[] { "a b/x", "a/y", "a/z/w", "a0", "b" }, """{"a": {"y": 1, "z": {"w": 2}}, "a b": {"x": 0}, "a0": 3, "b": 4}""")]
    // A leaf with leaves below it becomes their group, as writing them in turn would make it.
    [InlineData(new[] { "a", "a/b" }, """{"a": {"b": 1}}""")]
    [InlineData(new[] { "" }, "0")]
    public void Leaves_in_path_order_build_the_tree_that_writing_them_one_by_one_makes(string[] paths, string expected)
    {
        var builder = new SortedLeavesBuilder();
        var written = RecordNode.Absent;
        for (int i = 0; i < paths.Length; i++)
        {
            builder.Add(paths[i], RecordNode.FromValue(i));
            written = written.WithValueAt(Trees.PathOf(paths[i]), RecordNode.FromValue(i));
        }

        var built = builder.Build();

        // The parsed tree is an independent answer; comparing only with the written one would pass
        // if both ways went wrong alike.
        Assert.Equal(Trees.Parse(expected), built);
        Assert.Equal(written, built);
    }
}

/*
 * Pins down RecordNode as an unchangeable tree in which null, an empty object and a missing child
 * are the same thing, Absent. The tests build trees from JSON through Trees and compare them by
 * value with Assert.Equal, or by reference with Assert.Same where sharing matters.
 */
namespace Qor.Records.Tests;

public class RecordNodeTests
{
    /// <summary>
    /// Emptiness works its way up: in the third case d is empty, which leaves c empty, and with a
    /// and b absent too the whole tree is Absent.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("""{"a": {}, "b": null, "c": {"d": {}}}""")]
    public void Null_and_empty_objects_are_absent(string json)
    {
        Assert.Equal(RecordValueKind.Absent, Trees.Parse(json).Kind);
    }

    [Fact]
    public void Reads_every_value_kind_and_missing_children_are_absent()
    {
        var tree = Trees.Parse("""{"n": 3.5, "t": true, "s": "Zoë", "g": {"x": 1}, "gone": null}""");

        Assert.Equal(3.5, tree.Child("n").NumberValue);
        Assert.True(tree.Child("t").BoolValue);
        Assert.Equal("Zoë", tree.Child("s").StringValue);
        // Sorted before comparing, so the test does not depend on the order of the children;
        // "gone" was null and is not among the keys.
        Assert.Equal(["g", "n", "s", "t"], tree.Children.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(RecordValueKind.Absent, tree.Child("gone").Kind);
        // The number n is a leaf, yet asking it for a child gives Absent rather than an error, and
        // so does asking Absent, so a long path needs no checks on the way.
        Assert.Equal(RecordValueKind.Absent, tree.Child("n").Child("x").Child("y").Kind);
        // Reading a value as the wrong kind throws; it is not converted or replaced by a default.
        Assert.Throws<InvalidOperationException>(() => tree.Child("s").NumberValue);
    }

    /// <summary>
    /// Columns: the path with slashes, the value written there, and the whole tree expected
    /// afterwards. An empty path means the root.
    /// </summary>
    [Theory]
    // A write replaces the whole node, group included.
    [InlineData("a", "5", """{"a": 5, "b": {"y": 2}}""")]
    // Writing below a leaf turns it into a group.
    [InlineData("b/y/z", "true", """{"a": {"x": 1, "w": "s"}, "b": {"y": {"z": true}}}""")]
    // Removing the last child removes the emptied groups above it too.
    [InlineData("b/y", "null", """{"a": {"x": 1, "w": "s"}}""")]
    [InlineData("a/missing", "null", """{"a": {"x": 1, "w": "s"}, "b": {"y": 2}}""")]
    [InlineData("", "{}", "null")]
    public void A_write_replaces_exactly_the_node_at_its_path(string path, string valueJson, string expectedJson)
    {
        var before = Trees.Parse("""{"a": {"x": 1, "w": "s"}, "b": {"y": 2}}""");

        var after = before.WithValueAt(Trees.PathOf(path), Trees.Parse(valueJson));

        Assert.Equal(Trees.Parse(expectedJson), after);
        // The write returns a new tree, and the old one must still equal its source.
        Assert.Equal(Trees.Parse("""{"a": {"x": 1, "w": "s"}, "b": {"y": 2}}"""), before);
    }

    [Fact]
    public void A_write_shares_untouched_subtrees_and_an_idle_write_keeps_the_tree()
    {
        var before = Trees.Parse("""{"users": {"u1": {"Score": {"Color": 1}}, "u2": {"Score": {"Color": 2}}}}""");

        var after = before.WithValueAt(["users", "u1", "Score", "Color"], RecordNode.FromValue(7));

        // Only the nodes on the way to the changed leaf may be new; u2 lies beside that way and
        // must be the same object.
        Assert.Same(before.Child("users").Child("u2"), after.Child("users").Child("u2"));
        Assert.Equal(1, before.Child("users").Child("u1").Child("Score").Child("Color").NumberValue);
        // Removing what is not there, or writing an equal value, returns the very same instance,
        // so a caller can tell by reference that nothing changed.
        Assert.Same(before, before.WithValueAt(["users", "nobody"], RecordNode.Absent));
        Assert.Same(before, before.WithValueAt(["users", "u2", "Score"], Trees.Parse("""{"Color": 2}""")));
    }
}

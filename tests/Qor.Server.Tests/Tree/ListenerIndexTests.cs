/*
 * Checks which listeners ListenerIndex.OnAndBelow reaches for a changed path, and how Remove and
 * Count behave. Indexed builds a new index from the shared Listened table for each test and
 * returns the names beside it, so that visited listeners can be compared by name. The theory sends
 * the paths of Told through such an index; the fact takes listeners out until none is left.
 */
using Qor.Server.Tree;

namespace Qor.Server.Tests.Tree;

public sealed class ListenerIndexTests
{
    /// <summary>
    /// Two names share the path of "ada", so one node carries two listeners, and "duel2 ada" ends
    /// in the same segment under another duel, so matching by the last segment alone would show.
    /// </summary>
    private static readonly Dictionary<string, string[]> Listened = new()
    {
        ["root"] = [],
        ["data"] = ["data"],
        ["duel1"] = ["data", "duels", "d1"],
        ["ada"] = ["data", "duels", "d1", "ada"],
        ["ada again"] = ["data", "duels", "d1", "ada"],
        ["ada's score"] = ["data", "duels", "d1", "ada", "score"],
        ["bob"] = ["data", "duels", "d1", "bob"],
        ["duel2 ada"] = ["data", "duels", "d2", "ada"],
    };

    // A change is told to the listeners on its path, its own node included, and to every one below it; never to a sibling's.
    public static TheoryData<string[], string[]> Told => new()
    {
        { ["data", "duels", "d1", "ada"], ["root", "data", "duel1", "ada", "ada again", "ada's score"] },
        { ["data", "duels", "d1", "ada", "answers"], ["root", "data", "duel1", "ada", "ada again"] },
        { ["data", "duels", "d1"], ["root", "data", "duel1", "ada", "ada again", "ada's score", "bob"] },
        { ["data", "duels", "d3", "cy"], ["root", "data"] },
        { ["data"], ["root", "data", "duel1", "ada", "ada again", "ada's score", "bob", "duel2 ada"] },
        { [], ["root", "data", "duel1", "ada", "ada again", "ada's score", "bob", "duel2 ada"] },
    };

    [Theory]
    [MemberData(nameof(Told))]
    public void A_change_visits_the_listeners_on_its_path_and_below_it_only(string[] changed, string[] expected)
    {
        var (index, names) = Indexed();

        var visited = index.OnAndBelow(changed).SelectMany(onNode => onNode).Select(listener => names[listener]).ToList();

        // Both sides are sorted, so the order of visits is free, but a listener visited twice
        // still fails.
        Assert.Equal(expected.Order(), visited.Order());
        // A group must hold listeners of exactly one path; an empty group fails too, since Single
        // finds nothing in it.
        Assert.All(index.OnAndBelow(changed), onNode => Assert.Single(onNode.Select(listener => string.Join('/', listener.Path)).Distinct()));
    }

    [Fact]
    public void A_removed_listener_is_told_nothing_more_and_counted_once()
    {
        var (index, names) = Indexed();
        var ada = names.Single(pair => pair.Value == "ada").Key;
        var score = names.Single(pair => pair.Value == "ada's score").Key;

        // The second removal of the same listener must not lower the count again: 8 listeners less
        // 2 leaves 6, not 4.
        index.Remove(ada);
        index.Remove(ada);
        index.Remove(score);
        index.Remove(score);

        Assert.Equal(Listened.Count - 2, index.Count);
        Assert.Equal(["ada again", "data", "duel1", "root"],
            index.OnAndBelow(["data", "duels", "d1", "ada"]).SelectMany(onNode => onNode).Select(listener => names[listener]).Order());
        foreach (var listener in names.Keys.Where(listener => listener != ada && listener != score))
            index.Remove(listener);
        Assert.Equal(0, index.Count);
        Assert.Empty(index.OnAndBelow([]));
    }

    private static (ListenerIndex Index, Dictionary<TreeListener, string> Names) Indexed()
    {
        var index = new ListenerIndex();
        // Keyed by listener, so the two on the path of "ada" must stay distinct keys; otherwise
        // "ada again" would overwrite "ada" and the lookup by name would fail.
        var names = new Dictionary<TreeListener, string>();
        foreach (var (name, path) in Listened)
        {
            var listener = new TreeListener(path, () => { });
            names[listener] = name;
            index.Add(listener);
        }
        return (index, names);
    }
}

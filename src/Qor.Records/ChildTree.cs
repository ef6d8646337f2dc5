namespace Qor.Records;

/// <summary>
/// The children of a group, sorted by key (ordinal) in an immutable B-tree of small arrays. A change copies only the
/// arrays on the way to its key, so it costs the same beside ten children or a million, every other part is shared
/// with the tree before, and two trees that share parts are compared by reference wherever they do.
/// </summary>
/// <remarks>
/// A tree is a leaf or a <see cref="Branch"/>. A leaf is one array of its keys and values in turn, so a group of a
/// few children costs one array and nothing more; a string child is kept there as its bare text until it is first
/// read, when its node takes its place for every later reader (a board of a million names holds no node for any name
/// nobody has looked at).
/// </remarks>
internal static class ChildTree
{
    // Wide enough to keep a million children four levels deep and small groups in one leaf, small enough to copy.
    private const int MaxWidth = 32;

    public static int Count(object tree) => tree is object[] leaf ? leaf.Length / 2 : ((Branch)tree).Count;

    public static string FirstKey(object tree) => tree is object[] leaf ? (string)leaf[0] : ((Branch)tree).Keys[0];

    public static RecordNode? Find(object? tree, string key)
    {
        while (tree is Branch branch)
            tree = branch.Parts[branch.PartOf(key)];
        if (tree is not object[] leaf)
            return null;
        int index = IndexOf(leaf, key);
        return index >= 0 ? NodeAt(leaf, 2 * index) : null;
    }

    /// <summary>The entries in key order.</summary>
    public static IEnumerable<KeyValuePair<string, RecordNode>> Entries(object? tree)
    {
        foreach (var leaf in Leaves(tree))
        {
            for (int i = 0; i < leaf.Length; i += 2)
                yield return new((string)leaf[i], NodeAt(leaf, i));
        }
    }

    /// <summary>
    /// The leaves in key order, each holding keys and values in turn; a value is a <see cref="RecordNode"/> or the
    /// text of a string child, for readers that need no node (a save).
    /// </summary>
    public static IEnumerable<object[]> Leaves(object? tree)
    {
        if (tree is object[] lone)
        {
            yield return lone;
            yield break;
        }
        if (tree is not Branch root)
            yield break;
        // A stack rather than nested iterators, so each leaf costs one step however deep the tree.
        var stack = new Stack<(Branch Branch, int Next)>();
        stack.Push((root, 0));
        while (stack.TryPop(out var top))
        {
            if (top.Next == top.Branch.Parts.Length)
                continue;
            stack.Push((top.Branch, top.Next + 1));
            switch (top.Branch.Parts[top.Next])
            {
                case Branch inner:
                    stack.Push((inner, 0));
                    break;
                case object[] leaf:
                    yield return leaf;
                    break;
            }
        }
    }

    /// <summary>The tree itself when the key holds that very node already.</summary>
    public static object SetItem(object? tree, string key, RecordNode value)
    {
        object raw = Raw(value);
        if (tree is null)
            return new object[] { key, raw };
        var changed = With(tree, key, raw, out var split);
        return split is null ? changed : new Branch([changed, split]);
    }

    /// <summary>Null when no child is left; the tree itself when it has no such key.</summary>
    public static object? Remove(object? tree, string key)
    {
        var changed = tree is null ? null : Without(tree, key);
        return changed is Branch { Parts.Length: 1 } lone ? lone.Parts[0] : changed;
    }

    /// <summary>The tree of entries already sorted by key without repeats, built in one pass.</summary>
    public static object? FromSorted(IReadOnlyList<KeyValuePair<string, RecordNode>> entries)
    {
        if (entries.Count == 0)
            return null;
        var level = new List<object>((entries.Count + MaxWidth - 1) / MaxWidth);
        for (int start = 0; start < entries.Count; start += MaxWidth)
        {
            int width = Math.Min(MaxWidth, entries.Count - start);
            var leaf = new object[2 * width];
            for (int i = 0; i < width; i++)
                (leaf[2 * i], leaf[2 * i + 1]) = (entries[start + i].Key, Raw(entries[start + i].Value));
            level.Add(leaf);
        }
        while (level.Count > 1)
        {
            var above = new List<object>((level.Count + MaxWidth - 1) / MaxWidth);
            for (int start = 0; start < level.Count; start += MaxWidth)
                above.Add(new Branch([.. level.Skip(start).Take(MaxWidth)]));
            level = above;
        }
        return level[0];
    }

    /// <summary>Whether both hold the same keys with equal nodes; parts both share are equal without a look inside.</summary>
    public static bool SameEntries(object? one, object? other)
    {
        if (ReferenceEquals(one, other))
            return true;
        if (one is null || other is null || Count(one) != Count(other))
            return false;
        if (one is Branch mine && other is Branch theirs
            && (ReferenceEquals(mine.Keys, theirs.Keys) || mine.Keys.AsSpan().SequenceEqual(theirs.Keys)))
        {
            for (int i = 0; i < mine.Parts.Length; i++)
            {
                if (!ReferenceEquals(mine.Parts[i], theirs.Parts[i]) && !SameEntries(mine.Parts[i], theirs.Parts[i]))
                    return false;
            }
            return true;
        }
        if (one is object[] leafOfOne && other is object[] leafOfOther)
            return SameLeaf(leafOfOne, leafOfOther);
        // Shaped apart (an insert and a removal between them): entry by entry.
        using var theirLeaves = Leaves(other).GetEnumerator();
        object[] theirLeaf = [];
        int at = 0;
        foreach (var leaf in Leaves(one))
        {
            for (int i = 0; i < leaf.Length; i += 2, at += 2)
            {
                if (at == theirLeaf.Length)
                {
                    theirLeaves.MoveNext();
                    (theirLeaf, at) = (theirLeaves.Current, 0);
                }
                if ((string)leaf[i] != (string)theirLeaf[at] || !SameValue(leaf[i + 1], theirLeaf[at + 1]))
                    return false;
            }
        }
        return true;
    }

    private static bool SameLeaf(object[] one, object[] other)
    {
        for (int i = 0; i < one.Length; i += 2)
        {
            if ((string)one[i] != (string)other[i] || !SameValue(one[i + 1], other[i + 1]))
                return false;
        }
        return true;
    }

    private static bool SameValue(object one, object other) => (one, other) switch
    {
        _ when ReferenceEquals(one, other) => true,
        (string mine, string theirs) => mine == theirs,
        _ => AsNode(one).Equals(AsNode(other)),
    };

    private static RecordNode AsNode(object raw) => raw as RecordNode ?? RecordNode.FromValue((string)raw);

    private static object Raw(RecordNode value) => value.Kind == RecordValueKind.String ? value.StringValue : value;

    // The node at an entry's key slot; the first reader of a bare text puts its node in place, once for all readers.
    private static RecordNode NodeAt(object[] leaf, int keySlot)
    {
        object raw = Volatile.Read(ref leaf[keySlot + 1]);
        if (raw is RecordNode node)
            return node;
        var made = RecordNode.FromValue((string)raw);
        return Interlocked.CompareExchange(ref leaf[keySlot + 1], made, raw) as RecordNode ?? made;
    }

    // The entry's index (not its slot) when found, else the complement of where it would go.
    private static int IndexOf(object[] leaf, string key)
    {
        int low = 0, high = leaf.Length / 2 - 1;
        while (low <= high)
        {
            int middle = (low + high) >>> 1;
            int order = string.CompareOrdinal((string)leaf[2 * middle], key);
            if (order == 0)
                return middle;
            if (order < 0)
                low = middle + 1;
            else
                high = middle - 1;
        }
        return ~low;
    }

    private static object With(object tree, string key, object raw, out object? split) => tree is object[] leaf
        ? WithInLeaf(leaf, key, raw, out split)
        : ((Branch)tree).With(key, raw, out split);

    private static object? Without(object tree, string key) => tree is object[] leaf
        ? WithoutInLeaf(leaf, key)
        : ((Branch)tree).Without(key);

    private static object WithInLeaf(object[] leaf, string key, object raw, out object? split)
    {
        split = null;
        int index = IndexOf(leaf, key);
        if (index >= 0)
        {
            if (ReferenceEquals(leaf[2 * index + 1], raw))
                return leaf;
            var copy = (object[])leaf.Clone();
            copy[2 * index + 1] = raw;
            return copy;
        }
        int slot = 2 * ~index;
        var grown = new object[leaf.Length + 2];
        Array.Copy(leaf, grown, slot);
        (grown[slot], grown[slot + 1]) = (key, raw);
        Array.Copy(leaf, slot, grown, slot + 2, leaf.Length - slot);
        if (grown.Length <= 2 * MaxWidth)
            return grown;
        int half = grown.Length / 4 * 2;
        split = grown[half..];
        return grown[..half];
    }

    private static object? WithoutInLeaf(object[] leaf, string key)
    {
        int index = IndexOf(leaf, key);
        if (index < 0)
            return leaf;
        if (leaf.Length == 2)
            return null;
        int slot = 2 * index;
        var shrunk = new object[leaf.Length - 2];
        Array.Copy(leaf, shrunk, slot);
        Array.Copy(leaf, slot + 2, shrunk, slot, leaf.Length - slot - 2);
        return shrunk;
    }

    private static T[] Inserted<T>(T[] items, int index, T item)
    {
        var copy = new T[items.Length + 1];
        Array.Copy(items, copy, index);
        copy[index] = item;
        Array.Copy(items, index, copy, index + 1, items.Length - index);
        return copy;
    }

    private static T[] Replaced<T>(T[] items, int index, T item)
    {
        var copy = (T[])items.Clone();
        copy[index] = item;
        return copy;
    }

    private static T[] Removed<T>(T[] items, int index)
    {
        var copy = new T[items.Length - 1];
        Array.Copy(items, copy, index);
        Array.Copy(items, index + 1, copy, index, items.Length - index - 1);
        return copy;
    }

    private sealed class Branch
    {
        public Branch(object[] parts)
        {
            Parts = parts;
            Keys = [.. parts.Select(FirstKey)];
            foreach (var part in parts)
                Count += ChildTree.Count(part);
        }

        private Branch(string[] keys, object[] parts, int count) => (Keys, Parts, Count) = (keys, parts, count);

        /// <summary>The first key of each part.</summary>
        public string[] Keys { get; }

        /// <summary>Leaves or branches, all of one kind.</summary>
        public object[] Parts { get; }

        public int Count { get; }

        public object With(string key, object raw, out object? split)
        {
            split = null;
            int index = PartOf(key);
            var part = Parts[index];
            var changed = ChildTree.With(part, key, raw, out var partSplit);
            if (ReferenceEquals(changed, part))
                return this;
            int grownBy = ChildTree.Count(changed) + (partSplit is null ? 0 : ChildTree.Count(partSplit)) - ChildTree.Count(part);
            var parts = Replaced(Parts, index, changed);
            // A value replaced in place leaves every first key as it was: the keys are shared, and compare by reference.
            var keys = ReferenceEquals(FirstKey(changed), Keys[index]) ? Keys : Replaced(Keys, index, FirstKey(changed));
            if (partSplit is null)
                return new Branch(keys, parts, Count + grownBy);
            keys = Inserted(keys, index + 1, FirstKey(partSplit));
            parts = Inserted(parts, index + 1, partSplit);
            if (parts.Length <= MaxWidth)
                return new Branch(keys, parts, Count + grownBy);
            int half = parts.Length / 2;
            split = new Branch(parts[half..]);
            return new Branch(parts[..half]);
        }

        public object? Without(string key)
        {
            int index = PartOf(key);
            var part = Parts[index];
            var changed = ChildTree.Without(part, key);
            if (ReferenceEquals(changed, part))
                return this;
            if (changed is not null)
                return new Branch(Replaced(Keys, index, FirstKey(changed)), Replaced(Parts, index, changed), Count - 1);
            return Parts.Length == 1 ? null : new Branch(Removed(Keys, index), Removed(Parts, index), Count - 1);
        }

        // The last part whose first key is not after the key; the first part for a key before them all.
        public int PartOf(string key)
        {
            // By hand: the framework's search goes through the comparer's interface at every step.
            int low = 1, high = Keys.Length - 1;
            while (low <= high)
            {
                int middle = (low + high) >>> 1;
                int order = string.CompareOrdinal(Keys[middle], key);
                if (order == 0)
                    return middle;
                if (order < 0)
                    low = middle + 1;
                else
                    high = middle - 1;
            }
            return low - 1;
        }
    }
}

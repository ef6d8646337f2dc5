namespace Qor.Records;

/// <summary>
/// The children of a group, sorted by key (ordinal) in an immutable B-tree of small arrays. A change copies only the
/// arrays on the way to its key, so it costs the same beside ten children or a million, every other part is shared
/// with the tree before, and two trees that share parts are compared by reference wherever they do. A group of a few
/// children is one leaf: two arrays and nothing more.
/// </summary>
internal abstract class ChildTree
{
    // Wide enough to keep a million children four levels deep and small groups in one leaf, small enough to copy.
    protected const int MaxWidth = 32;

    protected ChildTree(string[] keys) => Keys = keys;

    /// <summary>Leaf: its keys. Branch: the first key of each part.</summary>
    protected string[] Keys { get; }

    public abstract int Count { get; }

    public string FirstKey => Keys[0];

    public abstract RecordNode? Find(string key);

    /// <summary>The entries in key order.</summary>
    public abstract IEnumerable<KeyValuePair<string, RecordNode>> Entries();

    /// <summary>Null for no children; the tree itself when the key holds that very node already.</summary>
    public static ChildTree SetItem(ChildTree? tree, string key, RecordNode value)
    {
        if (tree is null)
            return new Leaf([key], [value]);
        var changed = tree.With(key, value, out var split);
        return split is null ? changed : new Branch([changed, split]);
    }

    /// <summary>Null when no child is left; the tree itself when it has no such key.</summary>
    public static ChildTree? Remove(ChildTree? tree, string key)
    {
        var changed = tree?.Without(key);
        return changed is Branch { Parts.Length: 1 } lone ? lone.Parts[0] : changed;
    }

    /// <summary>The tree of entries already sorted by key without repeats, built in one pass.</summary>
    public static ChildTree? FromSorted(IReadOnlyList<KeyValuePair<string, RecordNode>> entries)
    {
        if (entries.Count == 0)
            return null;
        var level = new List<ChildTree>((entries.Count + MaxWidth - 1) / MaxWidth);
        for (int start = 0; start < entries.Count; start += MaxWidth)
        {
            int width = Math.Min(MaxWidth, entries.Count - start);
            var keys = new string[width];
            var values = new RecordNode[width];
            for (int i = 0; i < width; i++)
                (keys[i], values[i]) = (entries[start + i].Key, entries[start + i].Value);
            level.Add(new Leaf(keys, values));
        }
        while (level.Count > 1)
        {
            var above = new List<ChildTree>((level.Count + MaxWidth - 1) / MaxWidth);
            for (int start = 0; start < level.Count; start += MaxWidth)
                above.Add(new Branch([.. level.Skip(start).Take(MaxWidth)]));
            level = above;
        }
        return level[0];
    }

    /// <summary>Whether both hold the same keys with equal nodes; parts both share are equal without a look inside.</summary>
    public static bool SameEntries(ChildTree? one, ChildTree? other)
    {
        if (ReferenceEquals(one, other))
            return true;
        if (one is null || other is null || one.Count != other.Count)
            return false;
        if (one is Branch mine && other is Branch theirs && mine.Keys.AsSpan().SequenceEqual(theirs.Keys))
        {
            for (int i = 0; i < mine.Parts.Length; i++)
            {
                if (!SameEntries(mine.Parts[i], theirs.Parts[i]))
                    return false;
            }
            return true;
        }
        // Shaped apart (an insert and a removal between them): entry by entry.
        using var theirEntries = other.Entries().GetEnumerator();
        foreach (var (key, node) in one.Entries())
        {
            theirEntries.MoveNext();
            if (key != theirEntries.Current.Key || !node.Equals(theirEntries.Current.Value))
                return false;
        }
        return true;
    }

    protected abstract ChildTree With(string key, RecordNode value, out ChildTree? split);

    protected abstract ChildTree? Without(string key);

    protected static T[] Inserted<T>(T[] items, int index, T item)
    {
        var copy = new T[items.Length + 1];
        Array.Copy(items, copy, index);
        copy[index] = item;
        Array.Copy(items, index, copy, index + 1, items.Length - index);
        return copy;
    }

    protected static T[] Replaced<T>(T[] items, int index, T item)
    {
        var copy = (T[])items.Clone();
        copy[index] = item;
        return copy;
    }

    protected static T[] Removed<T>(T[] items, int index)
    {
        var copy = new T[items.Length - 1];
        Array.Copy(items, copy, index);
        Array.Copy(items, index + 1, copy, index, items.Length - index - 1);
        return copy;
    }

    private sealed class Leaf(string[] keys, RecordNode[] values) : ChildTree(keys)
    {
        public override int Count => values.Length;

        public override RecordNode? Find(string key)
        {
            int index = Array.BinarySearch(Keys, key, StringComparer.Ordinal);
            return index >= 0 ? values[index] : null;
        }

        public override IEnumerable<KeyValuePair<string, RecordNode>> Entries()
        {
            for (int i = 0; i < values.Length; i++)
                yield return new(Keys[i], values[i]);
        }

        protected override ChildTree With(string key, RecordNode value, out ChildTree? split)
        {
            split = null;
            int index = Array.BinarySearch(Keys, key, StringComparer.Ordinal);
            if (index >= 0)
                return ReferenceEquals(values[index], value) ? this : new Leaf(Keys, Replaced(values, index, value));
            index = ~index;
            var keys = Inserted(Keys, index, key);
            var grown = Inserted(values, index, value);
            if (keys.Length <= MaxWidth)
                return new Leaf(keys, grown);
            int half = keys.Length / 2;
            split = new Leaf(keys[half..], grown[half..]);
            return new Leaf(keys[..half], grown[..half]);
        }

        protected override ChildTree? Without(string key)
        {
            int index = Array.BinarySearch(Keys, key, StringComparer.Ordinal);
            if (index < 0)
                return this;
            return values.Length == 1 ? null : new Leaf(Removed(Keys, index), Removed(values, index));
        }
    }

    private sealed class Branch : ChildTree
    {
        private readonly int count;

        public Branch(ChildTree[] parts)
            : base([.. parts.Select(part => part.FirstKey)])
        {
            Parts = parts;
            foreach (var part in parts)
                count += part.Count;
        }

        private Branch(string[] keys, ChildTree[] parts, int count)
            : base(keys)
        {
            Parts = parts;
            this.count = count;
        }

        public ChildTree[] Parts { get; }

        public override int Count => count;

        public override RecordNode? Find(string key) => Parts[PartOf(key)].Find(key);

        public override IEnumerable<KeyValuePair<string, RecordNode>> Entries()
        {
            // A stack rather than nested iterators, so each entry costs one step however deep the tree.
            var stack = new Stack<(Branch Branch, int Next)>();
            stack.Push((this, 0));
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
                    case var leaf:
                        foreach (var entry in leaf.Entries())
                            yield return entry;
                        break;
                }
            }
        }

        protected override ChildTree With(string key, RecordNode value, out ChildTree? split)
        {
            split = null;
            int index = PartOf(key);
            var part = Parts[index];
            var changed = part.With(key, value, out var partSplit);
            if (ReferenceEquals(changed, part))
                return this;
            int grownBy = changed.Count + (partSplit?.Count ?? 0) - part.Count;
            var keys = Replaced(Keys, index, changed.FirstKey);
            var parts = Replaced(Parts, index, changed);
            if (partSplit is null)
                return new Branch(keys, parts, count + grownBy);
            keys = Inserted(keys, index + 1, partSplit.FirstKey);
            parts = Inserted(parts, index + 1, partSplit);
            if (parts.Length <= MaxWidth)
                return new Branch(keys, parts, count + grownBy);
            int half = parts.Length / 2;
            split = new Branch(parts[half..]);
            return new Branch(parts[..half]);
        }

        protected override ChildTree? Without(string key)
        {
            int index = PartOf(key);
            var part = Parts[index];
            var changed = part.Without(key);
            if (ReferenceEquals(changed, part))
                return this;
            if (changed is not null)
                return new Branch(Replaced(Keys, index, changed.FirstKey), Replaced(Parts, index, changed), count - 1);
            return Parts.Length == 1 ? null : new Branch(Removed(Keys, index), Removed(Parts, index), count - 1);
        }

        // The last part whose first key is not after the key; the first part for a key before them all.
        private int PartOf(string key)
        {
            int index = Array.BinarySearch(Keys, key, StringComparer.Ordinal);
            return index >= 0 ? index : Math.Max(0, ~index - 1);
        }
    }
}

using System.Collections.Concurrent;
using System.Text;
using Qor.Records;
using Qor.Server.Storage;

namespace Qor.Server.Tree;

/// <summary>
/// The size of every player's record, kept as the tree changes: each write measures only the subtree it
/// replaced and the one it put there, so no write walks a whole record.
/// </summary>
public sealed class BranchSizes
{
    private const int BranchDepth = 3;

    private readonly ConcurrentDictionary<string, BranchSize> sizes = new(StringComparer.Ordinal);

    public BranchSize Of(string userId) => sizes.GetValueOrDefault(userId);

    /// <summary>The record's size before and after the operation, or null when it writes in no player's record.</summary>
    public (BranchSize Before, BranchSize After)? Projected(TreeOperation operation, RecordNode root)
    {
        if (UserOf(operation.Path) is not { } userId)
            return null;
        var before = Of(userId);
        return (before, before + Change(operation, root, operation.ApplyTo(root)));
    }

    public void Reset(RecordNode root)
    {
        sizes.Clear();
        foreach (var (userId, record) in root.At([RecordLayout.Data, RecordLayout.Users]).Children)
            sizes[userId] = BranchSize.Of(record, 0);
    }

    /// <summary>Takes in an applied operation; called by the one thread that applies them.</summary>
    public void Applied(TreeOperation operation, RecordNode before, RecordNode after)
    {
        if (UserOf(operation.Path) is { } userId)
        {
            var size = Of(userId) + Change(operation, before, after);
            if (size.Keys == 0)
                sizes.TryRemove(userId, out _);
            else
                sizes[userId] = size;
        }
        else if (IsAboveRecords(operation.Path))
        {
            Reset(after);
        }
    }

    private static BranchSize Change(TreeOperation operation, RecordNode before, RecordNode after)
    {
        if (!operation.IsPatch)
            return ChangeAt(MeasuredPath(operation.Path, before), before, after);
        var change = default(BranchSize);
        var measuredPaths = new List<string[]>();
        // The children of a patch below a leaf share the leaf's measure: it is taken once.
        foreach (var measured in operation.Writes().Select(write => MeasuredPath(write.Path, before)).OrderBy(path => path.Length))
        {
            if (measuredPaths.Any(done => measured.AsSpan().StartsWith(done)))
                continue;
            measuredPaths.Add(measured);
            change += ChangeAt(measured, before, after);
        }
        return change;
    }

    private static BranchSize ChangeAt(string[] measured, RecordNode before, RecordNode after)
    {
        long pathBytes = measured.Skip(BranchDepth).Sum(key => Encoding.UTF8.GetByteCount(key) + 1L);
        return BranchSize.Of(after.At(measured), pathBytes) - BranchSize.Of(before.At(measured), pathBytes);
    }

    // A write below what was a leaf replaces that leaf, so the change is measured from there.
    private static string[] MeasuredPath(string[] path, RecordNode before)
    {
        var node = before;
        for (int depth = 0; depth < path.Length - 1; depth++)
        {
            node = node.Child(path[depth]);
            if (depth >= BranchDepth - 1 && node.Kind is not (RecordValueKind.Group or RecordValueKind.Absent))
                return path[..(depth + 1)];
        }
        return path;
    }

    private static string? UserOf(string[] path) =>
        path.Length >= BranchDepth && path[0] == RecordLayout.Data && path[1] == RecordLayout.Users ? path[2] : null;

    private static bool IsAboveRecords(string[] path) =>
        path.Length < BranchDepth && path.AsSpan().SequenceEqual(new[] { RecordLayout.Data, RecordLayout.Users }.AsSpan(0, path.Length));
}

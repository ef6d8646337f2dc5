using System.Text;
using Qor.Records;

namespace Qor.Server.Tree;

/// <summary>
/// What a player's record holds: its leaves, and their bytes (each leaf's keys below the record, a byte
/// between them, and its value; a number counts 8).
/// </summary>
public readonly record struct BranchSize(long Bytes, long Keys)
{
    public static BranchSize operator +(BranchSize a, BranchSize b) => new(a.Bytes + b.Bytes, a.Keys + b.Keys);

    public static BranchSize operator -(BranchSize a, BranchSize b) => new(a.Bytes - b.Bytes, a.Keys - b.Keys);

    /// <summary>The leaves of <paramref name="node"/>, which stands <paramref name="pathBytes"/> below its record.</summary>
    public static BranchSize Of(RecordNode node, long pathBytes)
    {
        switch (node.Kind)
        {
            case RecordValueKind.Absent:
                return default;
            case RecordValueKind.Group:
                var total = default(BranchSize);
                foreach (var (key, child) in node.Children)
                    total += Of(child, pathBytes + Encoding.UTF8.GetByteCount(key) + 1);
                return total;
            case RecordValueKind.String:
                return new(pathBytes + Encoding.UTF8.GetByteCount(node.StringValue), 1);
            case RecordValueKind.Boolean:
                return new(pathBytes + 1, 1);
            default:
                return new(pathBytes + sizeof(double), 1);
        }
    }
}

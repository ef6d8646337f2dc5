using Qor.Records;
using Qor.Server.Storage;

namespace Qor.Server.Tree;

/// <summary>
/// What the server vouches for in a leaderboard entry: its name is the account's display name, which the server
/// writes with every write of the entry, and each level's score is a whole number in the range and the player's own
/// best for that level in their record, as it stands once the write is made, and the score that level's replay in
/// their record plays to (<see cref="ReplayVoucher"/>).
/// </summary>
public sealed class EntryVoucher(IAccountStorage accounts, ScoreRange scores)
{
    public const string NameRefusal = "the Username of a leaderboard entry must be the display name of the account";
    public const string BestRefusal = "a leaderboard score must equal the best of that level in the record of the player";

    public static bool IsEntryWrite(TreeOperation operation) =>
        operation.Path is [RecordLayout.Data, RecordLayout.Leaderboard, _, ..];

    /// <summary>The write as the server makes it, or why it is refused; null for a player without an account.</summary>
    public async Task<(TreeOperation? Vouched, string? Refusal)> VouchAsync(TreeOperation operation, RecordNode root,
        CancellationToken cancellation)
    {
        string userId = operation.Path[2];
        if (await accounts.FindProfileAsync(userId, cancellation) is not { } account)
            return (null, null);
        string? refusal = RefusalOf(operation, account.DisplayName, operation.ApplyTo(root), userId);
        return refusal is null ? (WithName(operation, account.DisplayName), null) : (null, refusal);
    }

    private string? RefusalOf(TreeOperation operation, string name, RecordNode after, string userId)
    {
        foreach (var (path, value) in operation.Writes())
        {
            foreach (var (key, field) in FieldsOf(path, value))
            {
                if (key == RecordLayout.Username)
                {
                    if (field.Kind != RecordValueKind.String || field.StringValue != name)
                        return NameRefusal;
                }
                else if (field.Kind == RecordValueKind.Number)
                {
                    if (!scores.Holds(field.NumberValue))
                        return $"a leaderboard score is a whole number {scores}";
                    var best = after.At([RecordLayout.Data, RecordLayout.Users, userId, RecordLayout.Score, key]);
                    if (best.Kind != RecordValueKind.Number || best.NumberValue != field.NumberValue)
                        return BestRefusal;
                    if (ReplayVoucher.ScoreOf(after, userId, key) != field.NumberValue)
                        return ReplayVoucher.ScoreRefusal;
                }
            }
        }
        return null;
    }

    // The fields an entry write sets or removes; removing the whole entry takes its name with it, as it should.
    private static IEnumerable<(string Key, RecordNode Value)> FieldsOf(string[] path, RecordNode value) => path.Length switch
    {
        3 => value.Children.Select(child => (child.Key, child.Value)),
        _ => [(path[3], value)],
    };

    private static TreeOperation WithName(TreeOperation operation, string name)
    {
        var named = RecordNode.FromValue(name);
        string[] entry = operation.Path[..3];
        return operation switch
        {
            { IsPatch: true, Path.Length: 3 } when operation.Children.All(child => child.Key != RecordLayout.Username) =>
                TreeOperation.Patch(entry, [.. operation.Children, new(RecordLayout.Username, named)]),
            { Path.Length: 3, Value.Kind: RecordValueKind.Group } => TreeOperation.Put(entry, operation.Value.WithValueAt([RecordLayout.Username], named)),
            { Path.Length: 4, Value.Kind: not RecordValueKind.Absent } when operation.Path[3] != RecordLayout.Username =>
                TreeOperation.Patch(entry, [new(operation.Path[3], operation.Value), new(RecordLayout.Username, named)]),
            _ => operation,
        };
    }
}

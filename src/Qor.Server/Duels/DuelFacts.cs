using System.Globalization;
using Qor.Records;

namespace Qor.Server.Duels;

/// <summary>
/// A duel's facts as the server keeps them in its branch at "data/duels/DUEL/duel": the seed and both seats, and the
/// verdict once there is one. Written by the server only; the players may read them with the rest of the branch.
/// </summary>
public static class DuelFacts
{
    private const string Seed = "seed";
    private const string First = "first";
    private const string FirstName = "firstName";
    private const string Second = "second";
    private const string SecondName = "secondName";
    private const string StartsAt = "startsAt";
    private const string Reason = "reason";
    private const string Winner = "winner";
    private const string DecidedAt = "decidedAt";

    public static string[] PathOf(string duelId) => [RecordLayout.Data, RecordLayout.Duels, duelId, RecordLayout.DuelFacts];

    public static RecordNode Of(Duel duel) => RecordNode.FromChildren([
        // As text: a seed has more digits than a record's number keeps.
        new(Seed, RecordNode.FromValue(duel.Seed.ToString(CultureInfo.InvariantCulture))),
        new(First, RecordNode.FromValue(duel.First.PlayerId)),
        new(FirstName, RecordNode.FromValue(duel.First.Name)),
        new(Second, RecordNode.FromValue(duel.Second.PlayerId)),
        new(SecondName, RecordNode.FromValue(duel.Second.Name)),
        new(StartsAt, RecordNode.FromValue(duel.StartsAt.ToUnixTimeMilliseconds())),
    ]);

    /// <summary>The children a verdict adds to the facts.</summary>
    public static IReadOnlyList<KeyValuePair<string, RecordNode>> Of(DuelVerdict verdict, DateTimeOffset decidedAt) =>
    [
        new(Reason, RecordNode.FromValue(verdict.Reason)),
        new(Winner, RecordNode.FromValue(verdict.WinnerId)),
        new(DecidedAt, RecordNode.FromValue(decidedAt.ToUnixTimeMilliseconds())),
    ];

    /// <summary>The duel a branch's facts tell of, with its verdict and when it was made; null for facts it cannot read.</summary>
    public static (Duel Duel, DuelVerdict? Verdict, DateTimeOffset? DecidedAt)? Read(string duelId, RecordNode facts)
    {
        if (Text(facts, Seed) is not { } seedText || !ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)
            || Text(facts, First) is not { } first || Text(facts, Second) is not { } second
            || facts.Child(StartsAt) is not { Kind: RecordValueKind.Number } startsAt)
            return null;
        var duel = new Duel(duelId, seed, new DuelSeat(first, Text(facts, FirstName) ?? ""), new DuelSeat(second, Text(facts, SecondName) ?? ""),
            DateTimeOffset.FromUnixTimeMilliseconds((long)startsAt.NumberValue));
        if (Text(facts, Reason) is not { } reason || facts.Child(DecidedAt) is not { Kind: RecordValueKind.Number } decidedAt)
            return (duel, null, null);
        return (duel, new DuelVerdict(reason, Text(facts, Winner)), DateTimeOffset.FromUnixTimeMilliseconds((long)decidedAt.NumberValue));
    }

    private static string? Text(RecordNode facts, string key) =>
        facts.Child(key) is { Kind: RecordValueKind.String } text ? text.StringValue : null;
}

/*
 * Tests BranchSizes, which keeps a size for each user's record up to date as writes are applied.
 * One test makes many random writes and compares the kept sizes with a fresh measure after each.
 * The other fixes the result for a write above the records and for one outside them.
 */
using Qor.Records;
using Qor.Server.Storage;
using Qor.Server.Tree;

namespace Qor.Server.Tests.Tree;

public sealed class BranchSizesTests
{
    [Fact]
    public void The_kept_sizes_match_a_fresh_measure_after_any_mix_of_writes()
    {
        // The fixed seed repeats the same writes, so a failing step can be reproduced.
        var random = new Random(2727);
        string[] users = ["u1", "u2"];
        // The last key has 3 characters but 5 bytes in UTF-8, so kept and fresh sizes must count
        // such keys alike.
        string[] keys = ["a", "b", "ccc", "\u00e9t\u00e9"];
        RecordNode[] values =
        [
            RecordNode.Absent, RecordNode.FromValue(1.0), RecordNode.FromValue(true), RecordNode.FromValue("some text"),
            Json("{\"a\":2,\"b\":{\"ccc\":\"x\"}}"),
        ];
        var kept = new BranchSizes();
        var root = RecordNode.Absent;

        for (int step = 0; step < 2000; step++)
        {
            // From a whole record to three keys below it, so writes land on, under and over leaves and groups.
            string[] path = ["data", "users", users[random.Next(users.Length)], .. Enumerable.Range(0, random.Next(4)).Select(_ => keys[random.Next(keys.Length)])];
            var operation = random.Next(3) == 0
                ? TreeOperation.Patch(path, [new(keys[random.Next(keys.Length)], values[random.Next(values.Length)]), new("zz", values[random.Next(values.Length)])])
                : TreeOperation.Put(path, values[random.Next(values.Length)]);
            var after = operation.ApplyTo(root);
            // Must come before Applied, since it predicts the size from what is kept before the
            // write.
            var projected = kept.Projected(operation, root);
            kept.Applied(operation, root, after);
            root = after;

            var fresh = new BranchSizes();
            fresh.Reset(root);
            foreach (string user in users)
                Assert.Equal(fresh.Of(user), kept.Of(user));
            Assert.Equal(fresh.Of(path[2]), projected!.Value.After);
        }
    }

    [Fact]
    public void A_write_above_the_records_measures_them_again_and_other_branches_are_not_counted()
    {
        var kept = new BranchSizes();
        var users = Json("{\"u1\":{\"ab\":\"xyz\"}}");
        var root = RecordNode.Absent;
        var put = TreeOperation.Put(["data", "users"], users);
        var board = TreeOperation.Put(["data", "leaderboard", "u1", "Username"], RecordNode.FromValue("Ada"));

        // Arguments are evaluated from left to right, so the first root is still the old tree and
        // the second is the new one.
        kept.Applied(put, root, root = put.ApplyTo(root));
        kept.Applied(board, root, board.ApplyTo(root));

        // The size is 2 + 1 + 3 = 6. The Username written under the same id on the leaderboard
        // adds nothing.
        Assert.Equal(new BranchSize("ab".Length + 1 + "xyz".Length, 1), kept.Of("u1"));
        Assert.Null(kept.Projected(board, root));
    }

    private static RecordNode Json(string text) => RecordNode.FromJson(System.Text.Json.JsonDocument.Parse(text).RootElement);
}

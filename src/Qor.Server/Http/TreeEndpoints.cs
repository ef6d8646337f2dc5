/*
 * Serves the record tree over HTTP. Handle checks the read rules for a GET and then streams,
 * queries or returns the node; PUT and PATCH turn their body into a TreeOperation in WriteAsync,
 * and DELETE makes one directly. Every such operation goes through CommitAsync, which applies the
 * access rules, the replay, counter and entry checks and the size limits, in that order, before it
 * writes. After a write, NoteDuelEnd tells the duel referee and registry when the path lies in a
 * duel.
 */
using System.Text.Json;
using Qor.Records;
using Qor.Server.Accounts;
using Qor.Server.Duels;
using Qor.Server.Limits;
using Qor.Server.Storage;
using Qor.Server.Tree;

namespace Qor.Server.Http;

/// <summary>GET, PUT, PATCH and DELETE of "/&lt;path&gt;.json", the leaderboard query and the event stream.</summary>
public static class TreeEndpoints
{
    /// <summary>Every record path, for signed-in players only; any other target is no record path.</summary>
    public static void Map(WebApplication app)
    {
        // The constraint lets only valid record paths match, and authorization covers this group
        // alone. A malformed path therefore falls to the route below and gets its 400 even without
        // a token.
        app.MapGroup("").RequireAuthorization().Map($"/{{**path:{TreePathConstraint.Name}}}", Handle);
        app.MapFallback("/{**path}", () => ErrorResults.BadRequest("the path is not a valid record path"));
    }

    private static async Task<IResult> Handle(HttpContext context, RecordTree tree, EntryVoucher voucher, TimeProvider clock)
    {
        var request = context.Request;
        string[] path = TreePathConstraint.PathOf(context)!;
        var claims = IdTokenAuthentication.ClaimsOf(context.User);

        switch (request.Method)
        {
            case "GET":
                // Asked before the request is looked at further, so streams and leaderboard
                // queries need the same right to read the path as a plain GET.
                if (AccessRules.CanRead(path, claims.UserId, context.RequestServices.GetRequiredService<DuelRegistry>()) != RuleResult.Allowed)
                    return ErrorResults.Forbidden();
                if (WantsEventStream(request))
                {
                    if (request.QueryString.HasValue)
                        return ErrorResults.BadRequest("a query cannot be streamed");
                    // The slot is held for as long as the stream runs and given back when the
                    // block is left, also when the stream throws. A null means a limit is reached,
                    // so no stream is opened.
                    using (var held = context.RequestServices.GetRequiredService<ListenerLimits>().TryOpen(claims.UserId, RequestRates.AddressOf(context)))
                    {
                        if (held is null)
                            return ErrorResults.RetryLater(context.Response, StatusCodes.Status429TooManyRequests, TimeSpan.FromSeconds(30),
                                "too many event streams for this player or address");
                        await EventStream.RunAsync(context, tree, path, claims, clock);
                    }
                    return Results.Empty;
                }
                // Any query string leads here, so an unknown parameter is refused rather than
                // ignored.
                if (request.QueryString.HasValue)
                    return Query(request, tree, path);
                return Json(tree.Root.At(path));
            case "PUT":
            case "PATCH":
                return await WriteAsync(context, tree, voucher, path, claims, request.Method == "PATCH");
            case "DELETE":
                // Deleting is putting the absent node, which sends it through the same checks as
                // other writes.
                return await CommitAsync(context, tree, voucher, TreeOperation.Put(path, RecordNode.Absent), claims);
            default:
                return ErrorResults.Error(StatusCodes.Status405MethodNotAllowed, "the method is not supported");
        }
    }

    private static async Task<IResult> WriteAsync(HttpContext context, RecordTree tree, EntryVoucher voucher, string[] path,
        TokenClaims claims, bool patch)
    {
        // The document must stay undisposed until the operation has been built from its root
        // element.
        using var body = await JsonBody.ReadAsync(context.Request, context.RequestAborted);
        if (body is null)
            return ErrorResults.BadRequest("the body is not valid JSON");
        TreeOperation operation;
        try
        {
            operation = patch ? PatchOf(path, body.RootElement) : TreeOperation.Put(path, RecordNode.FromJson(body.RootElement));
        }
        // InvalidOperationException: a string or key with half a surrogate pair, which has no UTF-8 form.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return ErrorResults.BadRequest("the body holds a value the tree cannot keep");
        }
        // Each write is judged by itself, since a patch can carry several. The value is tested
        // with its path's length because depth counts from the root: the same value may fit near
        // the top and be too deep further down.
        if (!operation.Writes().All(write => TreeLimits.IsValidValue(write.Value, write.Path.Length)
                && write.Path.All(TreeLimits.IsValidKey)))
            return ErrorResults.BadRequest("the value has a bad key or is nested too deep");
        return await CommitAsync(context, tree, voucher, operation, claims);
    }

    private static async Task<IResult> CommitAsync(HttpContext context, RecordTree tree, EntryVoucher voucher, TreeOperation operation,
        TokenClaims claims)
    {
        // The access rules come first, so a player without the right to write is told only that,
        // and nothing about the checks below. An allowed operation matches no case and goes on.
        switch (AccessRules.CanWrite(operation, claims.UserId, context.RequestServices.GetRequiredService<DuelRegistry>()))
        {
            case RuleResult.Forbidden:
                return ErrorResults.Forbidden();
            case RuleResult.BadValue:
                return ErrorResults.BadRequest("the value breaks the rules of this path");
        }
        if (ReplayVoucher.RefusalOf(operation, tree.Root) is { } unplayable)
            return ErrorResults.BadRequest(unplayable);
        if (DuelCounters.RefusalOf(operation, tree.Root) is { } counted)
            return ErrorResults.Error(StatusCodes.Status403Forbidden, counted);
        var written = operation;
        if (EntryVoucher.IsEntryWrite(operation))
        {
            // Three outcomes: a refusal text is a 400, neither text nor operation is a 403, and
            // otherwise the vouched operation replaces the one sent. From here on the limits and
            // the write must use "written", not "operation".
            var (vouched, refusal) = await voucher.VouchAsync(operation, tree.Root, context.RequestAborted);
            if (refusal is not null)
                return ErrorResults.BadRequest(refusal);
            if (vouched is null)
                return ErrorResults.Forbidden();
            written = vouched;
        }
        if (RecordLimitRefusal(context, tree, written) is { } refused)
            return refused;
        try
        {
            await tree.WriteAsync(written, context.RequestAborted);
        }
        catch (StorageUnavailableException)
        {
            return ErrorResults.Error(StatusCodes.Status503ServiceUnavailable, "the records could not be saved; try again");
        }
        // Must follow the write, because the duel's state is read back from the tree.
        NoteDuelEnd(context, tree, operation.Path, claims.UserId);
        // Answers with what the tree now holds at the path, so a patch returns the whole node and
        // not just the children sent.
        return Json(tree.Root.At(operation.Path));
    }

    // A game that ended its duel starts the hour after which the duel's branch is removed. The result is written
    // meanwhile: the writer's answer does not wait for it.
    private static void NoteDuelEnd(HttpContext context, RecordTree tree, string[] path, string userId)
    {
        // A duel's id is the third key and a part lies below it, so writes at the duel itself or
        // higher are passed over.
        if (path.Length < 4 || path[0] != RecordLayout.Data || path[1] != RecordLayout.Duels)
            return;
        // The task can be dropped because HeardAsync catches and logs unavailable storage itself.
        _ = context.RequestServices.GetRequiredService<DuelReferee>().HeardAsync(path[2], userId);
        var state = tree.Root.At(RecordLayout.DuelPartOf(path[2], userId)).At([RecordLayout.DuelState]);
        // A part still playing, or without a state, starts no hour. The registry keeps the first
        // end it is told, so a repeated write or the other player's end does not prolong it.
        if (state.Kind == RecordValueKind.String && state.StringValue != RecordLayout.DuelPlaying)
            context.RequestServices.GetRequiredService<DuelRegistry>().Ended(path[2], context.RequestServices.GetRequiredService<TimeProvider>().GetUtcNow());
    }

    // Only growth is refused, so a record over a lowered limit can still be cleaned up.
    private static IResult? RecordLimitRefusal(HttpContext context, RecordTree tree, TreeOperation operation)
    {
        // Null means there are no sizes to compare for this operation, so no limit applies.
        if (context.RequestServices.GetRequiredService<BranchSizes>().Projected(operation, tree.Root) is not { } projected)
            return null;
        var (before, after) = projected;
        var limits = context.RequestServices.GetRequiredService<LimitsOptions>();
        // With a limit of 1000, going from 900 to 1000 passes, 1200 to 1100 passes as it shrinks,
        // and 1200 to 1300 is refused. The keys below follow the same rule.
        if (after.Bytes > limits.BranchBytes && after.Bytes > before.Bytes)
            return ErrorResults.Error(StatusCodes.Status413PayloadTooLarge, $"the player's record would hold more than {limits.BranchBytes} bytes");
        if (after.Keys > limits.BranchKeys && after.Keys > before.Keys)
            return ErrorResults.Error(StatusCodes.Status413PayloadTooLarge, $"the player's record would hold more than {limits.BranchKeys} values");
        return null;
    }

    private static TreeOperation PatchOf(string[] path, JsonElement body)
    {
        // WriteAsync catches this exception and answers 400, so a patch with an array or a bare
        // value never reaches the tree.
        if (body.ValueKind != JsonValueKind.Object)
            throw new JsonException("A patch is an object.");
        var children = new Dictionary<string, RecordNode>(StringComparer.Ordinal);
        // A name that occurs twice keeps its last value, so the operation holds each child once.
        foreach (var child in body.EnumerateObject())
            children[child.Name] = RecordNode.FromJson(child.Value);
        return TreeOperation.Patch(path, [.. children]);
    }

    private static IResult Query(HttpRequest request, RecordTree tree, string[] path)
    {
        var query = LeaderboardQuery.TryParse(request.Query, path);
        return query is null
            ? ErrorResults.BadRequest("the query is not supported")
            : Json(query.Apply(tree.Root.At(path)));
    }

    private static IResult Json(RecordNode node) => Results.Text(LeafRows.ToJson(node), "application/json", System.Text.Encoding.UTF8);

    private static bool WantsEventStream(HttpRequest request) =>
        request.Headers.Accept.Any(value => value?.Contains("text/event-stream", StringComparison.OrdinalIgnoreCase) == true);
}

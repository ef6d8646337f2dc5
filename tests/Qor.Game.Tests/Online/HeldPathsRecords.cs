/*
 * Wraps a records store and passes everything on to it, except listens on the paths its predicate
 * picks: those get a subscription that stays silent, calling neither the value nor the error
 * callback.
 */
using Qor.Records;

namespace Qor.Game.Tests.Online;

/// <summary>A store whose listens on the paths <c>held</c> picks never deliver: for records that do not come.</summary>
internal sealed class HeldPathsRecords(IRecordsDatabase inner, Func<IReadOnlyList<string>, bool> held) : IRecordsDatabase
{
    /// <summary>
    /// Built on this wrapper rather than taken from the inner store, so that listens made from the
    /// root also meet the predicate.
    /// </summary>
    public DatabaseReference RootReference => new(this);

    public string? LoadProblem => inner.LoadProblem;

    public string? SaveProblem => inner.SaveProblem;

    public IRecordSubscription Listen(IReadOnlyList<string> path, Action<RecordNode> onValueChanged, Action<DatabaseError>? onError = null) =>
        held(path) ? new Silent() : inner.Listen(path, onValueChanged, onError);

    public Task WriteAsync(IReadOnlyList<string> path, RecordNode value) => inner.WriteAsync(path, value);

    public void Dispose() => inner.Dispose();

    private sealed class Silent : IRecordSubscription
    {
        /// <summary>
        /// Nothing keeps the completion source, so the task can never complete and whoever awaits
        /// it waits on.
        /// </summary>
        public Task FirstDelivery { get; } = new TaskCompletionSource().Task;

        public void Dispose()
        {
        }
    }
}

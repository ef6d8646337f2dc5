namespace Qor.Records.Http;

/// <summary>
/// What the HTTP store keeps on disk between runs: the writes not yet acknowledged (<see cref="WriteQueueFile"/>) and the
/// copy of what the server last sent (<see cref="ReceivedCopyFile"/>), saved by a worker whenever either changes.
/// Its state is guarded by the store's lock, handed in: the members are called under it, but for the ones that take it.
/// </summary>
internal sealed class KeptRecords
{
    private readonly Lock gate;
    private readonly Action<string> log;
    private readonly WriteQueueFile queueFile;
    private readonly ReceivedCopyFile copyFile;
    private readonly Dictionary<string, RecordNode> copies;
    private long copiesVersion;
    private long queueVersion;
    private bool saveRunning;
    private bool closed;
    private volatile string? saveProblem;

    /// <param name="gate">The store's lock, which guards the queue and the copies.</param>
    public KeptRecords(string queueFile, string copyFile, Lock gate, Action<string> log, DateTimeOffset now)
    {
        this.gate = gate;
        this.log = log;
        this.queueFile = new WriteQueueFile(queueFile);
        this.copyFile = new ReceivedCopyFile(copyFile);
        Pending = this.queueFile.Load(now, out var queueProblem);
        copies = this.copyFile.Load(now, out var copyProblem);
        string[] problems = [.. new[] { queueProblem, copyProblem }.OfType<string>()];
        LoadProblem = problems.Length == 0 ? null : string.Join(' ', problems);
        foreach (string problem in problems)
            log(problem);
        if (Pending.Count > 0)
            log($"{Pending.Count} records writes of the last session wait to be sent to the records server");
    }

    /// <summary>The writes not yet acknowledged, oldest first; under the gate.</summary>
    public List<PendingWrite> Pending { get; }

    public string? LoadProblem { get; }

    public string? SaveProblem => saveProblem;

    /// <summary>Under the gate: the node as the server last sent it for that path, in this run or an earlier one.</summary>
    public RecordNode? CopyOf(string[] path) => copies.GetValueOrDefault(ReceivedCopyFile.KeyOf(path));

    /// <summary>Under the gate: keeps the node the server confirmed for that path; <see cref="StartSaving"/> then saves it.</summary>
    public void KeepCopy(string[] path, RecordNode node)
    {
        copies[ReceivedCopyFile.KeyOf(path)] = node;
        copiesVersion++;
    }

    /// <summary>Saves the queue, which has changed since it was last handed to the worker.</summary>
    public void QueueChanged()
    {
        lock (gate)
            queueVersion++;
        StartSaving();
    }

    public void StartSaving()
    {
        lock (gate)
        {
            if (saveRunning || closed)
                return;
            saveRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => SaveQueued(), null);
    }

    /// <summary>
    /// Saves the copy and the queue a last time; the writes still queued count as kept once they are on disk, as the next
    /// start sends them. The worker stops saving.
    /// </summary>
    public void Close()
    {
        var last = Take(last: true);
        string? copyProblem = copyFile.Save(last.Copies, last.CopiesVersion);
        if (copyProblem is not null)
            log(copyProblem);
        string? problem = queueFile.Save(last.Writes, last.QueueVersion);
        foreach (var write in last.Writes)
        {
            if (problem is null)
                write.Done.TrySetResult();
            else
                write.Done.TrySetException(new IOException(problem));
        }
    }

    private void SaveQueued()
    {
        while (true)
        {
            var taken = Take(last: false);
            // The copy first: an acknowledged write leaves the queue only after the copy holds it, so a kill between keeps
            // it in both, never in neither.
            string? copyProblem = copyFile.Save(taken.Copies, taken.CopiesVersion);
            saveProblem = queueFile.Save(taken.Writes, taken.QueueVersion) ?? copyProblem;
            if (saveProblem is not null)
                log(saveProblem);
            lock (gate)
            {
                if (queueVersion == taken.QueueVersion && copiesVersion == taken.CopiesVersion || closed)
                {
                    saveRunning = false;
                    return;
                }
            }
        }
    }

    /// <summary>The queue and the copies as they stand; the last take also closes, and counts as a change so the queue is written.</summary>
    private Taken Take(bool last)
    {
        lock (gate)
        {
            if (last)
            {
                closed = true;
                queueVersion++;
            }
            return new Taken([.. Pending], queueVersion, new(copies), copiesVersion);
        }
    }

    private sealed record Taken(List<PendingWrite> Writes, long QueueVersion, Dictionary<string, RecordNode> Copies, long CopiesVersion);
}

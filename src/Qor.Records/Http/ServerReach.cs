namespace Qor.Records.Http;

/// <summary>Whether the records server answers, as the streams and the sends last found it, and the connection status it makes.</summary>
internal sealed class ServerReach(RecordsServerSession session)
{
    // Brief drops (a server restarting) read as reconnecting; longer ones as offline.
    private static readonly TimeSpan OfflineAfter = TimeSpan.FromSeconds(15);

    // Released whenever a send ends or the server is missed, so a closing store sees the queue shrink or the server fail.
    private readonly SemaphoreSlim sendEnded = new(0);
    // When the server was first missed since it was last reached, in UTC ticks; 0 while it is reached.
    private long failingSince;

    public ConnectionStatus Status
    {
        get
        {
            long since = Volatile.Read(ref failingSince);
            if (session.UserId is null)
                return ConnectionStatus.Offline;
            if (since == 0)
                return ConnectionStatus.Online;
            return session.Now.UtcTicks - since < OfflineAfter.Ticks ? ConnectionStatus.Reconnecting : ConnectionStatus.Offline;
        }
    }

    public bool Answering => Volatile.Read(ref failingSince) == 0;

    public void Reached() => Volatile.Write(ref failingSince, 0);

    public void Missed()
    {
        Interlocked.CompareExchange(ref failingSince, session.Now.UtcTicks, 0);
        sendEnded.Release();
    }

    public void SendEnded() => sendEnded.Release();

    public void WaitForSendEnd(TimeSpan limit) => sendEnded.Wait(limit);
}

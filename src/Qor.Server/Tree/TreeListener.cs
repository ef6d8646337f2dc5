using System.Threading.Channels;

namespace Qor.Server.Tree;

/// <summary>
/// One event-stream connection's queue. It holds at most <see cref="MaxQueuedBytes"/>; a listener whose
/// queue would grow past that has fallen behind and is dropped, so a stalled client costs a bounded amount.
/// </summary>
public sealed class TreeListener(string[] path, Action onDropped)
{
    public const int MaxQueuedBytes = 1 << 20;

    private readonly Channel<byte[]> events = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private long queuedBytes;

    public string[] Path { get; } = path;

    public ChannelReader<byte[]> Events => events.Reader;

    public bool Dropped { get; private set; }

    public void Enqueue(byte[] frame)
    {
        if (Interlocked.Add(ref queuedBytes, frame.Length) > MaxQueuedBytes)
        {
            Drop();
            return;
        }
        events.Writer.TryWrite(frame);
    }

    public void Written(byte[] frame) => Interlocked.Add(ref queuedBytes, -frame.Length);

    public void Drop()
    {
        if (Dropped)
            return;
        Dropped = true;
        events.Writer.TryComplete();
        onDropped();
    }
}

using System.Text;

namespace Qor.Records.Http;

/// <summary>Reads Server-Sent Events off a stream: fields up to a blank line make one event; comments are skipped.</summary>
internal sealed class EventStreamReader(Stream stream, TimeSpan silenceLimit) : IDisposable
{
    // One event's data is at most a records body; a server that sends more is not one we talk to.
    private const int MaxEventLength = 1 << 20;

    private readonly StreamReader reader = new(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: false);

    /// <summary>The next event; null when the stream ends.</summary>
    /// <exception cref="TimeoutException">Nothing came for longer than the silence limit; keep-alives should have.</exception>
    public async Task<ServerEvent?> NextAsync(CancellationToken cancel)
    {
        string name = "message";
        var data = new StringBuilder();
        bool any = false;
        while (true)
        {
            string? line = await ReadLineAsync(cancel).ConfigureAwait(false);
            if (line is null)
                return null;
            if (line.Length == 0)
            {
                if (any)
                    return new ServerEvent(name, data.ToString());
                continue;
            }
            if (line[0] == ':')
                continue;
            int colon = line.IndexOf(':');
            string field = colon < 0 ? line : line[..colon];
            string value = colon < 0 ? "" : line[(colon + 1)..];
            if (value.StartsWith(' '))
                value = value[1..];
            switch (field)
            {
                case "event":
                    name = value;
                    any = true;
                    break;
                case "data":
                    if (data.Length > 0)
                        data.Append('\n');
                    data.Append(value);
                    any = true;
                    if (data.Length > MaxEventLength)
                        throw new IOException("The records server sent an event larger than any record");
                    break;
            }
        }
    }

    private async Task<string?> ReadLineAsync(CancellationToken cancel)
    {
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        silence.CancelAfter(silenceLimit);
        try
        {
            return await reader.ReadLineAsync(silence.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"The records server sent nothing for {silenceLimit.TotalSeconds:0} s");
        }
    }

    public void Dispose() => reader.Dispose();
}

using System.Security.Cryptography;

namespace Qor.Records.Http;

/// <summary>Waits before a retry: half a second, doubling to half a minute, with a little jitter so clients spread out.</summary>
internal sealed class BackOff
{
    private static readonly TimeSpan First = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(30);

    private TimeSpan next = First;

    public void Reset() => next = First;

    public async Task WaitAsync(CancellationToken cancel)
    {
        var wait = next + TimeSpan.FromMilliseconds(RandomNumberGenerator.GetInt32(0, 250));
        next = next * 2 > Longest ? Longest : next * 2;
        await Task.Delay(wait, cancel).ConfigureAwait(false);
    }
}

using System.Collections.Concurrent;

namespace Qor.Records.Tests.Http;

/// <summary>Every secret, code and token that crossed the wire, so a test can look for them where they must not be.</summary>
public sealed class WireSecrets
{
    private readonly ConcurrentDictionary<string, byte> seen = new();

    public IReadOnlyCollection<string> All => [.. seen.Keys];

    public void Add(string? secret)
    {
        // Long enough that a match is no accident.
        if (secret is { Length: >= 16 })
            seen.TryAdd(secret, 0);
    }
}

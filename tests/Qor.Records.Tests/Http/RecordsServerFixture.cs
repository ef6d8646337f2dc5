using Qor.TestSupport;

namespace Qor.Records.Tests.Http;

/// <summary>One records server for a test class; each test signs in a player of its own, so tests never share records.</summary>
public sealed class RecordsServerFixture : IDisposable
{
    public RecordsServerProcess Server { get; } = new();

    public void Dispose() => Server.Dispose();
}

namespace Qor.Records;

/// <summary>How the records store reaches its server, for the player to see; read on any thread.</summary>
public interface IConnectionState
{
    ConnectionStatus Status { get; }
}

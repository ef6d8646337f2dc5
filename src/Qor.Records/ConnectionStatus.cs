/*
 * Names the states of a connection; Online is the zero default.
 */
namespace Qor.Records;

public enum ConnectionStatus
{
    Online,
    Reconnecting,
    Offline,
}

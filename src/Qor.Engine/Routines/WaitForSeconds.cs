namespace Qor.Engine;

/// <summary>Yielded by a routine to wait at least this many seconds of game time; the wait ends on a frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

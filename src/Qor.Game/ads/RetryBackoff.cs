namespace Qor.Game.Ads;

/// <summary>
/// How long to wait before asking again after a failed load: 1 second, doubling up to a minute, so an offline
/// network is not asked in a busy loop. A load that succeeds starts it over.
/// </summary>
public sealed class RetryBackoff
{
    public const float FirstSeconds = 1f;
    public const float LongestSeconds = 60f;

    private float next = FirstSeconds;

    public float Next()
    {
        float now = next;
        next = Math.Min(next * 2, LongestSeconds);
        return now;
    }

    public void Reset() => next = FirstSeconds;
}

using System.Collections;
using Qor.Engine;

namespace Qor.Bench;

/// <summary>Runs two endless routines: one waiting a number of seconds between steps, one stepping every frame.</summary>
public sealed class BusyRoutines : Component
{
    public float Period { get; set; } = 0.25f;
    public long Steps { get; private set; }

    protected override void Start()
    {
        // One wait object per routine, so the allocation column shows the engine's own.
        StartRoutine(EverySoOften(new WaitForSeconds(Period)));
        StartRoutine(EveryFrame());
    }

    private IEnumerator EverySoOften(WaitForSeconds wait)
    {
        while (true)
        {
            Steps++;
            yield return wait;
        }
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            Steps++;
            yield return null;
        }
    }
}

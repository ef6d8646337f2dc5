namespace Qor.Rules;

/// <summary>What a right answer is worth, and the clock numbers every game runs on.</summary>
public static class ScoreRules
{
    public const float PointsPerAnswer = 50f;
    /// <summary>The frame rate a same-frame answer is counted at.</summary>
    public const int FrameRate = 60;
    /// <summary>The timer's start, and its value again after a rewarded continue.</summary>
    public const double TimerStart = 10;
    /// <summary>The timer's step is the 32-bit 0.1 widened; rounding to one decimal absorbs the difference.</summary>
    public const double TimerStep = 0.1f;
    public const float TimerWait = 0.1f;

    public static float Multiplier(GameChoice choice)
    {
        float multiplier = 1f;
        if (!choice.Pictures)
            multiplier *= 1.5f;
        if (choice.Mode == "Fade")
            multiplier *= 1.5f;
        if (choice.Mode == "Switch")
            multiplier *= 1.5f;
        if (!choice.Easy)
            multiplier *= 2f;
        return multiplier;
    }

    /// <summary>Points, computed in 32-bit floats and rounded half to even; a same-frame answer counts as one frame.</summary>
    public static int Points(float seconds, float multiplier)
    {
        float time = seconds > 0f ? seconds : 1f / FrameRate;
        float points = PointsPerAnswer / time * multiplier;
        return (int)MathF.Round(points, MidpointRounding.ToEven);
    }

    /// <summary>The timer after one step.</summary>
    public static double TimerAfterStep(double timer) => Math.Round(timer - TimerStep, 1, MidpointRounding.ToEven);

    /// <summary>How long an exchange of pictures waits in Switch mode.</summary>
    public static float ExchangeWait(bool easy) => easy ? 1f : 0.8f;

    public static int ExchangesAtOnce(bool easy) => easy ? 1 : 3;
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Scenery;

/// <summary>
/// The landscape behind everything: two pieces drift left without end, and the sunset and night overlays,
/// the leaves and the fireflies follow the local time of day, ticked once a second by its own clock.
/// </summary>
public sealed class ScrollingBackground : Component
{
    // The pieces are this wide relative to their parent and stand one width apart.
    private const float PieceWidth = 1440f;
    private const int SecondsPerDay = 86400;
    // Stored in single precision on purpose: with these factors whole seconds give exactly the ramp values
    // the evening and morning have always shown (rising ramps end at 254, falling ones at 1).
    private const float EveningRampFactor = 255f / 7200f;
    private const float MorningRampFactor = 255f / 3600f;

    public float speed;
    public float time;
    public int speedMultiplier = 1;
    public string timeString = "";
    public SceneObject background_1 = null!, background_2 = null!;
    public Image background_1_sunset = null!, background_2_sunset = null!, background_1_night = null!, background_2_night = null!;
    public ParticleEffect leaves = null!, fireflies = null!;
    /// <summary>The overlays of the pieces beside the drifting two, which fade with theirs.</summary>
    public readonly List<Image> furtherSunsets = [], furtherNights = [];
    public int newTime;

    protected override void Start()
    {
        if (newTime >= 1 || speedMultiplier != 1)
            ApplyDeveloperTime();
        else
            SetBackground();
    }

    protected override void Update()
    {
        int wholeTime = (int)MathF.Round(time);
        timeString = string.Create(CultureInfo.InvariantCulture,
            $"{Q.Time.ConvertToHours(wholeTime)}:{Q.Time.ConvertToMinutes(wholeTime)}:{Q.Time.ConvertToSeconds(wholeTime)}");

        MoveInWorld(background_1, new Vector2(-speed * Time.DeltaTime, 0f));
        // The right piece is placed from the left one rather than moved by the same step on its own: at their
        // different positions float sums round differently, always leaning the same way, and would pull the
        // pieces apart by a visible seam within the hour.
        var left = background_1.Transform.LocalPosition;
        background_2.Transform.LocalPosition = new Vector2(left.X + PieceWidth, background_2.Transform.LocalPosition.Y);

        if (background_1.Transform.LocalPosition.X <= -PieceWidth)
        {
            background_1.Transform.LocalPosition += new Vector2(2 * PieceWidth, 0f);
            (background_1, background_2) = (background_2, background_1);
        }

        // After the wrap, so that a wrapped piece never goes a frame without its overlays.
        background_1_sunset.SceneObject.Transform.WorldPosition = background_1.Transform.WorldPosition;
        background_1_night.SceneObject.Transform.WorldPosition = background_1.Transform.WorldPosition;
        background_2_sunset.SceneObject.Transform.WorldPosition = background_2.Transform.WorldPosition;
        background_2_night.SceneObject.Transform.WorldPosition = background_2.Transform.WorldPosition;
    }

    /// <summary>Sets the clock from the wall clock and starts the one tick chain.</summary>
    public void SetBackground()
    {
        var now = Scene.Clock.LocalNow;
        StartClockAt(now.Hour * 3600 + now.Minute * 60 + now.Second);
    }

    /// <summary>
    /// The developer options: the clock starts at <see cref="newTime"/> when it is 1 or
    /// more, else at the wall clock, and the whole game runs <see cref="speedMultiplier"/> times as fast.
    /// The chosen time is in place before the first tick, so its look shows at once.
    /// </summary>
    public void ApplyDeveloperTime()
    {
        if (newTime >= 1)
            StartClockAt(newTime);
        else
            SetBackground();
        Time.TimeScale = speedMultiplier;
    }

    /// <summary>One tick: the look of <see cref="time"/>, a second's wait, then the next tick with the clock advanced.</summary>
    public IEnumerator BackgroundTimer()
    {
        float t = time;
        if (t > 61200 && t < 68400)
        {
            LeavesOn();
            SetSunset(Ramp(t - 61200, EveningRampFactor));
            SetNight(0);
            LogRamp("Sunset oppacity increase: ", background_1_sunset);
        }
        else if (t >= 68400 && t < 75600)
        {
            FirefliesOn();
            SetSunset(255);
            SetNight(Ramp(t - 68400, EveningRampFactor));
            LogRamp("Night oppacity increase: ", background_1_night);
        }
        else if (t >= 75600 && t < SecondsPerDay)
        {
            // From 21:00 to midnight the night look holds, so a start in those hours shows the night at
            // once rather than the day look until midnight.
            FirefliesOn();
            SetSunset(255);
            SetNight(255);
        }
        else if (t >= 0 && t < 21600)
        {
            FirefliesOn();
            SetNight(255);
        }
        else if (t >= 21600 && t < 25200)
        {
            LeavesOn();
            SetNight(255 - Ramp(t - 21600, MorningRampFactor));
            LogRamp("Night oppacity decrease: ", background_1_night);
        }
        else if (t >= 25200 && t < 28800)
        {
            LeavesOn();
            // In this hour alone the night overlays are set before the sunset ones.
            SetNight(0);
            SetSunset(255 - Ramp(t - 25200, MorningRampFactor));
            LogRamp("Sunset oppacity decrease: ", background_1_sunset);
        }
        else if (t >= 28800 && t <= 61200)
        {
            LeavesOn();
            SetSunset(0);
            SetNight(0);
        }

        yield return new WaitForSeconds(1f);
        time = t + 1 >= SecondsPerDay ? 0 : t + 1;
        StartRoutine(BackgroundTimer());
    }

    // The world step is turned into the parent's units and added to the local position, rather than the world
    // position being set: that round trip through the parent's scale is not exact and would creep the piece
    // along even when the game stands still.
    private static void MoveInWorld(SceneObject piece, Vector2 worldStep)
    {
        var parent = piece.Parent?.Transform.WorldMatrix ?? Matrix3x2.Identity;
        Matrix3x2.Invert(parent, out var toParent);
        piece.Transform.LocalPosition += Vector2.TransformNormal(worldStep, toParent);
    }

    private void StartClockAt(float secondsSinceMidnight)
    {
        StopAllRoutines();
        time = secondsSinceMidnight;
        StartRoutine(BackgroundTimer());
    }

    // Rounded down after the single-precision product, as the ramps have always been.
    private static int Ramp(float secondsIntoWindow, float factor)
    {
        float product = secondsIntoWindow * factor;
        return (int)MathF.Floor(product);
    }

    private void LeavesOn()
    {
        if (!leaves.IsEmitting)
            leaves.Play();
        fireflies.Stop();
    }

    private void FirefliesOn()
    {
        if (!fireflies.IsEmitting)
            fireflies.Play();
        leaves.Stop();
    }

    private void SetSunset(int opacity)
    {
        background_1_sunset.Color = White(opacity);
        background_2_sunset.Color = White(opacity);
        foreach (var overlay in furtherSunsets)
            overlay.Color = White(opacity);
    }

    private void SetNight(int opacity)
    {
        background_1_night.Color = White(opacity);
        background_2_night.Color = White(opacity);
        foreach (var overlay in furtherNights)
            overlay.Color = White(opacity);
    }

    private static Color White(int opacity) => new(1f, 1f, 1f, opacity / 255f);

    private void LogRamp(string line, Image overlay)
    {
        var c = overlay.Color;
        Log.Debug(line + string.Create(CultureInfo.InvariantCulture,
            $"RGBA({Byte(c.R)}, {Byte(c.G)}, {Byte(c.B)}, {Byte(c.A)})"));
    }

    private static int Byte(float channel) => (int)MathF.Round(channel * 255f);
}

/*
 * Builds a scene with nothing but the landscape background and a clock the test can move, so that
 * the look of an hour can be read without starting the whole game. The constructor loads the scene
 * but does not call Step, so a test can still change the overlays or the time scale before the
 * first tick. Reading Sunset or Night is itself a check.
 */
using Qor.Engine;
using Qor.Game.Layout;
using Qor.Game.Scenery;
using Qor.Game.Settings;

namespace Qor.Game.Tests.Scenery;

/// <summary>A fresh scene holding only the landscape, built by the real builder, with a fixed wall clock.</summary>
internal sealed class LandscapeScene
{
    public LandscapeScene(DateTime localNow, TimeSpan? timeOfDay = null, int timeScale = 1)
    {
        Clock = new FixedClock(localNow, TimeSpan.FromHours(2));
        Scene = new Scene(new SceneServices(new RandomSource(11), Log, new MemoryPreferences(), Clock,
            new ApplicationService("test.qor", Path.GetTempPath(), isEditor: false)));
        var canvas = Scene.CreateObject("Canvas");
        canvas.Transform.Pivot = System.Numerics.Vector2.Zero;
        canvas.Transform.Size = new System.Numerics.Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight);
        Background = BackgroundBuilder.Build(Scene, canvas, new DeveloperSettings { Time = timeOfDay, TimeScale = timeScale });
        Scene.FinishLoading();
    }

    public Scene Scene { get; }
    /// <summary>
    /// Set before the constructor body runs, which already hands it to the scene services.
    /// </summary>
    public Log Log { get; } = new();
    public FixedClock Clock { get; }
    public ScrollingBackground Background { get; }

    public static LandscapeScene At(string localTime) =>
        new(new DateTime(2024, 3, 5).Add(TimeSpan.Parse(localTime, System.Globalization.CultureInfo.InvariantCulture)));

    public void Step(double seconds = 0.25) => Scene.Step(seconds);

    /// <summary>The 8-bit opacity of both overlays of a kind; fails when the two differ.</summary>
    public int Sunset => Same(Background.background_1_sunset, Background.background_2_sunset);
    public int Night => Same(Background.background_1_night, Background.background_2_night);

    public IReadOnlyList<string> Lines => Log.Lines;

    /// <summary>
    /// Rounds instead of cutting off, so an alpha of 0.2 reads as 51 even when the float product
    /// lands just below it.
    /// </summary>
    public static int Opacity(Image overlay) => (int)MathF.Round(overlay.Color.A * 255f);

    /// <summary>
    /// Requires a white tint as well, because only the alpha of an overlay may change.
    /// </summary>
    private static int Same(Image first, Image second)
    {
        Assert.Equal(Opacity(first), Opacity(second));
        Assert.Equal((1f, 1f, 1f), (first.Color.R, first.Color.G, first.Color.B));
        return Opacity(first);
    }
}

using System.Numerics;
using Qor.Engine;
using Qor.Game.Scenery;
using Qor.Game.Settings;

namespace Qor.Game.Layout;

/// <summary>The drifting landscape: two pieces with their sunset and night overlays, the leaves and the fireflies.</summary>
public static class BackgroundBuilder
{
    public const float PieceWidth = 1440f;
    public const float PieceHeight = 1012f;

    // The left piece travels a whole width before it wraps, so at their own size two pieces would leave
    // the right edge of the canvas bare (2 × 1440 − 1440 < 1800). Drawn 1.3 times as large they span
    // 1872 canvas units each, 72 more than the canvas needs; half of that spare hangs over each edge.
    public const float PieceScale = 1.3f;
    private const float EdgeOverhang = (PieceWidth * PieceScale - GameSceneBuilder.CanvasWidth) / 2f;

    private const float DriftSpeed = 20f;

    /// <summary>
    /// Builds the landscape under <paramref name="parent"/>, the canvas with its pivot at the top-left corner.
    /// Call it before anything else goes under the canvas: drawn first, the landscape stays behind everything.
    /// </summary>
    public static ScrollingBackground Build(Scene scene, SceneObject parent, DeveloperSettings developer)
    {
        var landscape = scene.CreateObject("landscape", parent);
        landscape.Transform.Pivot = Vector2.Zero;
        landscape.Transform.Size = new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight);
        var background = landscape.AddComponent<ScrollingBackground>();
        // The window's bars above and below carry the landscape on from the canvas edges, so it must end there.
        landscape.AddComponent<ClipRect>();

        var pieces = scene.CreateObject("pieces", landscape);
        pieces.Transform.Pivot = new Vector2(0f, 0.5f);
        pieces.Transform.LocalPosition = new Vector2(-EdgeOverhang, GameSceneBuilder.CanvasHeight / 2f);
        pieces.Transform.LocalScale = new Vector3(PieceScale, PieceScale, 1f);
        pieces.Transform.Size = new Vector2(2 * PieceWidth, PieceHeight);

        background.background_1 = Piece(scene, pieces, "background_1", 0f, "landscape", Color.White).SceneObject;
        background.background_2 = Piece(scene, pieces, "background_2", PieceWidth, "landscape", Color.White).SceneObject;
        // The sunset overlays start opaque: between midnight and 07:00 nothing sets them, and the morning
        // fade then starts from full sunset, as it does after a night that the game ran through.
        background.background_1_sunset = Piece(scene, pieces, "background_1_sunset", 0f, "landscape-sunset", Color.White);
        background.background_2_sunset = Piece(scene, pieces, "background_2_sunset", PieceWidth, "landscape-sunset", Color.White);
        background.background_1_night = Piece(scene, pieces, "background_1_night", 0f, "landscape-night", Color.White.WithAlpha(0f));
        background.background_2_night = Piece(scene, pieces, "background_2_night", PieceWidth, "landscape-night", Color.White.WithAlpha(0f));

        var surroundings = landscape.AddComponent<SurroundingsTint>();
        surroundings.sunset = background.background_1_sunset;
        surroundings.night = background.background_1_night;

        background.leaves = Leaves(scene, landscape);
        background.fireflies = Fireflies(scene, landscape);
        background.speed = DriftSpeed;
        landscape.AddComponent<LandscapeWidth>().background = background;

        // The clock takes a chosen time only from one second past midnight on; midnight itself shows that second.
        if (developer.Time is { } timeOfDay)
            background.newTime = Math.Max(1, (int)timeOfDay.TotalSeconds);
        background.speedMultiplier = developer.TimeScale;
        return background;
    }

    private static Image Piece(Scene scene, SceneObject pieces, string name, float x, string art, Color color)
    {
        var piece = scene.CreateObject(name, pieces);
        piece.Transform.Pivot = new Vector2(0f, 0.5f);
        piece.Transform.Size = new Vector2(PieceWidth, PieceHeight);
        piece.Transform.LocalPosition = new Vector2(x, 0f);
        var image = piece.AddComponent<Image>();
        image.Sprite = new Sprite(art, PictureSource.Art(art));
        image.Color = color;
        return image;
    }

    // Leaves are born over the upper canvas, slightly above it, and sink slowly while they sway.
    private static ParticleEffect Leaves(Scene scene, SceneObject landscape)
    {
        var node = scene.CreateObject("leaves", landscape);
        node.Transform.Pivot = Vector2.Zero;
        node.Transform.LocalPosition = new Vector2(0f, -80f);
        node.Transform.Size = new Vector2(GameSceneBuilder.CanvasWidth, 820f);
        var leaves = node.AddComponent<ParticleEffect>();
        leaves.Sprite = new Sprite("leaf", PictureSource.Art("leaf"));
        leaves.EmissionRate = 2.5f;
        leaves.LifetimeMin = 8f;
        leaves.LifetimeMax = 14f;
        leaves.VelocityMin = new Vector2(-30f, 35f);
        leaves.VelocityMax = new Vector2(5f, 70f);
        leaves.SizeMin = 24f;
        leaves.SizeMax = 40f;
        leaves.SwayAmplitude = 40f;
        leaves.SwayFrequency = 0.25f;
        leaves.MaxParticles = 60;
        return leaves;
    }

    // Fireflies hover over the fields in the lower half, drifting a little in every direction.
    private static ParticleEffect Fireflies(Scene scene, SceneObject landscape)
    {
        var node = scene.CreateObject("fireflies", landscape);
        node.Transform.Pivot = Vector2.Zero;
        node.Transform.LocalPosition = new Vector2(0f, 440f);
        node.Transform.Size = new Vector2(GameSceneBuilder.CanvasWidth, 540f);
        var fireflies = node.AddComponent<ParticleEffect>();
        fireflies.Sprite = new Sprite("firefly", PictureSource.Art("firefly"));
        fireflies.Glow = true;
        fireflies.Color = new Color(1f, 0.93f, 0.45f);
        fireflies.EmissionRate = 8f;
        fireflies.LifetimeMin = 3f;
        fireflies.LifetimeMax = 6f;
        fireflies.VelocityMin = new Vector2(-15f, -12f);
        fireflies.VelocityMax = new Vector2(15f, 8f);
        fireflies.SizeMin = 10f;
        fireflies.SizeMax = 18f;
        fireflies.SwayAmplitude = 18f;
        fireflies.SwayFrequency = 0.35f;
        fireflies.MaxParticles = 60;
        return fireflies;
    }
}

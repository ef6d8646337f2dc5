using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Scenery;

/// <summary>
/// Carries the landscape on across a window wider than the canvas: its clip spans the visible area's width, more
/// pieces of the same picture stand in line left and right of the two that drift, each with its sunset and night, and
/// the leaves and fireflies come over the whole width as densely as over the canvas.
/// </summary>
public sealed class LandscapeWidth : Component
{
    public ScrollingBackground background = null!;

    private readonly List<SceneObject> leftPieces = [], rightPieces = [];
    private readonly Dictionary<ParticleEffect, (float Rate, int Max, Vector2 Pivot, Vector2 Size)> homes = [];
    private Vector2 homeSize;
    private Bounds? laidOut;

    protected override void Awake()
    {
        homeSize = SceneObject.Transform.Size;
        foreach (var effect in new[] { background.leaves, background.fireflies })
            homes[effect] = (effect.EmissionRate, effect.MaxParticles, effect.SceneObject.Transform.Pivot, effect.SceneObject.Transform.Size);
    }

    protected override void Update()
    {
        if (Scene.VisibleArea is { } area && area != laidOut)
        {
            laidOut = area;
            Fit(area);
        }
        Follow(leftPieces, -1);
        Follow(rightPieces, 2);
    }

    private void Fit(Bounds area)
    {
        // Around the pivot, which the landscape's children are placed from, so they stay where they are.
        float width = area.Right - area.Left;
        SceneObject.Transform.Pivot = new Vector2(-area.Left / width, 0f);
        SceneObject.Transform.Size = new Vector2(width, homeSize.Y);
        float widen = width / homeSize.X;
        foreach (var (effect, home) in homes)
        {
            var node = effect.SceneObject.Transform;
            node.Size = new Vector2(home.Size.X * widen, home.Size.Y);
            node.Pivot = new Vector2((home.Pivot.X * home.Size.X - area.Left) / node.Size.X, home.Pivot.Y);
            effect.EmissionRate = home.Rate * widen;
            effect.MaxParticles = (int)MathF.Ceiling(home.Max * widen);
        }

        // The drifting pair covers one piece's width past the canvas's edges at every moment; each piece more covers one more.
        var pieces = background.background_1.Parent!.Transform;
        Matrix3x2.Invert(pieces.WorldMatrix, out var toPieces);
        float pieceWidth = background.background_1.Transform.Size.X;
        float left = Vector2.Transform(new Vector2(area.Left, 0f), toPieces).X / pieceWidth;
        float right = Vector2.Transform(new Vector2(area.Right, 0f), toPieces).X / pieceWidth;
        Show(leftPieces, Math.Max(0, -(int)MathF.Floor(left)), "background_left");
        Show(rightPieces, Math.Max(0, (int)MathF.Ceiling(right) - 1), "background_right");
    }

    private void Show(List<SceneObject> line, int count, string name)
    {
        while (line.Count < count)
            line.Add(Piece(name + (line.Count + 1)));
        for (int i = 0; i < line.Count; i++)
            line[i].SetActive(i < count);
    }

    /// <summary>A piece with its sunset and night over it, made like the first drifting one.</summary>
    private SceneObject Piece(string name)
    {
        var piece = Scene.CreateObject(name, background.background_1.Parent);
        var sunset = Layer(Scene.CreateObject(name + "_sunset", piece), background.background_1_sunset);
        var night = Layer(Scene.CreateObject(name + "_night", piece), background.background_1_night);
        background.furtherSunsets.Add(sunset);
        background.furtherNights.Add(night);
        Layer(piece, background.background_1.Require<Image>());
        return piece;
    }

    private static Image Layer(SceneObject node, Image model)
    {
        node.Transform.Pivot = model.SceneObject.Transform.Pivot;
        node.Transform.Size = model.SceneObject.Transform.Size;
        var image = node.AddComponent<Image>();
        image.Sprite = model.Sprite;
        image.Color = model.Color;
        return image;
    }

    // Each piece stands one width further from the left drifting one.
    private void Follow(List<SceneObject> line, int first)
    {
        var start = background.background_1.Transform.LocalPosition;
        float pieceWidth = background.background_1.Transform.Size.X;
        for (int i = 0; i < line.Count && line[i].ActiveSelf; i++)
        {
            int step = first < 0 ? -(i + 1) : first + i;
            line[i].Transform.LocalPosition = start + new Vector2(step * pieceWidth, 0f);
        }
    }
}

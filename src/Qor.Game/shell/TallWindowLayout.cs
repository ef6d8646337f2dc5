using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>
/// Lets the game screen use a window taller than the canvas. The banner, headline, status row and multiplayer bar go
/// up with the top of the visible area, the boxes' windows grow into the room this leaves below them (their boxes in
/// fewer columns and more rows where that makes them larger), and the popups
/// dim and guard the whole visible area, in a wide window too, with their cards in its middle. Back at the canvas's own
/// shape, everything is where the scene was built.
/// </summary>
public sealed class TallWindowLayout : Component
{
    /// <summary>Objects that keep their distance from the top of the visible area.</summary>
    public List<SceneObject> rising = [];
    /// <summary>The boxes' windows, which grow to fill <see cref="room"/> and stay centred in it; their children are the boxes, in a grid.</summary>
    public List<SceneObject> windows = [];
    /// <summary>Full-canvas popups whose first child is their backdrop.</summary>
    public List<SceneObject> popups = [];
    /// <summary>Where the windows may spread at the canvas's own shape, in the screen's units; it grows with the area.</summary>
    public Bounds room;

    private readonly Dictionary<SceneObject, (Vector2 Position, Vector2 Size, Vector3 Scale)> homes = [];
    private readonly Dictionary<SceneObject, (int Columns, Vector2 Pitch)> grids = [];
    private Bounds? laidOut;

    protected override void Awake()
    {
        foreach (var node in rising.Concat(windows).Concat(popups).Concat(popups.Select(p => p.GetChild(0))))
            homes[node] = (node.Transform.LocalPosition, node.Transform.Size, node.Transform.LocalScale);
        foreach (var window in windows)
        {
            var boxes = window.Children;
            int columns = boxes.Count(box => box.Transform.LocalPosition.Y == boxes[0].Transform.LocalPosition.Y);
            grids[window] = (columns, window.Transform.Size / new Vector2(columns, boxes.Count / columns));
        }
    }

    protected override void Update()
    {
        if (Scene.VisibleArea is not { } area || Scene.CanvasSize is not { } canvas || area == laidOut)
            return;
        laidOut = area;
        float above = MathF.Max(0f, -area.Top), below = MathF.Max(0f, area.Bottom - canvas.Y);
        // The host keeps the canvas in the middle of the window, so this is zero but for rounding.
        var middleShift = new Vector2(0f, (below - above) / 2f);

        foreach (var node in rising)
            node.Transform.LocalPosition = homes[node].Position - new Vector2(0f, above);

        float roomHeight = room.Bottom - room.Top + above + below;
        foreach (var window in windows)
        {
            var home = homes[window];
            var (columns, pitch) = grids[window];
            var roomSize = new Vector2(room.Right - room.Left, roomHeight);
            // The home grid, or one with fewer columns where the room is tall enough for its boxes to come out larger.
            int count = window.Children.Count, best = columns;
            for (int tried = columns - 1; tried >= 1; tried--)
                if (count % tried == 0 && Grow(GridSize(tried, count, pitch), roomSize) > Grow(GridSize(best, count, pitch), roomSize))
                    best = tried;
            var size = GridSize(best, count, pitch);
            PlaceBoxes(window, best, pitch);
            float grow = MathF.Max(1f, Grow(size, roomSize));
            window.Transform.Size = size;
            window.Transform.LocalPosition = home.Position + middleShift;
            window.Transform.LocalScale = new Vector3(home.Scale.X * grow, home.Scale.Y * grow, home.Scale.Z);
        }

        // Popups guard the whole visible area, beside the canvas too.
        float before = MathF.Max(0f, -area.Left), after = MathF.Max(0f, area.Right - canvas.X);
        var extra = new Vector2(before + after, above + below);
        foreach (var popup in popups)
        {
            popup.Transform.LocalPosition = homes[popup].Position + middleShift + new Vector2((after - before) / 2f, 0f);
            popup.Transform.Size = homes[popup].Size + extra;
            var backdrop = popup.GetChild(0);
            backdrop.Transform.Size = homes[backdrop].Size + extra;
        }
    }

    private static Vector2 GridSize(int columns, int count, Vector2 pitch) => pitch * new Vector2(columns, count / columns);

    private static float Grow(Vector2 size, Vector2 room) => MathF.Min(room.X / size.X, room.Y / size.Y);

    // Reading order is kept, so the keys 1 to 9 still go along the rows.
    private static void PlaceBoxes(SceneObject window, int columns, Vector2 pitch)
    {
        int rows = window.Children.Count / columns;
        for (int i = 0; i < window.Children.Count; i++)
        {
            int row = i / columns, column = i % columns;
            window.Children[i].Transform.LocalPosition = new Vector2((column - (columns - 1) / 2f) * pitch.X, (row - (rows - 1) / 2f) * pitch.Y);
        }
    }
}

using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>
/// Lets the game screen use a window taller than the canvas. The banner, headline, status row and multiplayer bar go
/// up with the top of the visible area, the boxes' windows grow into the room this leaves below them, and the popups
/// dim and guard the whole visible area with their cards in its middle. Back at the canvas's own
/// shape, everything is where the scene was built.
/// </summary>
public sealed class TallWindowLayout : Component
{
    /// <summary>Objects that keep their distance from the top of the visible area.</summary>
    public List<SceneObject> rising = [];
    /// <summary>The boxes' windows, which grow to fill <see cref="room"/> and stay centred in it.</summary>
    public List<SceneObject> windows = [];
    /// <summary>Full-canvas popups whose first child is their backdrop.</summary>
    public List<SceneObject> popups = [];
    /// <summary>Where the windows may spread at the canvas's own shape, in the screen's units; it grows with the area.</summary>
    public Bounds room;

    private readonly Dictionary<SceneObject, (Vector2 Position, Vector2 Size, Vector3 Scale)> homes = [];
    private Bounds? laidOut;

    protected override void Awake()
    {
        foreach (var node in rising.Concat(windows).Concat(popups).Concat(popups.Select(p => p.GetChild(0))))
            homes[node] = (node.Transform.LocalPosition, node.Transform.Size, node.Transform.LocalScale);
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
            float grow = MathF.Max(1f, MathF.Min((room.Right - room.Left) / home.Size.X, roomHeight / home.Size.Y));
            window.Transform.LocalPosition = home.Position + middleShift;
            window.Transform.LocalScale = new Vector3(home.Scale.X * grow, home.Scale.Y * grow, home.Scale.Z);
        }

        var extra = new Vector2(0f, above + below);
        foreach (var popup in popups)
        {
            popup.Transform.LocalPosition = homes[popup].Position + middleShift;
            popup.Transform.Size = homes[popup].Size + extra;
            var backdrop = popup.GetChild(0);
            backdrop.Transform.Size = homes[backdrop].Size + extra;
        }
    }
}

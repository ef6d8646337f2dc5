using Qor.Engine;

namespace Qor.Game;

/// <summary>The white face under a level card's frame, greyed like the card while the level is locked.</summary>
public sealed class LevelFace : Component
{
    private static readonly Color Locked = new(0.84f, 0.85f, 0.88f);

    public Button level = null!;

    protected override void Update() => SceneObject.Require<Image>().Color = level.Interactable ? Color.White : Locked;
}

using Qor.Engine;

namespace Qor.Game.Ads;

/// <summary>A second rewarded button, on another end panel, usable exactly when the first is.</summary>
public sealed class UsableMirror : Component
{
    public Button source = null!;

    // Also as its panel opens: a hidden panel's components are not updated.
    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow() => SceneObject.Require<Button>().Interactable = source.Interactable;
}

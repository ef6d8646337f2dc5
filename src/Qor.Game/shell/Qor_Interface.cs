using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>The application shell's menu operations: popups and the slide between the menu and the game screen.</summary>
public sealed class Qor_Interface : Component
{
    public SceneObject ui = null!;
    public float transitionTime = 1.5f;

    public void ShowPopup(SceneObject popup) => popup.SetActive(true);

    public void HidePopup(SceneObject popup) => popup.SetActive(false);

    /// <summary>Slides the interface along its local x to <paramref name="distanceForeground"/>.</summary>
    public void Transition_X(float distanceForeground) =>
        Scene.Tweens.MoveLocalX(ui, distanceForeground, transitionTime).SetEase(Ease.InOutCubic);
}

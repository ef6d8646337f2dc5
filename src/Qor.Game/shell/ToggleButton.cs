using Qor.Engine;
using Qor.Game.Online;
using Qor.Records;

namespace Qor.Game.Shell;

/// <summary>
/// An on/off setting button: exactly one of its two objects is shown. Which setting it stands for follows from
/// the name of its own scene object ("Sound" before "Ad").
/// </summary>
public sealed class ToggleButton : Component
{
    public SceneObject onButton = null!;
    public SceneObject offButton = null!;
    public Qor_GooglePlay qor_googleplay = null!;

    public void Toggle()
    {
        bool on = !onButton.ActiveInHierarchy;
        Show(on);
        if (SceneObject.Name.Contains("Sound", StringComparison.Ordinal))
        {
            qor_googleplay.SetValueBool(on, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Misc, RecordLayout.SoundActive);
            Scene.Audio.Paused = !on;
        }
        else if (SceneObject.Name.Contains("Ad", StringComparison.Ordinal))
        {
            qor_googleplay.SetValueBool(on, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Gdpr, RecordLayout.PersonalizedAds);
        }
    }

    /// <summary>Shows a state without storing it, for a setting that was changed elsewhere.</summary>
    public void Show(bool on)
    {
        offButton.SetActive(!on);
        onButton.SetActive(on);
    }
}

/*
 * Multiplies its own volume into clips it passes to the scene's AudioService.
 */
namespace Qor.Engine;

public sealed class AudioSource : Component
{
    public float Volume { get; set; } = 1f;

    public void PlayOneShot(AudioClip clip, float volumeScale) => Scene.Audio.PlayOnce(clip, Volume * volumeScale);
}

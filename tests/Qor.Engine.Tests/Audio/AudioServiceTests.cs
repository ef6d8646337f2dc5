/*
 * Plays one clip three times through an audio source in a scene whose sound device records its
 * calls, pausing the scene's sound around the second play.
 */
namespace Qor.Engine.Tests.Audio;

public class AudioServiceTests
{
    [Fact]
    public void Clips_reach_the_scenes_sound_device_at_their_sources_volume_and_none_while_the_sound_is_paused()
    {
        var device = new RecordingAudioOutput();
        using var test = new TestScene(sound: device);
        var source = test.Add<AudioSource>("speaker");
        source.Volume = 0.5f;
        var tick = new AudioClip("tick", [0f, 0.5f], 44100);

        source.PlayOneShot(tick, 0.5f);
        test.Scene.Audio.Paused = true;
        source.PlayOneShot(tick, 1f);
        test.Scene.Audio.Paused = false;
        source.PlayOneShot(tick, 1f);

        // Source volume times play volume: 0.5 × 0.5 = 0.25, then 0.5 × 1 = 0.5. The play while
        // paused is dropped, not queued.
        Assert.Equal([("tick", 0.25f), ("tick", 0.5f)], device.Played);
        Assert.Equal([true, false], device.Pauses);
    }
}

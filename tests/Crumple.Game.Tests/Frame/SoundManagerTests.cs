/*
 * Checks how SoundManager plays clicks, event clips and vehicle sound. The constructor builds one
 * car with an "Audio" child holding an engine source, and a second car with no audio at all.
 * Playback is checked by moving the host's clock past the clip lengths.
 */
using Crumple.Game.Frame;
using Crumple.Kits.Vehicles;
using Crumple.Tests.Shared;

namespace Crumple.Game.Tests.Frame;

public sealed class SoundManagerTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();
    private SoundManager sound = null!;
    private GameObject audioGroup = null!;

    public SoundManagerTests()
    {
        // Assigned before the scene is built, so the clip is there when SoundManager starts.
        GameSettings.Instance.SetButtonClickSound(AudioClip.Create("click", new float[4410], 1, 44100));   // 0.1 s
        TestScene.Load(host, () =>
        {
            sound = new GameObject("Sound").AddComponent<SoundManager>();
            var car = new GameObject("Car");
            car.AddComponent<CarController>();
            audioGroup = new GameObject("Audio");
            audioGroup.Transform.SetParent(car.Transform);
            var engine = new GameObject("Engine");
            engine.Transform.SetParent(audioGroup.Transform);
            engine.AddComponent<AudioSource>().PlayOnAwake = false;
            // A car with no audio group must be passed over: stopping the sound still lists one
            // group.
            new GameObject("Silent Car").AddComponent<CarController>();
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ASecondClick_WithinTheSound_RestartsItInsteadOfOverlapping()
    {
        sound.playButtonClickSound();
        host.RunFor(0.05f);
        sound.playButtonClickSound();
        // Unrestarted, the 0.1 s click would have ended by now; restarted at 0.05 s it lasts until
        // 0.15 s, so it is silent at 0.17 s.
        host.RunFor(0.07f);                                 // 0.12 s after the first click
        Assert.True(sound.buttonClickAudioSource.IsPlaying);
        host.RunFor(0.05f);
        Assert.False(sound.buttonClickAudioSource.IsPlaying);
    }

    [Fact]
    public void EventClips_OverlapFreely()
    {
        var clip = AudioClip.Create("chime", new float[44100], 1, 44100);
        sound.PlayClip(clip);
        host.RunFor(0.5f);
        sound.PlayClip(clip);
        // At 1.1 s the first 1 s clip is over, while the second, begun at 0.5 s, lasts until 1.5
        // s.
        host.RunFor(0.6f);
        Assert.True(sound.eventAudioSource.IsPlaying);       // the second is still sounding
    }

    [Fact]
    public void StoppingVehicleSound_SwitchesAudioGroupsOff_AndPlayingRestoresThem()
    {
        sound.playVehicleSound();                           // nothing to undo: nothing happens
        Assert.True(audioGroup.ActiveSelf);

        sound.stopVehicleSound();
        Assert.False(audioGroup.ActiveSelf);
        // The list remembers which groups were switched off, so playing can restore them and then
        // empty it.
        Assert.Equal(new[] { audioGroup }, sound.tarnAudioSources);
        sound.stopVehicleSound();                           // the group is already off: not found twice
        Assert.Single(sound.tarnAudioSources);

        sound.playVehicleSound();
        Assert.True(audioGroup.ActiveSelf);
        Assert.Empty(sound.tarnAudioSources);
    }
}

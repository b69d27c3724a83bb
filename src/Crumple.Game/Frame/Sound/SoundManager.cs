using Crumple.Kits.Vehicles;

namespace Crumple.Game.Frame;

/// <summary>
/// Plays the interface sounds of a scene (the button click and one-shot event clips) and silences the
/// vehicles while a level is paused or the crash ending plays.
/// </summary>
public sealed class SoundManager : Behaviour
{
    private static readonly HostLocal<SoundManager> instance = new();

    /// <summary>The sound manager registered last.</summary>
    public static SoundManager? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    public AudioSource buttonClickAudioSource = null!;
    public AudioSource eventAudioSource = null!;
    public List<GameObject> tarnAudioSources = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        buttonClickAudioSource = GameObject.AddComponent<AudioSource>();
        buttonClickAudioSource.Loop = false;
        buttonClickAudioSource.PlayOnAwake = false;
        buttonClickAudioSource.Clip = GameSettings.getButtonClickSound();
        eventAudioSource = GameObject.AddComponent<AudioSource>();
        eventAudioSource.Loop = false;
        eventAudioSource.PlayOnAwake = false;
        tarnAudioSources = new List<GameObject>();
    }

    /// <summary>Plays the click once; a quick second click restarts it instead of overlapping.</summary>
    public void playButtonClickSound()
    {
        if (!buttonClickAudioSource) return;
        if (buttonClickAudioSource.IsPlaying) buttonClickAudioSource.Stop();
        buttonClickAudioSource.PlayOneShot(GameSettings.getButtonClickSound());
    }

    /// <summary>Plays a clip once on the event source; clips overlap freely.</summary>
    public void PlayClip(AudioClip? clip)
    {
        if (eventAudioSource) eventAudioSource.PlayOneShot(clip);
    }

    /// <summary>Switches off the audio group of every active car in the scene, remembering them.</summary>
    public void stopVehicleSound()
    {
        foreach (var car in FindObjectsOfType<CarController>())
        {
            if (!car.IsActiveAndEnabled) continue;
            var source = car.GetComponentInChildren<AudioSource>();
            var group = source?.Transform.Parent;
            if (source is null || group is null) continue;
            group.GameObject.SetActive(false);
            tarnAudioSources.Add(group.GameObject);
        }
    }

    /// <summary>Switches the remembered audio groups back on, in the order they were switched off.</summary>
    public void playVehicleSound()
    {
        foreach (var group in tarnAudioSources)
            if (group) group.SetActive(true);
        tarnAudioSources.Clear();
    }
}

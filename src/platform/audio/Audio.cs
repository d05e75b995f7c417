namespace Bankshot.Platform;

/// <summary>Mono samples in [−1, 1] at a sample rate; made in code.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int frequency;

    public AudioClip(string name, float[] samples, int frequency = 22050)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public float length => samples.Length / (float)frequency;
}

/// <summary>Plays a clip. Without an audio device it is silent and harmless.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;

    public bool isPlaying => clip != null && AudioOutput.Backend.IsPlaying(this);

    /// <summary>How many times Play was called (tests read it).</summary>
    public int playCount { get; private set; }

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        playCount++;
        if (clip != null) AudioOutput.Backend.Play(this);
    }

    public void Stop() => AudioOutput.Backend.Stop(this);

    protected internal override void OnDestroy()
    {
        if (loop) AudioOutput.Backend.Stop(this);
    }
}

/// <summary>Where sounds go: the audio device or nowhere.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
}

public static class AudioOutput
{
    public static IAudioBackend Backend { get; set; } = new SilentAudio();

    /// <summary>Master volume in [0, 1].</summary>
    public static float masterVolume = 1f;
}

public sealed class SilentAudio : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
}

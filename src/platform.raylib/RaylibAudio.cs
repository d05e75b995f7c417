/*
 * Plays audio sources as raylib sounds. Play has SoundsFor build a clip's voices on first use,
 * takes the next voice in rotation and records it in playing, the table through which Stop,
 * IsPlaying and Update find a source's voice. Update must run regularly, because a raylib sound
 * plays once and a loop exists only as a restart made there. Dispose unloads the cached sounds
 * before it closes the device they belong to.
 */
using RL = Raylib_cs;

namespace Bankshot.Platform.Raylib;

/// <summary>
/// Sources play through the audio device. Each clip becomes one sound (built from an in-memory WAV) plus aliases,
/// so one clip can sound several times at once. Without a device everything here is silent and harmless.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    const int VoicesPerClip = 6;

    sealed class ClipSounds
    {
        /// <summary>
        /// Also stored as the first entry of voices, which is why Dispose unloads aliases from
        /// index 1 and this one separately.
        /// </summary>
        public RL.Sound main;
        public readonly List<RL.Sound> voices = new(VoicesPerClip);
        public int next;
    }

    readonly Dictionary<AudioClip, ClipSounds> sounds = new();
    readonly Dictionary<AudioSource, (ClipSounds clip, RL.Sound voice)> playing = new();
    readonly List<AudioSource> finished = new(8);

    public bool Ready { get; }

    public RaylibAudio()
    {
        if (SoundDeviceProbe.Present())
        {
            RL.Raylib.InitAudioDevice();
            Ready = RL.Raylib.IsAudioDeviceReady();
        }
        if (!Ready) Debug.LogWarning("No audio device: the game runs silent");
    }

    public void Play(AudioSource source)
    {
        if (!Ready || source.clip == null || source.clip.samples.Length == 0) return;
        var clip = SoundsFor(source.clip);
        var voice = clip.voices[clip.next];
        // With six voices the index runs 0 to 5 and back to 0, so a seventh overlapping play cuts
        // off the voice used longest ago.
        clip.next = (clip.next + 1) % clip.voices.Count;
        if (RL.Raylib.IsSoundPlaying(voice)) RL.Raylib.StopSound(voice);
        RL.Raylib.SetSoundVolume(voice, Mathf.Clamp01(source.volume * AudioOutput.masterVolume));
        // Volume and pitch are read only here; a change made while the source sounds, or loops, is
        // heard at its next Play.
        RL.Raylib.SetSoundPitch(voice, Math.Clamp(source.pitch, 0.1f, 4f));
        RL.Raylib.PlaySound(voice);
        playing[source] = (clip, voice);
    }

    public void Stop(AudioSource source)
    {
        if (!Ready || !playing.Remove(source, out var p)) return;
        RL.Raylib.StopSound(p.voice);
    }

    public bool IsPlaying(AudioSource source) =>
        Ready && playing.TryGetValue(source, out var p) && RL.Raylib.IsSoundPlaying(p.voice);

    /// <summary>Restarts looping sources that ran out and forgets finished ones; once a frame.</summary>
    public void Update()
    {
        if (!Ready || playing.Count == 0) return;
        finished.Clear();
        foreach (var (source, p) in playing)
        {
            if (RL.Raylib.IsSoundPlaying(p.voice)) continue;
            // A looping source that is destroyed or inactive when its voice runs out is forgotten,
            // so activating it later does not resume it.
            if (source.loop && !source.destroyed && source.gameObject.activeInHierarchy) RL.Raylib.PlaySound(p.voice);
            else finished.Add(source);
        }
        foreach (var s in finished) playing.Remove(s);
    }

    ClipSounds SoundsFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        s = new ClipSounds();
        byte[] wav = WavFile.Encode(clip.samples, clip.frequency);
        var wave = RL.Raylib.LoadWaveFromMemory(".wav", wav);
        s.main = RL.Raylib.LoadSoundFromWave(wave);
        RL.Raylib.UnloadWave(wave);
        s.voices.Add(s.main);
        // Aliases share the main sound's sample data but play independently, so they must be
        // unloaded before it.
        for (int i = 1; i < VoicesPerClip; i++) s.voices.Add(RL.Raylib.LoadSoundAlias(s.main));
        sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var s in sounds.Values)
        {
            for (int i = 1; i < s.voices.Count; i++) RL.Raylib.UnloadSoundAlias(s.voices[i]);
            RL.Raylib.UnloadSound(s.main);
        }
        sounds.Clear();
        playing.Clear();
        RL.Raylib.CloseAudioDevice();
    }
}

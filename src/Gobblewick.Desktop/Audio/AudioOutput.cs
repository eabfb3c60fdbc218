using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Logging;
using Raylib_cs;

namespace Gobblewick.Desktop.Audio;

/// <summary>
/// Streams the engine's mix to the sound device through a raylib audio stream, topping it up
/// once a frame. Without a device it stays silent (said once in the log) and the game runs the same.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private const int BufferFrames = 2048;

    private readonly AudioSystem audio;
    private readonly float[] buffer = new float[BufferFrames * Mixer.OutputChannels];
    private readonly bool deviceReady;
    private AudioStream stream;
    private bool paused;

    public AudioOutput(AudioSystem audio, Log log)
    {
        this.audio = audio;
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        deviceReady = Raylib.IsAudioDeviceReady();
        if (!deviceReady)
        {
            log.Info("Audio: no sound device; running silent.");
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(Mixer.OutputFrequency, 32, Mixer.OutputChannels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Info("Audio: the sound device refused a stream; running silent.");
            return;
        }

        IsPlaying = true;
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>True while a device takes the mix.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Pauses the device while the window has no focus; the game keeps mixing (and dropping) as ever.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (!IsPlaying || paused == value)
            {
                return;
            }

            paused = value;
            if (value)
            {
                Raylib.PauseAudioStream(stream);
            }
            else
            {
                Raylib.ResumeAudioStream(stream);
            }
        }
    }

    /// <summary>Refills whatever part of the device's buffer it has played.</summary>
    public void Pump()
    {
        if (!IsPlaying)
        {
            return;
        }

        if (paused)
        {
            // Drain so the ring does not hand stale sound over when focus comes back.
            audio.Mix(buffer);
            return;
        }

        for (var guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            audio.Mix(buffer);
            fixed (float* p = buffer)
            {
                Raylib.UpdateAudioStream(stream, p, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (IsPlaying)
        {
            Raylib.UnloadAudioStream(stream);
            IsPlaying = false;
        }

        if (deviceReady)
        {
            Raylib.CloseAudioDevice();
        }
    }
}

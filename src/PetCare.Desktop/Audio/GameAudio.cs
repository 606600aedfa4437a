using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PetCare.Desktop.Audio.Mixing;
using PetCare.Engine;
using Raylib_cs;

namespace PetCare.Desktop.Audio;

/// <summary>
/// Where the game's sound goes. With a sound device (in a window) the mixer renders on the device's own
/// thread and the frame only posts what changed; with --audio-out the frame clock drives the mix, each
/// frame's share of samples rendered right after the frame and written to the file, so one run writes the
/// same bytes every time. Without either, nothing is made and the sources' one-shots are let go.
/// </summary>
internal sealed class GameAudio : IDisposable
{
    private readonly Mixer _mixer;
    private readonly SoundFront _front;
    private readonly WavFile? _file;
    private readonly float[] _block;
    private double _seconds;
    private AudioStream _stream;
    private bool _device;

    private static Mixer? s_deviceMixer;

    private GameAudio(WavFile? file)
    {
        var bank = new SoundBank();
        _mixer = new Mixer(bank);
        _front = new SoundFront(_mixer, bank);
        _file = file;
        // A frame of up to a second (the longest --dt) in one go.
        _block = file is null ? [] : new float[Mixer.Rate * 2];
    }

    /// <summary>The mix written to <paramref name="path"/>, paced by the frames; no device is opened.</summary>
    public static GameAudio ToFile(string path, EngineLog log)
    {
        var audio = new GameAudio(new WavFile(path, Mixer.Rate));
        log.Write($"Sound is written to {audio._file!.Path} ({Mixer.Rate} Hz stereo, frame by frame).");
        return audio;
    }

    /// <param name="device">Where sound would come from (<see cref="AudioProbe"/>); null leaves the audio library unopened.</param>
    /// <returns>Null when there is no sound to be had: the one line is logged and the game runs silent.</returns>
    public static GameAudio? ToDevice(EngineLog log, string? device)
    {
        if (device is not null) Raylib.InitAudioDevice();
        if (device is null || !Raylib.IsAudioDeviceReady())
        {
            log.Write("No audio device: the game runs silent.");
            return null;
        }
        var audio = new GameAudio(null);
        audio.OpenStream();
        return audio;
    }

    private unsafe void OpenStream()
    {
        // Small buffers: a press is heard within some 25 ms of its frame.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        _stream = Raylib.LoadAudioStream(Mixer.Rate, 32, 2);
        s_deviceMixer = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _device = true;
    }

    /// <summary>The device's thread asks for the next samples.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        if (s_deviceMixer is { } mixer) mixer.Render(output);
        else output.Clear();
    }

    /// <summary>After each frame: what the world's sound model says now, and in a file run that frame's samples.</summary>
    public void Frame(World world, Play.FrameOutcome outcome, float dt)
    {
        _front.Frame(world, outcome);
        if (_file is null) return;
        _seconds += dt;
        var due = (long)Math.Round(_seconds * Mixer.Rate) - _mixer.Rendered;
        while (due > 0)
        {
            var n = (int)Math.Min(due, _block.Length / 2);
            var span = _block.AsSpan(0, n * 2);
            _mixer.Render(span);
            _file.Write(span);
            due -= n;
        }
    }

    /// <summary>Nobody hears this run: the one-shots fired would otherwise pile up on their sources.</summary>
    public static void DropOneShots(World world)
    {
        var sources = world.AudioSources;
        for (var i = 0; i < sources.Count; i++)
            if (sources[i].oneShots.Count > 0) sources[i].oneShots.Clear();
    }

    public void Dispose()
    {
        _file?.Dispose();
        if (!_device) return;
        _device = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_deviceMixer = null;
        Raylib.CloseAudioDevice();
    }
}

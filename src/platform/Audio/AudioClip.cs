using System.Runtime.InteropServices;

namespace Engine;

/// <summary>How a clip's samples reach the output.</summary>
public enum AudioClipLoadType
{
    /// <summary>Decoded once to 16-bit PCM in memory (short sounds: cheap to start, many at once).</summary>
    DecompressOnLoad,
    /// <summary>Decoded in small chunks while it plays (music and long clips: little memory).</summary>
    Streaming,
}

public enum AudioDataLoadState { Unloaded, Loading, Loaded, Failed }

/// <summary>
/// A sound from a WAV, Ogg Vorbis or MP3 file. Loading reads only the header (length, channels,
/// rate); the samples are decoded when first needed, so a scene that names a hundred sounds loads
/// quickly. Clips up to <see cref="StreamingThresholdSeconds"/> decode whole; longer ones stream.
/// A file whose data turns out damaged is reported once, naming it, and plays as silence.
/// </summary>
public sealed class AudioClip : Asset
{
    public const float StreamingThresholdSeconds = 5f;
    /// <summary>A streamed clip up to this long is also decoded whole on a worker thread when it
    /// starts to play; once its samples are in memory the stream hands over to them at the same
    /// place, so music stops allocating in the decoder every frame (a minute of stereo is about
    /// 10 MB). Longer clips only stream.</summary>
    public const float DecodeAheadMaxSeconds = 300f;

    private readonly Func<SampleReader>? _open;
    private readonly object _gate = new();
    private byte[]? _pcm;
    private int _pcmFrames;
    private Task? _decoding;
    private string? _damage;
    private bool _damageReported;
    private readonly bool _mayBeEmpty;

    /// <summary>The output device's own copy of the decoded data (a sound effect), dropped with it.</summary>
    internal IDisposable? deviceData;

    private AudioClip(string name, string sourceFile, int frames, int channels, int frequency, Func<SampleReader>? open, bool mayBeEmpty)
    {
        this.name = name;
        SourceFile = sourceFile;
        samples = frames;
        this.channels = channels;
        this.frequency = frequency;
        _open = open;
        _mayBeEmpty = mayBeEmpty;
        loadType = length > StreamingThresholdSeconds ? AudioClipLoadType.Streaming : AudioClipLoadType.DecompressOnLoad;
    }

    /// <summary>Length in sample frames (one frame holds a sample for every channel).</summary>
    public int samples { get; }
    public int channels { get; }
    /// <summary>Sample rate in hertz.</summary>
    public int frequency { get; }
    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0f;
    /// <summary>The file it was read from ("" for clips made in code).</summary>
    public string SourceFile { get; }

    /// <summary>Chosen from the length at load; may be changed, and takes effect at the next play.</summary>
    public AudioClipLoadType loadType { get; set; }

    public AudioDataLoadState loadState
    {
        get
        {
            lock (_gate)
            {
                if (_damage != null) return AudioDataLoadState.Failed;
                if (_pcm != null) return AudioDataLoadState.Loaded;
                return _decoding != null ? AudioDataLoadState.Loading : AudioDataLoadState.Unloaded;
            }
        }
    }

    /// <summary>A WAV may hold no frames at all; a compressed file that decodes to nothing is damaged.</summary>
    internal bool MayBeEmpty => _mayBeEmpty;

    /// <summary>True once the data was found damaged; the clip then stays silent.</summary>
    public bool IsDamaged { get { lock (_gate) return _damage != null; } }

    // ---- making clips ------------------------------------------------------------------------------

    /// <summary>Reads a clip's header from a file; a file that is no readable sound fails here, naming it.</summary>
    public static AudioClip FromFile(string resourcePath, string file)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        string kind = ext switch { ".wav" => "WAV", ".ogg" => "Ogg Vorbis", ".mp3" => "MP3", _ => throw new ContentException($"{file}: not a sound file the engine reads (WAV, Ogg Vorbis, MP3).") };
        long frames;
        int channels, rate;
        try
        {
            using var stream = File.OpenRead(file);
            switch (ext)
            {
                case ".wav":
                    var wav = WavLayout.Read(stream);
                    (frames, channels, rate) = (wav.Frames, wav.Channels, wav.SampleRate);
                    break;
                case ".ogg":
                    (channels, rate, frames) = OggLayout.Read(stream);
                    break;
                default:
                    CheckMpegStart(stream);
                    stream.Position = 0;
                    using (var m = new MpegSampleReader(stream)) (frames, channels, rate) = (m.TotalFrames, m.Channels, m.SampleRate);
                    break;
            }
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw new ContentException($"{file}: not a readable {kind} file: {e.Message}", e);
        }
        if (channels is < 1 or > 2) throw new ContentException($"{file}: {channels} channels; only mono and stereo sounds can be played.");
        if (rate is < 8000 or > 48000) throw new ContentException($"{file}: sample rate {rate} Hz; playable rates are 8000 to 48000 Hz.");
        if (frames > int.MaxValue) throw new ContentException($"{file}: too long to play.");
        Func<SampleReader> open = ext switch
        {
            ".wav" => () => new WavReader(File.OpenRead(file)),
            ".ogg" => () => new VorbisSampleReader(File.OpenRead(file)),
            _ => () => new MpegSampleReader(File.OpenRead(file)),
        };
        return new AudioClip(Path.GetFileName(resourcePath), file, (int)frames, channels, rate, open, mayBeEmpty: ext == ".wav") { ResourcePath = resourcePath };
    }

    /// <summary>The MPEG decoder hunts for a frame anywhere in a file, so random bytes can pass for
    /// sound; ours are written by an encoder and start with a tag or a frame.</summary>
    private static void CheckMpegStart(Stream s)
    {
        Span<byte> head = stackalloc byte[10];
        if (s.ReadAtLeast(head, 10, throwOnEndOfStream: false) < 10) throw new InvalidDataException("file too short");
        long frameAt = 0;
        if (head[..3].SequenceEqual("ID3"u8))
        {
            int size = (head[6] & 0x7F) << 21 | (head[7] & 0x7F) << 14 | (head[8] & 0x7F) << 7 | (head[9] & 0x7F);
            frameAt = 10 + size + ((head[5] & 0x10) != 0 ? 10 : 0);
            s.Position = frameAt;
            if (s.ReadAtLeast(head[..2], 2, throwOnEndOfStream: false) < 2) throw new InvalidDataException("no MPEG frame after the tag");
        }
        if (head[0] != 0xFF || (head[1] & 0xE0) != 0xE0) throw new InvalidDataException($"no MPEG frame at byte {frameAt}");
    }

    /// <summary>A clip made in code from interleaved samples in -1..1.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (frequency is < 8000 or > 48000) throw new ArgumentOutOfRangeException(nameof(frequency), "8000 to 48000 Hz");
        int frames = interleaved.Length / channels;
        var pcm = new byte[frames * channels * 2];
        var dst = MemoryMarshal.Cast<byte, short>(pcm.AsSpan());
        for (int i = 0; i < dst.Length; i++) dst[i] = SampleReader.ToPcm16(interleaved[i]);
        var clip = new AudioClip(name, "", frames, channels, frequency, null, mayBeEmpty: true) { ResourcePath = name };
        clip._pcm = pcm;
        clip._pcmFrames = frames;
        clip.loadType = AudioClipLoadType.DecompressOnLoad;
        return clip;
    }

    // ---- data --------------------------------------------------------------------------------------

    /// <summary>Starts decoding a short clip on a worker thread, so its first play does not wait;
    /// false if the clip is known to be damaged. Streamed clips have nothing to load.</summary>
    public bool LoadAudioData()
    {
        Task decode;
        lock (_gate)
        {
            if (_damage != null) return false;
            if (_pcm != null || _decoding != null || _open == null || loadType == AudioClipLoadType.Streaming) return true;
            _decoding = decode = new Task(DecodeAll);
        }
        decode.Start();
        return true;
    }

    /// <summary>Drops the decoded data (and stops whatever plays this clip); the next play decodes again.</summary>
    public bool UnloadAudioData()
    {
        if (_open == null) return false; // a clip made in code has nothing to come back from
        Audio.Device.StopClip(this);
        Task? pending;
        lock (_gate) pending = _decoding;
        pending?.Wait();
        lock (_gate)
        {
            deviceData?.Dispose();
            deviceData = null;
            _pcm = null;
            _pcmFrames = 0;
            _decoding = null;
        }
        return true;
    }

    public void Unload() => UnloadAudioData();

    /// <summary>The decoded data, decoding now if needed; null (reported once) when the data is damaged.</summary>
    internal byte[]? RequirePcm(out int frames)
    {
        Task? pending;
        Task? decodeHere = null;
        lock (_gate)
        {
            if (_pcm == null && _damage == null && _decoding == null && _open != null) _decoding = decodeHere = new Task(DecodeAll);
            pending = _decoding;
        }
        if (decodeHere != null) decodeHere.RunSynchronously();
        else pending?.Wait();
        ReportDamage();
        lock (_gate)
        {
            frames = _pcmFrames;
            return _pcm;
        }
    }

    /// <summary>A fresh reader over the clip's samples (in memory when decoded, else from the file;
    /// a streamed clip short enough to decode ahead starts doing so and hands over when it is done).</summary>
    internal SampleReader OpenReader()
    {
        Task? decodeAhead = null;
        bool handOver;
        lock (_gate)
        {
            if (_pcm != null) return new PcmMemoryReader(_pcm, _pcmFrames, channels, frequency);
            handOver = loadType == AudioClipLoadType.Streaming && _open != null && _damage == null && length <= DecodeAheadMaxSeconds;
            if (handOver && _decoding == null) _decoding = decodeAhead = new Task(DecodeAll);
        }
        var stream = _open?.Invoke() ?? throw new InvalidOperationException($"{this} has no data.");
        decodeAhead?.Start();
        return handOver ? new HandoverReader(this, stream) : stream;
    }

    /// <summary>The decoded samples if they are in memory now; never waits for a decode.</summary>
    internal bool TryGetPcm(out byte[]? pcm, out int frames)
    {
        lock (_gate)
        {
            pcm = _pcm;
            frames = _pcmFrames;
            return pcm != null;
        }
    }

    /// <summary>Marks the data damaged (found while streaming) and reports it once.</summary>
    internal void MarkDamaged(string reason)
    {
        lock (_gate) _damage ??= $"{Where}: the sound data is damaged ({reason}); it will stay silent.";
        ReportDamage();
    }

    /// <summary>Reports a damage found on a worker thread, on the thread that first uses the clip.</summary>
    internal void ReportDamage()
    {
        string? message;
        lock (_gate)
        {
            if (_damage == null || _damageReported) return;
            _damageReported = true;
            message = _damage;
        }
        Log.Error(message);
    }

    /// <summary>Copies samples from <paramref name="offsetSamples"/> (a frame) into <paramref name="data"/>
    /// as interleaved floats in -1..1; false when the data is damaged. A streamed clip is read from its file.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (IsDamaged) { ReportDamage(); return false; }
        // A short clip is decoded whole first: that is also where damaged data shows.
        if (loadType == AudioClipLoadType.DecompressOnLoad && RequirePcm(out _) == null) return false;
        SampleReader reader;
        try { reader = OpenReader(); }
        catch (Exception e) { MarkDamaged(e.Message); return false; }
        using (reader)
        {
            var chunk = new short[Math.Min(data.Length, 8192) / channels * channels];
            if (chunk.Length == 0) return true;
            try
            {
                reader.Seek(offsetSamples);
                int filled = 0;
                while (filled + channels <= data.Length)
                {
                    int frames = reader.Read(chunk.AsSpan(0, Math.Min(chunk.Length, (data.Length - filled) / channels * channels)));
                    if (frames == 0) break;
                    for (int i = 0; i < frames * channels; i++) data[filled + i] = chunk[i] / 32768f;
                    filled += frames * channels;
                }
            }
            catch (Exception e) { MarkDamaged(e.Message); return false; }
        }
        return true;
    }

    private string Where => SourceFile.Length > 0 ? SourceFile : name;

    private void DecodeAll()
    {
        byte[]? pcm = null;
        int frames = 0;
        string? damage = null;
        try
        {
            using var reader = _open!();
            int ch = channels;
            // The header's length is a good guess; one chunk of slack spares a copy when it is a little short.
            const int Chunk = 4096;
            long guess = ((long)samples + Chunk) * ch * 2;
            if (guess > Array.MaxLength) throw new InvalidDataException("too long to hold in memory; stream it");
            var buffer = new byte[guess];
            while (true)
            {
                if ((long)(frames + Chunk) * ch * 2 > buffer.Length)
                {
                    long grown = buffer.Length + buffer.Length / 2 + Chunk * ch * 2;
                    if (grown > Array.MaxLength) throw new InvalidDataException("too long to hold in memory; stream it");
                    Array.Resize(ref buffer, (int)grown);
                }
                int got = reader.Read(MemoryMarshal.Cast<byte, short>(buffer.AsSpan(frames * ch * 2, Chunk * ch * 2)));
                if (got == 0) break;
                frames += got;
            }
            // A damaged compressed stream mostly decodes to far fewer frames than its header promised, not to an error.
            if (frames < samples * 0.9 || (frames == 0 && !_mayBeEmpty))
                damage = $"decoded {frames} of {samples} sample frames";
            else
            {
                Array.Resize(ref buffer, frames * ch * 2);
                pcm = buffer;
            }
        }
        catch (Exception e)
        {
            damage = e.Message;
        }
        lock (_gate)
        {
            if (damage != null) _damage ??= $"{Where}: the sound data is damaged ({damage}); it will stay silent.";
            else { _pcm = pcm; _pcmFrames = frames; }
            _decoding = null;
        }
    }
}

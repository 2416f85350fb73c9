using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A source of 16-bit interleaved sample frames: a decoder over a file, or decoded data in memory.
/// Everything that plays or examines sound reads through one of these, so the output side never
/// cares which format a clip came from.
/// </summary>
internal abstract class SampleReader : IDisposable
{
    public int Channels { get; protected init; }
    public int SampleRate { get; protected init; }

    /// <summary>Reads whole frames into <paramref name="dest"/> (its length rounded down to whole
    /// frames); returns the frames read, 0 at the end.</summary>
    public abstract int Read(Span<short> dest);

    /// <summary>Moves to a frame; decoders of compressed data may land a little before it.</summary>
    public abstract void Seek(long frame);

    public virtual void Dispose() { }

    internal static short ToPcm16(float f)
    {
        float s = f * 32767f;
        if (s >= 32767f) return short.MaxValue;
        if (s <= -32768f) return short.MinValue;
        return (short)MathF.Round(s);
    }
}

/// <summary>Frames already decoded into memory (a short clip's data, or a clip made in code),
/// held as bytes because that is what the output side takes.</summary>
internal sealed class PcmMemoryReader : SampleReader
{
    private readonly byte[] _pcm;
    private readonly int _frames;
    private int _pos;

    public PcmMemoryReader(byte[] pcm, int frames, int channels, int rate)
    {
        _pcm = pcm;
        _frames = frames;
        Channels = channels;
        SampleRate = rate;
    }

    public override int Read(Span<short> dest)
    {
        int n = Math.Min(dest.Length / Channels, _frames - _pos);
        if (n <= 0) return 0;
        MemoryMarshal.Cast<byte, short>(_pcm.AsSpan()).Slice(_pos * Channels, n * Channels).CopyTo(dest);
        _pos += n;
        return n;
    }

    public override void Seek(long frame) => _pos = (int)Math.Clamp(frame, 0, _frames);
}

/// <summary>The facts a WAV file's chunks give before any sample is read.</summary>
internal readonly record struct WavLayout(int Channels, int SampleRate, int BitsPerSample, bool IsFloat, int BlockAlign, long DataOffset, long DataLength)
{
    public long Frames => DataLength / BlockAlign;

    /// <summary>Reads the RIFF chunks up to the sample data; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static WavLayout Read(Stream s)
    {
        Span<byte> head = stackalloc byte[12];
        if (s.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        bool haveFmt = false;
        int format = 0, channels = 0, rate = 0, blockAlign = 0, bits = 0;
        while (s.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                int take = (int)Math.Min(size, 40u);
                if (s.ReadAtLeast(fmt[..take], take, throwOnEndOfStream: false) < take) throw new InvalidDataException("format chunk cut short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // WAVE_FORMAT_EXTENSIBLE keeps the real encoding in the first two bytes of its sub-format.
                if (format == 0xFFFE && take >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                s.Seek(size - take + (size & 1), SeekOrigin.Current);
                haveFmt = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFmt) throw new InvalidDataException("sample data before the format chunk");
                bool isFloat = format == 3;
                if (format != 1 && !isFloat) throw new InvalidDataException($"unsupported encoding {format} (PCM and 32-bit float only)");
                if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32)) throw new InvalidDataException($"unsupported {bits}-bit samples");
                if (channels < 1 || rate <= 0 || blockAlign != channels * bits / 8) throw new InvalidDataException("inconsistent format chunk");
                long offset = s.Position;
                // Writers that stream often leave the size unset; the file's end is the truth.
                long length = Math.Min(size, s.Length - offset);
                return new WavLayout(channels, rate, bits, isFloat, blockAlign, offset, length - length % blockAlign);
            }
            else
            {
                s.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException(haveFmt ? "no sample data chunk" : "no format chunk");
    }
}

/// <summary>
/// The facts of an Ogg Vorbis file read from its container alone: channels and rate from the
/// identification header, the length from the last page's granule position. Opening the decoder
/// costs milliseconds (it builds the codebooks), too much for every sound a scene names, so it
/// waits for the first play. The header pages' checksums are verified here, so a damaged header
/// still fails at load.
/// </summary>
internal static class OggLayout
{
    private const int MaxPage = 27 + 255 + 255 * 255;
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static (int channels, int rate, long frames) Read(Stream s)
    {
        var page = new byte[MaxPage];
        int length = ReadPage(s, page, out long granule);
        if (length < 0) throw new InvalidDataException("no Ogg page at the start");
        var body = page.AsSpan(27 + page[26], length - 27 - page[26]);
        if (body.Length < 30 || body[0] != 1 || !body[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException("not a Vorbis stream");
        int channels = body[11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(body[12..]);
        // Header pages carry granule position 0; the first page with another one holds sound.
        for (int pages = 0; granule == 0 && pages < 64; pages++)
        {
            length = ReadPage(s, page, out granule);
            if (length < 0) throw new InvalidDataException("the stream ends inside its headers");
        }
        return (channels, rate, LastGranule(s));
    }

    /// <summary>Reads one page at the stream's position; its length, or -1 at the end.</summary>
    private static int ReadPage(Stream s, byte[] page, out long granule)
    {
        granule = 0;
        if (s.ReadAtLeast(page.AsSpan(0, 27), 27, throwOnEndOfStream: false) < 27) return -1;
        if (!page.AsSpan(0, 4).SequenceEqual("OggS"u8) || page[4] != 0) throw new InvalidDataException($"broken Ogg page at byte {s.Position - 27}");
        int segments = page[26];
        if (s.ReadAtLeast(page.AsSpan(27, segments), segments, throwOnEndOfStream: false) < segments) throw new InvalidDataException("Ogg page cut short");
        int bodyLength = 0;
        for (int i = 0; i < segments; i++) bodyLength += page[27 + i];
        int total = 27 + segments + bodyLength;
        if (s.ReadAtLeast(page.AsSpan(27 + segments, bodyLength), bodyLength, throwOnEndOfStream: false) < bodyLength) throw new InvalidDataException("Ogg page cut short");
        granule = BinaryPrimitives.ReadInt64LittleEndian(page.AsSpan(6));
        // Only header pages are checked: damaged sound pages are the decoder's to find, at first use.
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(page.AsSpan(22));
        if (granule == 0 && Crc(page.AsSpan(0, total)) != stored) throw new InvalidDataException($"damaged Ogg header page at byte {s.Position - total}");
        return total;
    }

    /// <summary>The granule position of the last page: the stream's length in frames (0 if none is found).</summary>
    private static long LastGranule(Stream s)
    {
        long start = Math.Max(0, s.Length - MaxPage);
        var tail = new byte[s.Length - start];
        s.Position = start;
        s.ReadExactly(tail);
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule > 0) return granule;
        }
        return 0;
    }

    private static uint Crc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i]; // the checksum field counts as zero
            crc = crc << 8 ^ CrcTable[(crc >> 24) ^ b];
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? r << 1 ^ 0x04C11DB7 : r << 1;
            t[i] = r;
        }
        return t;
    }
}

/// <summary>Reads WAV sample data straight from the file, converting to 16-bit as it goes.</summary>
internal sealed class WavReader : SampleReader
{
    private readonly Stream _stream;
    private readonly WavLayout _layout;
    private long _frame;
    private byte[] _raw = Array.Empty<byte>();

    public WavReader(Stream stream)
    {
        _stream = stream;
        _layout = WavLayout.Read(stream);
        Channels = _layout.Channels;
        SampleRate = _layout.SampleRate;
    }

    public override int Read(Span<short> dest)
    {
        int frames = (int)Math.Min(dest.Length / Channels, _layout.Frames - _frame);
        if (frames <= 0) return 0;
        int samples = frames * Channels;
        int bytes = frames * _layout.BlockAlign;
        int got;
        if (_layout.BitsPerSample == 16 && !_layout.IsFloat)
        {
            got = _stream.ReadAtLeast(MemoryMarshal.AsBytes(dest[..samples]), bytes, throwOnEndOfStream: false);
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(dest[..samples], dest[..samples]);
        }
        else
        {
            if (_raw.Length < bytes) _raw = new byte[bytes];
            got = _stream.ReadAtLeast(_raw.AsSpan(0, bytes), bytes, throwOnEndOfStream: false);
            Convert(_raw.AsSpan(0, got - got % _layout.BlockAlign), dest);
        }
        int read = got / _layout.BlockAlign;
        _frame += read;
        return read;
    }

    private void Convert(ReadOnlySpan<byte> raw, Span<short> dest)
    {
        int width = _layout.BitsPerSample / 8;
        int n = raw.Length / width;
        for (int i = 0, b = 0; i < n; i++, b += width)
        {
            dest[i] = (_layout.BitsPerSample, _layout.IsFloat) switch
            {
                (8, _) => (short)((raw[b] - 128) << 8),
                (24, _) => (short)(raw[b + 1] | raw[b + 2] << 8),
                (32, false) => (short)(raw[b + 2] | raw[b + 3] << 8),
                _ => ToPcm16(BinaryPrimitives.ReadSingleLittleEndian(raw[b..])),
            };
        }
    }

    public override void Seek(long frame)
    {
        _frame = Math.Clamp(frame, 0, _layout.Frames);
        _stream.Position = _layout.DataOffset + _frame * _layout.BlockAlign;
    }

    public override void Dispose() => _stream.Dispose();
}

/// <summary>Base of the decoders that produce floats (Vorbis, MPEG): one reused float buffer.</summary>
internal abstract class FloatSampleReader : SampleReader
{
    private float[] _floats = Array.Empty<float>();
    private float[]? _skip;
    private long _frame;

    /// <summary>Reads up to dest.Length interleaved samples; 0 at the end.</summary>
    protected abstract int DecodeFloats(Span<float> dest);

    /// <summary>Goes back to the first sample.</summary>
    protected abstract void Rewind();

    private int ReadFloats(Span<float> dest)
    {
        int got = DecodeFloats(dest);
        if (got > 0) _frame += got / Channels;
        return got;
    }

    // Neither decoder seeks reliably on our files (NVorbis 0.10.5 throws when a fresh reader seeks
    // to 0 and may never finish a read after a seek into the middle; NLayer lands off the frame),
    // but both rewind to the start soundly. So seeking rewinds when it must go back, and reaches
    // the frame by decoding up to it.
    public override void Seek(long frame)
    {
        frame = Math.Max(0, frame);
        if (frame == _frame) return;
        if (frame < _frame)
        {
            Rewind();
            _frame = 0;
        }
        _skip ??= new float[4096 - 4096 % Math.Max(1, Channels)];
        while (_frame < frame)
        {
            long left = (frame - _frame) * Channels;
            if (ReadFloats(_skip.AsSpan(0, (int)Math.Min(_skip.Length, left))) <= 0) break;
        }
    }

    public override int Read(Span<short> dest)
    {
        int want = dest.Length - dest.Length % Channels;
        if (_floats.Length < want) _floats = new float[want];
        int total = 0;
        // Decoders hand out whole packets; keep asking until the chunk is full or the data ends.
        while (total < want)
        {
            int got = ReadFloats(_floats.AsSpan(total, want - total));
            if (got <= 0) break;
            total += got;
        }
        total -= total % Channels;
        for (int i = 0; i < total; i++) dest[i] = ToPcm16(_floats[i]);
        return total / Channels;
    }
}

internal sealed class VorbisSampleReader : FloatSampleReader
{
    private readonly NVorbis.VorbisReader _reader;

    public VorbisSampleReader(Stream stream)
    {
        _reader = new NVorbis.VorbisReader(stream, closeOnDispose: true);
        Channels = _reader.Channels;
        SampleRate = _reader.SampleRate;
    }

    protected override int DecodeFloats(Span<float> dest) => _reader.ReadSamples(dest);

    protected override void Rewind() => _reader.SeekTo(0);

    public override void Dispose() => _reader.Dispose();
}

internal sealed class MpegSampleReader : FloatSampleReader
{
    private readonly NLayer.MpegFile _file;

    public MpegSampleReader(Stream stream)
    {
        _file = new NLayer.MpegFile(stream);
        Channels = _file.Channels;
        SampleRate = _file.SampleRate;
    }

    /// <summary>NLayer measures its length in bytes of float output.</summary>
    public long TotalFrames => _file.Length / (sizeof(float) * Math.Max(1, Channels));

    protected override int DecodeFloats(Span<float> dest) => _file.ReadSamples(dest);

    protected override void Rewind() => _file.Position = 0;

    public override void Dispose() => _file.Dispose();
}

/// <summary>Reads a streamed clip from its file until the clip's samples have been decoded into
/// memory on a worker thread, then from memory at the same frame: the decoders allocate as they
/// go, reading from memory does not.</summary>
internal sealed class HandoverReader : SampleReader
{
    private readonly AudioClip _clip;
    private SampleReader _inner;
    private long _position;

    public HandoverReader(AudioClip clip, SampleReader stream)
    {
        _clip = clip;
        _inner = stream;
        Channels = stream.Channels;
        SampleRate = stream.SampleRate;
    }

    /// <summary>True once reading has moved from the file to the decoded samples.</summary>
    public bool InMemory { get; private set; }

    public override int Read(Span<short> dest)
    {
        if (!InMemory && _clip.TryGetPcm(out var pcm, out int frames))
        {
            _inner.Dispose();
            _inner = new PcmMemoryReader(pcm!, frames, Channels, SampleRate);
            _inner.Seek(_position);
            InMemory = true;
        }
        int got = _inner.Read(dest);
        _position += got;
        return got;
    }

    public override void Seek(long frame)
    {
        _inner.Seek(frame);
        _position = Math.Max(0, frame);
    }

    public override void Dispose() => _inner.Dispose();
}

/// <summary>
/// Fills fixed-size chunks from a reader for a stream voice, going back to the start inside the
/// chunk when looping (streamed output has no loop flag of its own, and a gap at the seam would click).
/// A pass from the first frame that ends far short of the header's length means damaged data:
/// the feeder then stops and says so in <see cref="Shortfall"/>.
/// </summary>
internal sealed class ChunkFeeder
{
    private readonly SampleReader _reader;
    private readonly long _expectedFrames;
    private readonly bool _mayBeEmpty;
    private long _passFrames;
    private bool _passFromStart;

    public ChunkFeeder(SampleReader reader, long expectedFrames, bool mayBeEmpty, long startFrame = 0)
    {
        _reader = reader;
        _expectedFrames = expectedFrames;
        _mayBeEmpty = mayBeEmpty;
        if (startFrame > 0) reader.Seek(startFrame);
        Position = startFrame;
        _passFromStart = startFrame == 0;
    }

    /// <summary>The frame of the clip the next chunk starts at.</summary>
    public long Position { get; private set; }

    /// <summary>Set when a whole pass decoded too little: what it read, against what the header promised.</summary>
    public string? Shortfall { get; private set; }

    public int Channels => _reader.Channels;

    public int Fill(Span<short> dest, bool loop)
    {
        int ch = _reader.Channels;
        int want = dest.Length / ch, done = 0;
        bool rewoundWithNothing = false;
        while (done < want && Shortfall == null)
        {
            int got = _reader.Read(dest.Slice(done * ch, (want - done) * ch));
            if (got > 0)
            {
                done += got;
                Position += got;
                _passFrames += got;
                rewoundWithNothing = false;
                continue;
            }
            if (_passFromStart && (_passFrames < _expectedFrames * 0.9 || (_passFrames == 0 && !_mayBeEmpty)))
            {
                Shortfall = $"decoded {_passFrames} of {_expectedFrames} sample frames";
                break;
            }
            // An empty clip set to loop would spin here forever.
            if (!loop || rewoundWithNothing) break;
            _reader.Seek(0);
            Position = 0;
            _passFrames = 0;
            _passFromStart = true;
            rewoundWithNothing = true;
        }
        return done;
    }
}

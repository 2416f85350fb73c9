using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace Engine;

/// <summary>
/// Sound through MonoGame (OpenAL). Short decoded clips play as sound effects; streamed clips,
/// and clips started part-way in, go through a dynamic instance fed in chunks of about 75 ms
/// (MonoGame keeps three queued, so about a quarter second is buffered ahead).
/// Opening it throws <see cref="NoAudioHardwareException"/> on a machine without a sound device.
/// </summary>
public sealed class MonoGameAudioDevice : AudioDevice
{
    private const int QueuedChunks = 3;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastUpdate;

    public MonoGameAudioDevice()
    {
        SoundEffect.Initialize();
    }

    public override string Name => "OpenAL";

    protected override void BeginUpdate(ref float realDelta)
    {
        // Takes back played stream buffers and frees the voices of finished effects. A MonoGame
        // Game calls this too; a second call in the same frame finds nothing more to do.
        FrameworkDispatcher.Update();
        // The output plays in real time whatever frame time the host reports (headless tests
        // step faster than real time), so positions follow the wall clock.
        double now = _clock.Elapsed.TotalSeconds;
        realDelta = (float)(now - _lastUpdate);
        _lastUpdate = now;
    }

    protected override AudioVoice? Start(AudioClip clip, float gain, float pitch, bool loop, long startFrame)
    {
        if (clip.IsDamaged)
        {
            clip.ReportDamage();
            return null;
        }
        for (int attempt = 0; ; attempt++)
        {
            var voice = new OutputVoice(this, clip, gain, pitch, loop);
            try
            {
                if (!voice.Begin(startFrame)) { voice.Stop(); return null; }
                return voice;
            }
            catch (InstancePlayLimitException)
            {
                voice.Stop();
                // MonoGame counts stopped sounds as playing until its next update; after a burst was
                // stopped, that update is what frees the voices.
                if (attempt == 0)
                {
                    FrameworkDispatcher.Update();
                    continue;
                }
                // Its own ceiling (256 sources in all) was reached below our limit: drop the sound.
                DroppedVoices++;
                return null;
            }
            catch
            {
                voice.Stop();
                throw;
            }
        }
    }

    /// <summary>MonoGame's pitch is in octaves, -1..1.</summary>
    private static float Octaves(float ratio) => Math.Clamp(MathF.Log2(ratio), -1f, 1f);

    private sealed class OutputVoice : AudioVoice
    {
        private const int Ring = 8;
        private SoundEffectInstance? _effect;
        private double _effectPlayed;

        private DynamicSoundEffectInstance? _stream;
        private SampleReader? _reader;
        private ChunkFeeder? _feeder;
        private byte[] _chunk = Array.Empty<byte>();
        private bool _drained;
        // Where each queued chunk starts in the clip, so the position can be told from the queue.
        private readonly long[] _queuedStart = new long[Ring];
        private readonly int[] _queuedFrames = new int[Ring];
        private int _queueHead, _queueCount;
        private double _headPlayed;

        public OutputVoice(AudioDevice device, AudioClip clip, float gain, float pitch, bool loop) : base(device, clip, gain, pitch, loop) { }

        /// <summary>Starts output; false when the clip has nothing to play.</summary>
        public bool Begin(long startFrame)
        {
            if (Clip.loadType == AudioClipLoadType.DecompressOnLoad)
            {
                var pcm = Clip.RequirePcm(out int frames);
                if (pcm == null || frames == 0) return false;
                if (startFrame == 0)
                {
                    if (Clip.deviceData is not SoundEffect effect || effect.IsDisposed)
                        Clip.deviceData = effect = new SoundEffect(pcm, Clip.frequency, (AudioChannels)Clip.channels);
                    _effect = effect.CreateInstance();
                    _effect.IsLooped = Loop;
                    ApplyGain();
                    ApplyPitch();
                    _effect.Play();
                    return true;
                }
            }
            SampleReader reader;
            try { reader = Clip.OpenReader(); }
            catch (Exception e)
            {
                Clip.MarkDamaged(e.Message);
                return false;
            }
            return BeginStream(reader, startFrame, play: true);
        }

        private bool BeginStream(SampleReader reader, long startFrame, bool play)
        {
            _reader = reader;
            _feeder = new ChunkFeeder(reader, Clip.samples, Clip.MayBeEmpty, startFrame);
            int frames = Math.Max(256, Clip.frequency * 3 / 40);
            _chunk = new byte[frames * Clip.channels * 2];
            _stream = new DynamicSoundEffectInstance(Clip.frequency, (AudioChannels)Clip.channels);
            ApplyGain();
            ApplyPitch();
            TopUp();
            if (IsFinished) return false;
            if (_queueCount == 0) return false;
            if (play) _stream.Play();
            return true;
        }

        private void TopUp()
        {
            var stream = _stream!;
            while (!_drained && stream.PendingBufferCount < QueuedChunks && _queueCount < Ring)
            {
                long start = _feeder!.Position;
                int frames;
                try { frames = _feeder.Fill(MemoryMarshal.Cast<byte, short>(_chunk.AsSpan()), Loop); }
                catch (Exception e)
                {
                    Clip.MarkDamaged(e.Message);
                    Stop();
                    return;
                }
                if (_feeder.Shortfall != null)
                {
                    Clip.MarkDamaged(_feeder.Shortfall);
                    Stop();
                    return;
                }
                if (frames == 0) { _drained = true; break; }
                stream.SubmitBuffer(_chunk, 0, frames * Clip.channels * 2);
                int slot = (_queueHead + _queueCount) % Ring;
                _queuedStart[slot] = start;
                _queuedFrames[slot] = frames;
                _queueCount++;
            }
        }

        public override double Position
        {
            get
            {
                double len = Clip.length;
                if (_effect != null) return Loop && len > 0 ? _effectPlayed % len : Math.Min(_effectPlayed, len);
                if (_stream == null || Clip.frequency == 0) return 0;
                double frame = _queueCount > 0
                    ? _queuedStart[_queueHead] + Math.Min(_headPlayed * Clip.frequency, _queuedFrames[_queueHead])
                    : _feeder!.Position;
                if (Clip.samples > 0) frame %= Clip.samples;
                return frame / Clip.frequency;
            }
        }

        protected internal override void Update(float realDelta)
        {
            if (_effect != null)
            {
                if (_effect.State == SoundState.Stopped) { Stop(); return; }
                if (State == VoiceState.Playing) _effectPlayed += realDelta * Pitch;
                return;
            }
            if (_stream == null) return;
            int pending = _stream.PendingBufferCount;
            while (_queueCount > pending)
            {
                _queueHead = (_queueHead + 1) % Ring;
                _queueCount--;
                _headPlayed = 0;
            }
            if (State != VoiceState.Playing) return;
            _headPlayed += realDelta * Pitch;
            TopUp();
            if (!IsFinished && _drained && _stream.PendingBufferCount == 0) Stop();
        }

        public override void Seek(double seconds)
        {
            if (IsFinished) return;
            long frame = (long)Math.Clamp(seconds * Clip.frequency, 0, Math.Max(0, Clip.samples - 1));
            bool paused = State == VoiceState.Paused;
            SampleReader reader;
            if (_effect != null)
            {
                // A sound effect cannot start part-way in: carry on as a stream over the decoded data.
                _effect.Stop();
                _effect.Dispose();
                _effect = null;
                reader = Clip.OpenReader();
            }
            else
            {
                _stream!.Stop();
                _stream.Dispose();
                _stream = null;
                reader = _reader!;
                reader.Seek(0);
            }
            _queueHead = _queueCount = 0;
            _headPlayed = 0;
            _drained = false;
            if (!BeginStream(reader, frame, play: true) && !IsFinished) { Stop(); return; }
            if (paused) _stream?.Pause();
        }

        protected override void ApplyGain()
        {
            if (_effect != null) _effect.Volume = OutputGain;
            if (_stream != null) _stream.Volume = OutputGain;
        }

        protected override void ApplyPitch()
        {
            if (_effect != null) _effect.Pitch = Octaves(Pitch);
            if (_stream != null) _stream.Pitch = Octaves(Pitch);
        }

        protected override void ApplyLoop()
        {
            // Streams read the flag at the next chunk; an effect loops in the output itself.
            if (_effect != null) _effect.IsLooped = Loop;
        }

        protected override void OnPause()
        {
            _effect?.Pause();
            _stream?.Pause();
        }

        protected override void OnResume()
        {
            try
            {
                _effect?.Resume();
                _stream?.Resume();
            }
            catch (InstancePlayLimitException)
            {
                Stop();
            }
        }

        protected override void Release()
        {
            if (_effect != null)
            {
                _effect.Stop();
                _effect.Dispose();
                _effect = null;
            }
            if (_stream != null)
            {
                _stream.Stop();
                _stream.Dispose();
                _stream = null;
            }
            _reader?.Dispose();
            _reader = null;
        }
    }
}

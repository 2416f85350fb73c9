namespace Engine;

/// <summary>
/// No output at all: voices keep time by the frames the host reports, so a sound "plays" for its
/// length, ends, loops and pauses as it would on a device, and game code that waits for a sound to
/// finish behaves the same in tests, in the automated player and on a machine without sound.
/// Never touches the native audio library, and decodes nothing: damaged data shows only on a
/// real output (or through <see cref="AudioClip.GetData"/>).
/// </summary>
public sealed class SilentAudioDevice : AudioDevice
{
    public override string Name => "silent";
    public override bool IsSilent => true;

    protected override AudioVoice Start(AudioClip clip, float gain, float pitch, bool loop, long startFrame) =>
        new SilentVoice(this, clip, gain, pitch, loop, clip.frequency > 0 ? startFrame / (double)clip.frequency : 0);

    private sealed class SilentVoice : AudioVoice
    {
        private double _position;

        public SilentVoice(AudioDevice device, AudioClip clip, float gain, float pitch, bool loop, double start)
            : base(device, clip, gain, pitch, loop) => _position = start;

        public override double Position => _position;

        public override void Seek(double seconds) => _position = Math.Clamp(seconds, 0, Clip.length);

        protected internal override void Update(float realDelta)
        {
            if (State != VoiceState.Playing) return;
            _position += realDelta * Pitch;
            double len = Clip.length;
            if (_position < len) return;
            if (Loop && len > 0) _position %= len;
            else Stop();
        }

        protected override void ApplyGain() { }
        protected override void ApplyPitch() { }
        protected override void ApplyLoop() { }
        protected override void OnPause() { }
        protected override void OnResume() { }
        protected override void Release() => _position = 0;
    }
}

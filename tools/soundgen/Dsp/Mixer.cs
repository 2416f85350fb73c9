namespace SoundGen.Dsp;

/// <summary>How a part sits in the mix.</summary>
/// <param name="Gain">Level of the part.</param>
/// <param name="Pan">-1 left .. 1 right.</param>
/// <param name="Reverb">Send to the room.</param>
/// <param name="Echo">Send to the delay.</param>
/// <param name="Legato">Fraction of the written length a note is held.</param>
public readonly record struct Voice(double Gain, double Pan = 0, double Reverb = 0.2, double Echo = 0, double Legato = 0.95);

/// <param name="ReverbSeconds">Tail length of the room.</param>
/// <param name="ReverbSize">Room size scale.</param>
/// <param name="EchoSeconds">Delay time, or 0 for none.</param>
/// <param name="EchoFeedback">Share of each repeat fed back.</param>
public readonly record struct MixSettings(
    double ReverbSeconds = 1.8,
    double ReverbSize = 1,
    double ReverbDampingHz = 6000,
    double EchoSeconds = 0,
    double EchoFeedback = 0.3,
    double EchoToneHz = 3500);

/// <summary>
/// The dry bus and the effect sends of one looping track, and the master chain that turns them
/// into the final stereo loop.
/// </summary>
public sealed class Mixer
{
    public Mixer(int frames)
    {
        Dry = new StereoBuffer(frames);
        ReverbSend = new StereoBuffer(frames);
        EchoSend = new StereoBuffer(frames);
    }

    public StereoBuffer Dry { get; }
    public StereoBuffer ReverbSend { get; }
    public StereoBuffer EchoSend { get; }

    public void Add(float[] mono, int start, Voice voice, double velocityGain = 1)
    {
        var (l, r) = Audio.Pan(voice.Pan);
        double g = voice.Gain * velocityGain;
        Dry.Add(mono, start, g * l, g * r);
        if (voice.Reverb > 0) ReverbSend.Add(mono, start, g * l * voice.Reverb, g * r * voice.Reverb);
        if (voice.Echo > 0) EchoSend.Add(mono, start, g * l * voice.Echo, g * r * voice.Echo);
    }

    public StereoBuffer Mixdown(MixSettings settings)
    {
        var output = new StereoBuffer(Dry.Frames);
        output.Mix(Dry);
        if (settings.EchoSeconds > 0)
        {
            var echo = EchoSend.ProcessLooped(new Echo(settings.EchoSeconds, settings.EchoFeedback, settings.EchoToneHz));
            output.Mix(echo);
            // Repeats that stay dry sound pasted on; let the room take a little of them.
            ReverbSend.Mix(echo, 0.4);
        }
        output.Mix(ReverbSend.ProcessLooped(new Reverb(settings.ReverbSeconds, settings.ReverbSize, settings.ReverbDampingHz)));
        return output.ProcessLooped(new DcBlock());
    }

    /// <summary>
    /// Brings a loop to a common loudness without touching the peaks' ceiling. A soft knee
    /// rounds off the rare transient that would otherwise force the whole track down.
    /// </summary>
    public static void Master(StereoBuffer mix, double targetRmsDb, double ceilingDb)
    {
        var (_, rms) = mix.Measure();
        if (rms <= 0) return;
        mix.Scale(Audio.DbToGain(targetRmsDb) / rms);
        double ceiling = Audio.DbToGain(ceilingDb);
        double knee = ceiling * 0.7;
        SoftKnee(mix.Left, knee, ceiling);
        SoftKnee(mix.Right, knee, ceiling);
        var (peak, _) = mix.Measure();
        if (peak > ceiling) mix.Scale(ceiling / peak);
    }

    private static void SoftKnee(float[] x, double knee, double ceiling)
    {
        double room = ceiling - knee;
        for (int i = 0; i < x.Length; i++)
        {
            double a = Math.Abs(x[i]);
            if (a <= knee) continue;
            double y = knee + room * Math.Tanh((a - knee) / room);
            x[i] = (float)(Math.Sign(x[i]) * y);
        }
    }

    private sealed class DcBlock : IStereoEffect
    {
        private Biquad _l = Biquad.Highpass(22, 0.7), _r = Biquad.Highpass(22, 0.7);

        public void Process(float inL, float inR, out float outL, out float outR)
        {
            outL = (float)_l.Process(inL);
            outR = (float)_r.Process(inR);
        }
    }
}

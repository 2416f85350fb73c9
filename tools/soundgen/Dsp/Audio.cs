namespace SoundGen.Dsp;

public static class Audio
{
    public const int SampleRate = 44100;
    public const double TwoPi = Math.PI * 2;

    public static int Frames(double seconds) => (int)Math.Ceiling(seconds * SampleRate);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    /// <summary>Equal-power pan so a voice keeps its loudness as it moves across the field.</summary>
    public static (double Left, double Right) Pan(double pan)
    {
        double a = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return (Math.Cos(a), Math.Sin(a));
    }
}

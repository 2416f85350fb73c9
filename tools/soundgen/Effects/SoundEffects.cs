using SoundGen.Dsp;

namespace SoundGen.Effects;

public static class SoundEffects
{
    /// <summary>Every effect the game plays, by the file name it loads.</summary>
    public static IReadOnlyList<(string Name, Func<float[]> Make)> All() => new (string, Func<float[]>)[]
    {
        ("button_click", InterfaceSounds.ButtonClick),
        ("button_hover", InterfaceSounds.ButtonHover),
        ("card_turn", InterfaceSounds.CardTurn),
        ("swoosh", InterfaceSounds.Swoosh),
        ("dialog_line", InterfaceSounds.DialogLine),
        ("order_shown", InterfaceSounds.OrderShown),
        ("work_start", WorldSounds.WorkStart),
        ("door_bell", WorldSounds.DoorBell),
        ("footstep", WorldSounds.Footstep),
        ("tap", WorldSounds.Tap),
        ("camera_shutter", WorldSounds.CameraShutter),
        ("cooking_started", KitchenSounds.CookingStarted),
        ("cooking_ready", KitchenSounds.CookingReady),
        ("cooking_spoiled", KitchenSounds.CookingSpoiled),
        ("item_thrown", KitchenSounds.ItemThrown),
        ("pour", KitchenSounds.Pour),
        ("coin", RewardSounds.Coin),
        ("heart", RewardSounds.Heart),
        ("star_fill", RewardSounds.StarFill),
        ("award", RewardSounds.Award),
        ("closed", RewardSounds.Closed),
        ("level_complete", RewardSounds.LevelComplete),
        ("level_failed", RewardSounds.LevelFailed),
    };

    /// <summary>Highest peak of an effect, dBFS.</summary>
    public const double PeakDb = -3;
    /// <summary>Most an effect's loudest tenth of a second may carry, as RMS in dBFS: a little under
    /// the music's average (about -17.5 dBFS), so at equal sound and music volumes no effect stands
    /// out over the tune. Peaks alone would let a sustained chime sound far louder than a click.</summary>
    public const double LoudestRmsDb = -19;
    private const double LoudnessWindow = 0.1;

    /// <summary>Centres, de-clicks and levels an effect: peaks at <see cref="PeakDb"/>, unless that
    /// makes its loudest moment louder than <see cref="LoudestRmsDb"/>, when it is turned down to that.</summary>
    public static float[] Finish(float[] s)
    {
        var hp = Biquad.Highpass(30, 0.7);
        hp.Process(s);
        // A longer fade-out on longer sounds lets a ringing tail settle instead of stopping.
        Env.Fade(s, 0.002, Math.Clamp(0.2 * s.Length / Audio.SampleRate, 0.008, 0.12));
        double peak = s.Max(v => Math.Abs(v));
        if (peak <= 0) return s;
        double gain = Audio.DbToGain(PeakDb) / peak;
        double loudest = LoudestRms(s) * gain;
        double ceiling = Audio.DbToGain(LoudestRmsDb);
        if (loudest > ceiling) gain *= ceiling / loudest;
        for (int i = 0; i < s.Length; i++) s[i] = (float)(s[i] * gain);
        return s;
    }

    /// <summary>RMS of the loudest window, the windows stepping by a quarter of their length.</summary>
    private static double LoudestRms(float[] s)
    {
        int window = Math.Min(s.Length, (int)(LoudnessWindow * Audio.SampleRate));
        if (window == 0) return 0;
        double best = 0;
        for (int start = 0; start + window <= s.Length; start += Math.Max(1, window / 4))
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += (double)s[i] * s[i];
            best = Math.Max(best, sum / window);
        }
        return Math.Sqrt(best);
    }
}

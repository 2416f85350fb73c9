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
        ("order_shown", InterfaceSounds.OrderShown),
        ("work_start", WorldSounds.WorkStart),
        ("door_bell", WorldSounds.DoorBell),
        ("footstep", WorldSounds.Footstep),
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

    /// <summary>Centres, de-clicks and levels an effect to about -3 dBFS peak.</summary>
    public static float[] Finish(float[] s)
    {
        var hp = Biquad.Highpass(30, 0.7);
        hp.Process(s);
        // A longer fade-out on longer sounds lets a ringing tail settle instead of stopping.
        Env.Fade(s, 0.002, Math.Clamp(0.2 * s.Length / Audio.SampleRate, 0.008, 0.12));
        double peak = s.Max(v => Math.Abs(v));
        if (peak > 0)
        {
            float g = (float)(Audio.DbToGain(-3) / peak);
            for (int i = 0; i < s.Length; i++) s[i] *= g;
        }
        return s;
    }
}

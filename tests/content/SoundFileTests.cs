using Engine;

namespace Content.Tests;

/// <summary>Every generated sound and tune decodes with the engine's own decoders, from start to end.</summary>
public class SoundFileTests
{
    public static TheoryData<string> SoundFiles()
    {
        var d = new TheoryData<string>();
        foreach (var folder in new[] { "Sounds", "Music" })
            foreach (var f in GameContent.Files(GameContent.Generated, folder))
                if (AudioLoaders.Extensions.Contains(Path.GetExtension(f).ToLowerInvariant())) d.Add(f);
        return d;
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void A_sound_file_decodes_whole_and_is_not_silent(string file)
    {
        var path = Path.Combine(GameContent.Generated, file);
        var resource = file[..^Path.GetExtension(file).Length];
        // The game asks for "Sounds/coin" and gets the first of .wav, .ogg, .mp3; the bonus player's MP3
        // copies of the tunes stand behind their Ogg files, so those are opened as the player opens them.
        var clip = Path.GetExtension(file) == ".mp3" ? AudioClip.FromFile(resource, path) : GameContent.Store.Load<AudioClip>(resource);
        Assert.NotNull(clip);
        Assert.Equal(Path.GetFullPath(path), Path.GetFullPath(clip!.SourceFile));
        Assert.True(clip.samples > 0 && clip.length > 0, $"{file}: {clip.samples} sample frames");

        // Decoded whole into memory, as short clips are: that pass also holds the decoded length against the header's.
        clip.loadType = AudioClipLoadType.DecompressOnLoad;
        var data = new float[clip.samples * clip.channels];
        using var log = new LogRecorder();
        try
        {
            Assert.True(clip.GetData(data, 0), $"{file}: does not decode: {string.Join("; ", log.AtLeast(LogLevel.Warning))}");
        }
        finally { clip.UnloadAudioData(); }
        Assert.False(clip.IsDamaged, $"{file}: decoded short of its header's length");
        Assert.True(Peak(data, 0, data.Length) > 0.01f, $"{file}: decodes to silence");

        if (file.StartsWith("Music/", StringComparison.Ordinal))
        {
            Assert.True(clip.length >= 60, $"{file}: {clip.length:F1} s; a tune plays at least a minute");
            Assert.Equal(2, clip.channels);
            // Tunes loop, so their last second is never quiet: silence there means decoding stopped early.
            int lastSecond = clip.frequency * clip.channels;
            Assert.True(Peak(data, data.Length - lastSecond, lastSecond) > 0.01f, $"{file}: the last second decodes to silence");
        }
    }

    [Fact]
    public void Every_tune_has_an_Ogg_file_to_play_and_an_MP3_copy_for_the_music_player()
    {
        var music = GameContent.Files(GameContent.Generated, "Music");
        var ogg = music.Where(f => f.EndsWith(".ogg", StringComparison.Ordinal)).Select(f => f[..^4]).ToHashSet();
        var mp3 = music.Where(f => f.EndsWith(".mp3", StringComparison.Ordinal)).Select(f => f[..^4]).ToHashSet();
        // The main theme and one tune per setting.
        Assert.True(ogg.Count >= 7, $"{ogg.Count} tunes in content/Generated/Music");
        Assert.True(ogg.SetEquals(mp3), "MP3 copies (made with lame; is it installed?) differ from the tunes: " +
            $"without MP3 {string.Join(", ", ogg.Except(mp3))}; MP3 only {string.Join(", ", mp3.Except(ogg))}");
    }

    public static TheoryData<string> Effects()
    {
        var d = new TheoryData<string>();
        foreach (var f in GameContent.Files(GameContent.Generated, "Sounds"))
            if (AudioLoaders.Extensions.Contains(Path.GetExtension(f).ToLowerInvariant())) d.Add(f);
        return d;
    }

    /// <summary>Effects play over the music at the same kind of volume setting, so none may be louder
    /// than the tunes: the loudest tenth of a second of any effect stays under the music's average
    /// (about -17.5 dBFS RMS), and no peak goes above -3 dBFS.</summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_is_never_louder_than_the_music(string file)
    {
        var clip = GameContent.Store.Load<AudioClip>(file[..^Path.GetExtension(file).Length])!;
        clip.loadType = AudioClipLoadType.DecompressOnLoad;
        var data = new float[clip.samples * clip.channels];
        try { Assert.True(clip.GetData(data, 0), $"{file}: does not decode"); }
        finally { clip.UnloadAudioData(); }

        double peakDb = 20 * Math.Log10(Peak(data, 0, data.Length));
        int window = Math.Min(data.Length, clip.frequency * clip.channels / 10);
        double loudest = 0;
        for (int start = 0; start + window <= data.Length; start += Math.Max(1, window / 4))
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += (double)data[i] * data[i];
            loudest = Math.Max(loudest, sum / window);
        }
        double loudestDb = 10 * Math.Log10(loudest);
        // A 16-bit file rounds each sample: a few hundredths of a dB either way.
        Assert.True(peakDb <= -2.95, $"{file}: peaks at {peakDb:F1} dBFS");
        Assert.True(loudestDb <= -18.9, $"{file}: its loudest tenth of a second is {loudestDb:F1} dBFS RMS, over the music's -17.5");
    }

    private static float Peak(float[] data, int start, int count)
    {
        float peak = 0;
        for (int i = start; i < start + count; i++) peak = MathF.Max(peak, MathF.Abs(data[i]));
        return peak;
    }
}

/*
 * Turns note-name text into MIDI numbers; Midi wraps TryMidi and throws FormatException where
 * TryMidi returns false.
 */
namespace SoundGen.Score;

/// <summary>Note names as musicians write them: "c4" is middle C, "f#5", "bb3".</summary>
public static class Notes
{
    public static int Midi(string name)
    {
        if (!TryMidi(name, out int midi)) throw new FormatException($"not a note name: '{name}'");
        return midi;
    }

    public static bool TryMidi(string name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        int pc = PitchClass(char.ToLowerInvariant(name[0]));
        if (pc < 0) return false;
        int i = 1;
        // Accidentals stack, and the first character is already taken as the letter, so "bb3" is B
        // lowered once.
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out int octave)) return false;
        // Octave 4 starts at 60, so "f#5" gives 72 + 6 = 78; pc is not wrapped, so "cb4" is 59,
        // just below middle C.
        midi = 12 * (octave + 1) + pc;
        return true;
    }

    /// <summary>Pitch class of a letter, or -1.</summary>
    public static int PitchClass(char letter) => letter switch
    {
        'c' => 0, 'd' => 2, 'e' => 4, 'f' => 5, 'g' => 7, 'a' => 9, 'b' => 11,
        _ => -1,
    };
}

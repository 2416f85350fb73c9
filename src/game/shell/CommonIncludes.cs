using System.Collections;
using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// Small helpers the rest of the game builds its timing on. The timed tasks are returned, not
/// started: the caller runs them on a component of its choice, so switching that component off
/// (or stopping its tasks) stops them where they are.
/// </summary>
public static class CommonIncludes
{
    /// <summary>The floor is drawn slanted: a step up the screen covers more ground than a step across,
    /// so walking distances multiply vertical screen distance by this (the tangent of 54.3°).</summary>
    public const float PlaneAngle = 1.3916471f;

    /// <summary>A delay this long means "never": the action is dropped. It is the largest float
    /// below 2^127 (1.7014117e38), the value callers store for "no deadline".</summary>
    public const float NeverSeconds = float.MaxValue / 2;

    public delegate void changeParametr(float value);

    // Callers across the game use this name; the compiler warns only because an all-lower-case
    // name might one day become a keyword.
#pragma warning disable CS8981
    public delegate void procedure();
#pragma warning restore CS8981

    /// <summary>
    /// Feeds <paramref name="func"/> a value going from start to end over <paramref name="forTime"/>
    /// real seconds, once per frame, the exact end value last. Runs on unscaled time so that fades
    /// (music fading in) go on while the game is paused.
    /// </summary>
    public static IEnumerator UniversalTimeLerp(float startValue, float endValue, float forTime, changeParametr func)
    {
        float t = 0;
        func(startValue);
        yield return null;
        while (true)
        {
            // A non-positive length has nothing to lerp over; without this a zero frame over a zero
            // length would hand out NaN.
            t = forTime > 0 ? t + Time.unscaledDeltaTime / forTime : 1f;
            if (t >= 1f)
            {
                func(endValue);
                yield break;
            }
            func(startValue + t * (endValue - startValue));
            yield return null;
        }
    }

    /// <summary>Calls <paramref name="proc"/> after <paramref name="waitSecond"/> seconds of game time,
    /// or never when given <see cref="NeverSeconds"/> or more.</summary>
    public static IEnumerator DoAfterSeconds(float waitSecond, procedure proc)
    {
        if (waitSecond >= NeverSeconds) yield break;
        yield return new WaitForSeconds(waitSecond);
        proc();
    }

    /// <summary>
    /// A sprite over a whole picture file on disk (the wallpaper gallery's downloads), pivot at its
    /// bottom-left corner. Anything wrong with the file, from missing to truncated, gives
    /// <paramref name="defaultValue"/>: the gallery shows its placeholder rather than an error.
    /// </summary>
    /// <remarks>
    /// The picture is checked here (PNG or JPEG, its size read from its header, a PNG checked to be
    /// complete); pixels reach the GPU when the desktop host first draws the sprite's texture path,
    /// and how that texture is stored (compressed or 32-bit, with mipmaps for
    /// <paramref name="isMinimazed"/>) is the host's business.
    /// </remarks>
    public static Sprite? LoadNewSprite(string FilePath, Sprite? defaultValue, float PixelsPerUnit = 100f, bool isMinimazed = false)
    {
        if (string.IsNullOrEmpty(FilePath) || !File.Exists(FilePath)) return defaultValue;
        // A zero or negative scale would give a sprite of infinite or inverted size.
        if (!(PixelsPerUnit > 0) || !float.IsFinite(PixelsPerUnit)) return defaultValue;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (IOException) { return defaultValue; }
        catch (UnauthorizedAccessException) { return defaultValue; }

        if (!PictureHeader.TryReadSize(bytes, out int width, out int height)) return defaultValue;
        return Sprite.Create(Path.GetFileNameWithoutExtension(FilePath), Path.GetFullPath(FilePath),
            new Rect(0, 0, width, height), width, height, Vector2.Zero, PixelsPerUnit);
    }
}

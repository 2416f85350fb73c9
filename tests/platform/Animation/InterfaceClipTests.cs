/*
 * Samples clips straight onto scene objects, with no animator between, and checks the component
 * values that result. A test writes the clip as JSON to temporary content, adds the target object
 * to a headless host and calls SampleAnimation with a time. Number curves blend between their
 * keys, while sprite and flip curves hold a key's value until the next key.
 */
namespace Engine.Tests;

/// <summary>Clips drive interface elements through the same colour, picture and fill curves as sprites.</summary>
public class InterfaceClipTests : IDisposable
{
    private readonly TempContent _content = new();
    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_clip_fades_fills_and_swaps_the_picture_of_an_interface_image()
    {
        Directory.CreateDirectory(Path.Combine(_content.Root, "Sprites"));
        TinyPng.Write(Path.Combine(_content.Root, "Sprites/a.png"), 2, 2);
        TinyPng.Write(Path.Combine(_content.Root, "Sprites/b.png"), 2, 2);
        // The path is relative to the object that is sampled, so "Fill" finds the child of the
        // canvas.
        _content.Write("Animations/bar.clip.json", """
        {"length": 1, "curves": [
          {"path": "Fill", "property": "alpha", "keys": [[0, 0], [1, 1]]},
          {"path": "Fill", "property": "fill", "keys": [[0, 0], [1, 0.5]]},
          {"path": "Fill", "property": "sprite", "keys": [[0, "Sprites/a"], [0.5, "Sprites/b"]]}
        ]}
        """);
        using var host = _content.Host();
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var fill = new SceneObject("Fill", rect: true);
        var image = fill.AddComponent<Image>();
        fill.Transform.SetParent(canvas.Transform, false);
        host.Runtime.AddRoot(canvas);
        var clip = _content.Store.Require<AnimationClip>("Animations/bar");

        // A quarter in, alpha is 0.25 and fill is 0.5 * 0.25 = 0.125; the picture is still the
        // first, as its next key is at 0.5. These fractions are exact in binary, so plain equality
        // holds.
        clip.SampleAnimation(canvas, 0.25f);
        Assert.Equal((0.25f, 0.125f), (image.color.a, image.fillAmount));
        // Same instance, not just an equal one: the curve and the store must hand out one shared
        // sprite.
        Assert.Same(_content.Store.Load<Sprite>("Sprites/a"), image.sprite);

        clip.SampleAnimation(canvas, 0.75f);
        Assert.Equal((0.75f, 0.375f), (image.color.a, image.fillAmount));
        Assert.Same(_content.Store.Load<Sprite>("Sprites/b"), image.sprite);
    }
}

public class MirrorClipTests : IDisposable
{
    private readonly TempContent _content = new();
    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The two curves run in opposite directions with times on either side of the key at 0.5, so a
    /// flag stuck at one value fails one of the rows.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true, false)]
    [InlineData(0.6f, false, true)]
    public void Flip_curves_step_the_sprite_display_mirroring(float time, bool flipX, bool flipY)
    {
        _content.Write("Animations/turn.clip.json", """
        {"length": 1, "curves": [
          {"property": "flipX", "keys": [[0, true], [0.5, false]]},
          {"property": "flipY", "keys": [[0, false], [0.5, true]]}
        ]}
        """);
        using var host = _content.Host();
        var walker = new SceneObject("Walker");
        var display = walker.AddComponent<SpriteDisplay>();
        host.Runtime.AddRoot(walker);
        _content.Store.Require<AnimationClip>("Animations/turn").SampleAnimation(walker, time);
        Assert.Equal((flipX, flipY), (display.flipX, display.flipY));
    }
}

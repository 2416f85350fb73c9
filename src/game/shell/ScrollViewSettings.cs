using Engine;

namespace game;

/// <summary>Scroll speeds for desktop systems. The scroll views here already scroll at a comfortable
/// speed with the wheel, so the component only carries its authored values and removes itself.</summary>
public sealed class ScrollViewSettings : Component
{
    public float WinMultiplier = 25f;
    public float MacMultiplier = 1f;

    protected override void Start() => World.Destroy(this);
}

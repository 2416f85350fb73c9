/*
 * Checks how the particle emitter births, moves, draws and retires its particles. Place builds an
 * emitter, lets the test configure it and adds it to a headless host; the test then steps the
 * host, or calls Simulate and Draw itself, and reads the particle count or what a recording drawer
 * received. Frame times and lifetimes are chosen so that the expected counts follow by plain
 * arithmetic.
 */
using System.Numerics;

namespace Engine.Tests;

public class ParticleTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The settings must be in place before AddRoot, because the burst at time 0 is born there,
    /// ahead of any step. The default life of 100 s outlasts these tests, so particles die only
    /// where setUp shortens it.
    /// </summary>
    private static ParticleEmitter Place(HeadlessHost host, Action<ParticleEmitter> setUp)
    {
        var obj = new SceneObject("Sparkle");
        var e = obj.AddComponent<ParticleEmitter>();
        e.lifetime = new Vector2(100, 100);
        e.maxParticles = 1000;
        setUp(e);
        host.Runtime.AddRoot(obj);
        return e;
    }

    [Theory]
    [InlineData(5, 0f, false, 5)]   // one burst, then the cycle ends
    [InlineData(5, 0f, true, 15)]   // a burst at 0, 1 and 2 seconds
    [InlineData(0, 10f, false, 10)] // ten a second for the one-second cycle
    [InlineData(0, 10f, true, 25)]
    public void Bursts_and_rate_birth_the_right_number_over_two_and_a_half_seconds(int burst, float rate, bool looping, int expected)
    {
        using var host = _content.Host();
        host.FrameTime = 0.125f;
        var e = Place(host, e => { e.burstCount = burst; e.rateOverTime = rate; e.looping = looping; e.duration = 1; });
        // 20 * 0.125 = 2.5 s. With looping, ten a second give 25; without it, births stop after
        // the one-second cycle at 10.
        host.Steps(20);
        Assert.Equal(expected, e.particleCount);
        Assert.Equal(looping, e.isPlaying);
    }

    [Fact]
    public void The_pool_never_grows_and_every_live_particle_is_drawn()
    {
        using var host = _content.Host();
        var drawer = new CountingDrawer();
        host.Drawer = drawer;
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        host.Runtime.AddRoot(camera);
        // The sprite makes particles go through DrawQuad, which Quads counts; without one they are
        // drawn as solids.
        var e = Place(host, e => { e.maxParticles = 8; e.burstCount = 5; e.rateOverTime = 1000; e.looping = true; e.sprite = Sprite.Create("dot", "dot.png", new Rect(0, 0, 8, 8), 8, 8); });
        Assert.Equal(5, e.particleCount);
        // Only three of the ten fit beside the five alive. The high rate then asks for more births
        // in the step below, and the count must still stay at 8.
        e.Emit(10);
        Assert.Equal(8, e.particleCount);
        // Clears the earlier counts so that Quads holds the one frame that follows.
        drawer.Reset();
        host.Step();
        Assert.Equal(8, e.particleCount);
        Assert.Equal(8, drawer.Quads);
    }

    [Theory]
    [InlineData(ParticleStopAction.None)]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.Destroy)]
    public void Particles_die_at_the_end_of_their_life_and_then_the_stop_action_runs(ParticleStopAction action)
    {
        using var host = _content.Host();
        host.FrameTime = 0.125f;
        // All twelve are born at time 0 with lives between 0.5 and 0.75 s, so the two checks fall
        // before the first death and after the last. The cycle of 0.25 s is over by then too,
        // leaving nothing to hold back the stop action.
        var e = Place(host, e => { e.burstCount = 12; e.duration = 0.25f; e.lifetime = new Vector2(0.5f, 0.75f); e.stopAction = action; });
        host.Steps(3); // 0.375 s: the shortest life is not over
        Assert.Equal(12, e.particleCount);
        Assert.True(e.IsAlive);
        host.Steps(4); // 0.875 s: the longest is
        Assert.Equal(0, e.particleCount);
        Assert.False(e.IsAlive);
        Assert.Equal(action == ParticleStopAction.Disable, !e.gameObject.ActiveSelf);
        Assert.Equal(action == ParticleStopAction.Destroy, e.gameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 5f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay_behind(ParticleSpace space, float expectedX)
    {
        using var host = _content.Host();
        host.FrameTime = 0.25f;
        var e = Place(host, e => { e.simulationSpace = space; e.burstCount = 3; e.spread = 0; e.direction = 90; e.startSpeed = new Vector2(2, 2); });
        host.Step();
        // The emitter moves after the step and is drawn without another one, so the difference in
        // x comes from the space alone: 0 + 5 for local particles, 0 for world ones.
        e.transform.LocalPosition = new Vector3(5, 0, 0);
        var drawer = new QuadCentres();
        e.Draw(drawer);
        Assert.Equal(3, drawer.Centres.Count);
        foreach (var c in drawer.Centres)
        {
            Assert.Equal(expectedX, c.X, 4);
            Assert.Equal(0.5f, c.Y, 4); // straight up at 2 units a second for a quarter of a second
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_other_ones()
    {
        // Each run has a host of its own, so the random sequence starts again from the seed. The
        // ranges for speed, radius and rotation give the seed something to vary.
        Particle[] Run(int seed)
        {
            using var host = _content.Host(seed);
            var e = Place(host, e => { e.burstCount = 20; e.startSpeed = new Vector2(1, 3); e.radius = 0.5f; e.gravity = new Vector2(0, -3); e.rotationSpeed = new Vector2(-90, 90); });
            host.Steps(10);
            var into = new Particle[e.particleCount];
            e.GetParticles(into);
            return into;
        }
        var first = Run(7);
        Assert.Equal(20, first.Length);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first.Select(p => p.position), Run(8).Select(p => p.position));
    }

    [Fact]
    public void Simulating_and_drawing_allocate_nothing_once_running()
    {
        using var host = _content.Host();
        var e = Place(host, e => { e.maxParticles = 200; e.burstCount = 50; e.rateOverTime = 120; e.looping = true; e.lifetime = new Vector2(0.2f, 1); });
        var drawer = new CountingDrawer();
        void Frames() { for (int i = 0; i < 200; i++) { e.Simulate(1 / 60f); e.Draw(drawer); } }
        // 200 frames at 1/60 s are over 3 s while the longest life is 1 s, so particles have
        // already died and been replaced before the count is read.
        Frames();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that drawing really took place, so the zero above is not the result of doing
        // nothing.
        Assert.True(drawer.Solids > 0);
    }

    /// <summary>Records where each drawn particle's square is centred.</summary>
    private sealed class QuadCentres : IDrawer
    {
        public readonly List<Vector3> Centres = new();
        public void SetView(Matrix4x4 toClip) { }
        public void Clear(Color color) { }
        /// <summary>
        /// The mean of the four corners is the centre of the square however it is turned. DrawSolid
        /// records the same, so emitters with and without a sprite can both be measured.
        /// </summary>
        public void DrawQuad(Sprite sprite, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Vector2 uvMin, Vector2 uvMax, Color color) => Centres.Add((c0 + c1 + c2 + c3) / 4);
        public void DrawSolid(Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Color color) => Centres.Add((c0 + c1 + c2 + c3) / 4);
        public void DrawText(FontAsset font, float size, string text, Matrix4x4 transform, Color color) { }
        public Vector2 MeasureText(FontAsset font, float size, string text) => Vector2.Zero;
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
    }
}

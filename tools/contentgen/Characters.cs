/*
 * Builds sprite definitions for the staff and guests of a game and paints each as a layered vector
 * figure with SkiaSharp. A Look holds what stays the same about a person, and a Pose holds
 * direction, act and frame. Characters.All pairs them into named sprites whose paint callback
 * builds a Figure. The Figure constructor runs Layout once to fix the joints, eyes, mouth and
 * tilt, and Paint then only reads those fields. Paint picks a front, back or side painter, and
 * each works from the farthest layer to the nearest, so the order of calls decides what hides
 * what.
 */
using SkiaSharp;
using static ContentGen.Draw;

namespace ContentGen;

/// <summary>
/// Side is drawn facing +x: the nose, cap brims and reaching hands lie to the right of the origin,
/// and the ponytail and bent elbows to the left.
/// </summary>
public enum Dir { Front, Back, Side }
public enum HairStyle { Short, Spiky, Bob, Long, Ponytail, Bun, Curly, Bald }
public enum Hat { None, FlatCap, WaiterCap, Cowboy, Straw, Flower, Beret, Baseball }
public enum Bottoms { Trousers, Shorts, Skirt }
/// <summary>
/// Extras only switch parts on. ExtraColour is one colour shared by the bib apron, vest,
/// suspenders, tie, scarf, earrings and necklace, so a look that combines several gets them in the
/// same colour. Beard and moustache use the hair colour, while the bow tie, long apron and glasses
/// have colours fixed in Figure.
/// </summary>
public enum Extra { Glasses, Beard, Mustache, BowTie, Tie, Scarf, Freckles, Earrings, Necklace, Apron, LongApron, Vest, Suspenders, Jacket }

/// <summary>Everything that makes one person look like themselves. Poses and directions are
/// not part of a look: one look is drawn in every pose by <see cref="Figure"/>.</summary>
public sealed record Look(
    string Name,
    SKColor Skin,
    SKColor Hair,
    HairStyle HairStyle,
    SKColor Top,
    SKColor Bottom,
    Bottoms BottomStyle,
    SKColor Shoes,
    bool ShortSleeves = false,
    Hat Hat = Hat.None,
    SKColor HatColour = default,
    SKColor ExtraColour = default,
    float Height = 1f,
    float Build = 1f,
    bool Female = false,
    params Extra[] Extras)
{
    /// <summary>
    /// A linear search, fine for the few entries a look carries. The order of Extras has no effect,
    /// because Figure tests each extra at a fixed place in its painting order.
    /// </summary>
    public bool Has(Extra e) => Extras.Contains(e);
}

/// <summary>The staff and the guests, in every direction and pose.</summary>
public static class Characters
{
    public const int W = 160, H = 220;
    /// Feet rest 11 px above the bottom edge, which is exactly pivot y 0.05.
    public const float FeetY = 209f;
    /// Seated figures sit this many pixels above their feet; the chairs' seats match it.
    public const float SeatHeight = 46f;

    /// <summary>
    /// These colours must stay above Guests. Static field initialisers run in textual order, so a
    /// colour moved below that array would still be the default, fully transparent SKColor when the
    /// guests are built.
    /// </summary>
    static readonly SKColor Auburn = SKColor.Parse("#9c4a2a");
    static readonly SKColor DarkBrown = SKColor.Parse("#4a2e22");
    static readonly SKColor Black = SKColor.Parse("#2e2422");
    static readonly SKColor Grey = SKColor.Parse("#c9c3bd");
    static readonly SKColor Blonde = SKColor.Parse("#f0c568");
    static readonly SKColor Ginger = SKColor.Parse("#d9722e");
    static readonly SKColor Navy = SKColor.Parse("#35476b");
    static readonly SKColor Denim = SKColor.Parse("#4f6f9e");
    static readonly SKColor ShoeDark = SKColor.Parse("#4a3128");

    /// The staff look for a setting: hats change by setting, the people stay the same.
    public static Look Hero(int setting)
    {
        // A setting without its own arm falls to the last one. All passes 0, so the sprites it
        // yields show the hero bareheaded, the waiter in the WaiterCap and the brother in the
        // FlatCap.
        var hat = setting switch { 1 => Hat.Cowboy, 2 => Hat.Beret, 5 => Hat.Flower, _ => Hat.None };
        // HatColour matters here only for the cowboy hat and the beret. The Flower branch of HatOn
        // takes its colours from Style.Hawaii and ignores this value.
        return new Look("hero", Style.Skin1, Auburn, HairStyle.Ponytail, Style.City.Secondary, SKColor.Parse("#7a4a35"),
            Bottoms.Skirt, ShoeDark, Hat: hat, HatColour: setting == 1 ? SKColor.Parse("#c98b4a") : Style.City.Primary,
            ExtraColour: Style.City.Light, Female: true, Extras: [Extra.Apron, Extra.Freckles]);
    }

    public static Look Waiter(int setting)
    {
        // The straw hat has a fixed colour in HatOn, so for setting 5 the white HatColour passed
        // below has no visible effect.
        var hat = setting switch { 1 => Hat.Cowboy, 4 => Hat.Baseball, 5 => Hat.Straw, _ => Hat.WaiterCap };
        return new Look("waiter", Style.Skin3, Black, HairStyle.Short, Style.White, SKColor.Parse("#3a3340"),
            Bottoms.Trousers, Black, Hat: hat, HatColour: setting == 1 ? SKColor.Parse("#7a4a30") : Style.White,
            ExtraColour: SKColor.Parse("#2f5d5a"), Height: 1.04f, Extras: [Extra.Vest, Extra.BowTie, Extra.LongApron]);
    }

    public static Look Brother(int setting)
    {
        var hat = setting switch { 1 => Hat.Cowboy, 4 => Hat.Baseball, 5 => Hat.Straw, _ => Hat.FlatCap };
        return new Look("brother", Style.Skin1, Auburn, HairStyle.Short, Style.City.Accent, SKColor.Parse("#6b4a3a"),
            Bottoms.Trousers, ShoeDark, ShortSleeves: true, Hat: hat, HatColour: setting == 1 ? SKColor.Parse("#a8743f") : SKColor.Parse("#7d6a55"),
            ExtraColour: Style.City.Deep, Height: 1.06f, Build: 1.08f, Extras: [Extra.Suspenders, Extra.Freckles]);
    }

    /// <summary>
    /// The names become part of the sprite paths, so each must stay unique. Every entry added here
    /// adds 21 sprites to All: 12 walk frames, one idle and eight seated views.
    /// </summary>
    public static readonly Look[] Guests =
    [
        new("guest_0", Style.Skin2, DarkBrown, HairStyle.Short, Style.City.Accent, Denim, Bottoms.Trousers, SKColor.Parse("#e9e2d6"),
            ShortSleeves: true, Extras: []),
        new("guest_1", Style.Skin4, Black, HairStyle.Curly, SKColor.Parse("#e86f7e"), SKColor.Parse("#e86f7e"), Bottoms.Skirt, SKColor.Parse("#a8452f"),
            ExtraColour: Style.City.Accent, Female: true, Extras: [Extra.Earrings, Extra.Necklace]),
        new("guest_2", Style.Skin1, Grey, HairStyle.Bald, SKColor.Parse("#8a6a4f"), SKColor.Parse("#6f6a66"), Bottoms.Trousers, ShoeDark,
            ExtraColour: Style.City.Light, Height: 0.96f, Build: 1.1f, Extras: [Extra.Glasses, Extra.Mustache, Extra.Jacket]),
        new("guest_3", Style.Skin3, Black, HairStyle.Bob, SKColor.Parse("#9b87c9"), SKColor.Parse("#3f4d6b"), Bottoms.Skirt, SKColor.Parse("#e9e2d6"),
            Height: 0.9f, Female: true, Extras: []),
        new("guest_4", Style.Skin5, Black, HairStyle.Short, Navy, Navy, Bottoms.Trousers, Black,
            ExtraColour: Style.City.Primary, Height: 1.06f, Extras: [Extra.Jacket, Extra.Tie, Extra.Beard]),
        new("guest_5", Style.Skin2, Grey, HairStyle.Bun, SKColor.Parse("#8e5a9a"), SKColor.Parse("#6b5a6e"), Bottoms.Skirt, ShoeDark,
            ExtraColour: Style.City.Light, Height: 0.92f, Build: 1.05f, Female: true, Extras: [Extra.Glasses, Extra.Necklace]),
        new("guest_6", Style.Skin3, Ginger, HairStyle.Spiky, Style.City.Leaf, SKColor.Parse("#a8743f"), Bottoms.Shorts, SKColor.Parse("#d9694a"),
            ShortSleeves: true, Height: 0.8f, Build: 0.92f, Extras: [Extra.Freckles]),
        new("guest_7", Style.Skin1, Blonde, HairStyle.Long, Style.City.Secondary, SKColor.Parse("#5a4a44"), Bottoms.Trousers, SKColor.Parse("#7a3b2a"),
            ExtraColour: Style.City.Primary, Female: true, Extras: [Extra.Scarf]),
    ];

    /// <summary>
    /// A lazy iterator: definitions are made as the caller enumerates, and nothing is painted until
    /// a Paint callback runs. Each of the three staff looks gives 19 sprites (12 walk, 1 idle, 4
    /// work, photo, collect) and each of the eight guests 21, so 57 + 168 = 225 in total.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        const int city = 0;
        foreach (var look in new[] { Hero(city), Waiter(city), Brother(city) })
        {
            foreach (var d in Walks(look)) yield return d;
            yield return Def(look.Name + "_idle", look, new Pose(Dir.Front, Act.Idle, 0));
            for (int f = 0; f < 2; f++) yield return Def($"{look.Name}_work_{f}", look, new Pose(Dir.Back, Act.Work, f));
            for (int f = 0; f < 2; f++) yield return Def($"{look.Name}_work_side_{f}", look, new Pose(Dir.Side, Act.Work, f));
            yield return Def(look.Name + "_photo", look, new Pose(Dir.Front, Act.Photo, 0));
            yield return Def(look.Name + "_collect", look, new Pose(Dir.Front, Act.Collect, 0));
        }
        foreach (var look in Guests)
        {
            foreach (var d in Walks(look)) yield return d;
            yield return Def(look.Name + "_idle", look, new Pose(Dir.Front, Act.Idle, 0));
            // Seated acts are requested from the front and the back only, which are the two
            // painters that have seated legs.
            foreach (var (act, word) in new[] { (Act.Sit, "sit"), (Act.Think, "think"), (Act.Order, "order"), (Act.Eat, "eat") })
            {
                yield return Def($"{look.Name}_sit_{word}_front", look, new Pose(Dir.Front, act, 0));
                yield return Def($"{look.Name}_sit_{word}_back", look, new Pose(Dir.Back, act, 0));
            }
        }
    }

    /// <summary>
    /// Twelve sprites per look, four frames for each direction. Layout and SideLeg test for frames
    /// 0 to 3 by number, so a longer cycle needs changes there as well as in this loop.
    /// </summary>
    static IEnumerable<SpriteDef> Walks(Look look)
    {
        foreach (var (dir, word) in new[] { (Dir.Front, "front"), (Dir.Back, "back"), (Dir.Side, "side") })
            for (int f = 0; f < 4; f++)
                yield return Def($"{look.Name}_walk_{word}_{f}", look, new Pose(dir, Act.Walk, f));
    }

    /// <summary>
    /// The figure is built inside the callback, so each paint gets a fresh skeleton and no state
    /// passes between sprites. The pivot comes from H - FeetY = 11, the same floor line that Paint
    /// moves the origin to, so the two cannot drift apart.
    /// </summary>
    static SpriteDef Def(string name, Look look, Pose pose) => new()
    {
        Path = "Characters/" + name, W = W, H = H, Sheet = "Characters",
        Pivot = SpriteDef.FeetPivot(H, H - FeetY),
        Paint = (c, _) => new Figure(look, pose).Paint(c),
    };
}

public enum Act { Walk, Idle, Work, Photo, Collect, Sit, Think, Order, Eat }

public readonly record struct Pose(Dir Dir, Act Act, int Frame)
{
    /// <summary>
    /// Decides between the seated and standing skeleton in Layout, and between the leg painters and
    /// skirt lengths. A new seated act must be added here or it will be drawn standing.
    /// </summary>
    public bool Seated => Act is Act.Sit or Act.Think or Act.Order or Act.Eat;
}

/// <summary>Draws one look in one pose. All measures are for a figure 172 px tall with the
/// origin between the feet and y pointing down; the look's height scales the whole figure.</summary>
public sealed class Figure
{
    readonly Look L;
    readonly Pose P;
    /// <summary>
    /// Outline width in figure units. Paint scales the canvas by Height, so dividing by it first
    /// keeps outlines equally thick on all figures: at height 0.8 the width is 4, and 4 * 0.8 is
    /// 3.2 px again.
    /// </summary>
    readonly float _line;

    // skeleton, filled by Layout()
    float _hipY, _shoulderY, _headX, _headY, _bob, _tilt;
    /// <summary>
    /// Joints in figure units with y pointing down, so a more negative Y is higher. Front and back
    /// painters use these points, while the side view works out its hands and feet from the angles
    /// below.
    /// </summary>
    SKPoint _footL, _footR, _handL, _handR, _kneeL, _kneeR;
    /// <summary>
    /// Degrees from hanging straight down, with positive values swinging forward to +x. Only the
    /// side walk sets them; in other side poses they stay 0 and the limbs hang straight.
    /// </summary>
    float _legAngNear, _legAngFar, _armAngNear, _armAngFar;
    const float HeadR = 29f;

    enum Eyes { Open, Closed, Up }
    enum Mouth { Smile, Open, Small, Grin }
    /// <summary>
    /// Field initialisers run before the constructor body, so these are the defaults that Layout
    /// replaces for particular acts.
    /// </summary>
    Eyes _eyes = Eyes.Open;
    Mouth _mouth = Mouth.Smile;

    /// <summary>
    /// Layout reads L and P, so it has to come after both are assigned.
    /// </summary>
    public Figure(Look look, Pose pose)
    {
        L = look;
        P = pose;
        _line = 3.2f / look.Height;
        Layout();
    }

    float Bw => L.Build;

    /// <summary>
    /// Runs in three steps that depend on each other: feet, hands and bob for standing acts, then
    /// the seated overrides, then the shoulder and head derived from the hip. The last switch
    /// places hands relative to shoulder and head, so it must follow them.
    /// </summary>
    void Layout()
    {
        float phase = P.Frame * MathF.PI / 2f;
        float s = MathF.Sin(phase);
        _hipY = -52;
        _footL = new(-9 * Bw, 0);
        _footR = new(9 * Bw, 0);
        _handL = new(-25 * Bw, -56);
        _handR = new(25 * Bw, -56);
        switch (P.Act)
        {
            // Catches the front and back walk only. The guard makes the side walk fall through to
            // the next Walk case, which uses angles instead of foot points.
            case Act.Walk when P.Dir != Dir.Side:
            {
                // a foot lifts on frames 0 and 2, both are down on 1 and 3 (with the body lowest)
                float liftL = P.Frame == 0 ? 7 : 0, liftR = P.Frame == 2 ? 7 : 0;
                _footL.Y -= liftL; _footR.Y -= liftR;
                // Negative is up. Paint applies the bob to the whole figure after the shadow is
                // drawn, so the body rises while the shadow stays on the floor.
                _bob = P.Frame % 2 == 0 ? -2.5f : 0;
                // The hands move against each other. On frame 0 sw is 1, which puts the left hand
                // at -53 and the right at -61: the hand on the side of the lifted foot drops and
                // the other rises. Frames 1 and 3 level both at -57.
                float sw = P.Frame switch { 0 => 1, 2 => -1, _ => 0 };
                _handL = new(-25 * Bw, -57 + sw * 4);
                _handR = new(25 * Bw, -57 - sw * 4);
                break;
            }
            case Act.Walk:
                // frames 0 and 2 are the long strides, 1 and 3 the passing steps
                s = MathF.Cos(phase);
                // The cosine gives 1, 0, -1, 0 over the four frames, so the legs are 26 degrees
                // apart from vertical on 0 and 2 and upright on 1 and 3. Each arm swings against
                // the leg on its own side, as in a natural walk.
                _legAngNear = s * 26f;
                _legAngFar = -s * 26f;
                _armAngNear = -s * 24f;
                _armAngFar = s * 24f;
                _bob = P.Frame % 2 == 1 ? -2.5f : 0;
                break;
            case Act.Work:
                _bob = P.Frame == 1 ? -1 : 0;
                break;
        }

        // Replaces the standing hip and feet and sets the knees, which are used only when seated.
        // It must run before the shoulder is derived, or the upper body would stay at standing
        // height.
        if (P.Seated)
        {
            _hipY = -Characters.SeatHeight - 4;
            _footL = new(-11 * Bw, 0);
            _footR = new(11 * Bw, 0);
            _kneeL = new(-12 * Bw, -40);
            _kneeR = new(12 * Bw, -40);
        }
        // The upper body hangs off the hip. Standing, hip -52 gives shoulder -98 and head centre
        // -134; seated, hip -50 gives -96 and -132.
        _shoulderY = _hipY - 46;
        _headX = P.Dir == Dir.Side ? 3 : 0;
        _headY = _shoulderY - 36;

        // arms and faces per pose
        float sy = _shoulderY;
        switch (P.Act)
        {
            case Act.Idle:
                _handL = new(-24 * Bw, -58); _handR = new(24 * Bw, -58);
                break;
            case Act.Work:
                // The two hands swap between 24 and 32 below the shoulder on the two frames, which
                // makes the working motion. The side view has its own hand positions in PaintSide.
                if (P.Dir == Dir.Back)
                {
                    // reaching into the machine or the pan in front of her
                    _handL = new(-9 * Bw, sy + (P.Frame == 0 ? 24 : 32));
                    _handR = new(9 * Bw, sy + (P.Frame == 0 ? 32 : 24));
                }
                break;
            case Act.Photo:
                _handL = new(-13, _headY + 10); _handR = new(13, _headY + 10);
                _eyes = Eyes.Closed; _mouth = Mouth.Grin;
                break;
            case Act.Collect:
                _handL = new(-24 * Bw, -58); _handR = new(24 * Bw, sy - 24);
                _mouth = Mouth.Grin;
                break;
            case Act.Sit:
                _handL = new(-14 * Bw, sy + 34); _handR = new(14 * Bw, sy + 34);
                break;
            case Act.Think:
                _handL = new(-14 * Bw, sy + 34); _handR = new(9, _headY + 25);
                // The tilt changes sign from behind, so that the head leans the opposite way on
                // the canvas in the two views.
                _eyes = Eyes.Up; _mouth = Mouth.Small; _tilt = P.Dir == Dir.Back ? -6 : 5;
                // Overrides the chin position set above: from behind the hand goes beside the
                // head, where PaintBack paints it again on top of the hair.
                if (P.Dir == Dir.Back) _handR = new(24, _headY + 2);
                break;
            case Act.Order:
                _handL = new(-14 * Bw, sy + 34); _handR = new(30 * Bw, sy - 50);
                _mouth = Mouth.Open;
                break;
            case Act.Eat:
                _handL = new(-14 * Bw, sy + 34); _handR = new(6, _headY + 22);
                _eyes = Eyes.Closed; _mouth = Mouth.Grin;
                if (P.Dir == Dir.Back) _handR = new(10, _headY + 28);
                break;
        }
    }

    // ---- painting ---------------------------------------------------------------------

    public void Paint(SKCanvas c)
    {
        // Save and Restore keep the caller's canvas transform unchanged. The origin is moved to
        // the floor point between the feet, so scaling by height leaves every figure standing on
        // the same line.
        c.Save();
        c.Translate(Characters.W / 2f, Characters.FeetY);
        // Painted before the scale and the bob, so the shadow widens with build but neither
        // shrinks with height nor bounces with the step.
        FloorShadow(c, 0, 0, 30 * Bw, 7);
        c.Scale(L.Height);
        c.Translate(0, _bob);
        switch (P.Dir)
        {
            case Dir.Front: PaintFront(c); break;
            case Dir.Back: PaintBack(c); break;
            default: PaintSide(c); break;
        }
        c.Restore();
    }

    /// <summary>
    /// Passes the height-corrected outline width to Shape for the main body parts. Callers keep
    /// ownership of the path and dispose it themselves.
    /// </summary>
    void S(SKCanvas c, SKPath p, SKColor col, float band = 7f) => Shape(c, p, col, _line, band: band);

    // ---- front and back ---------------------------------------------------------------

    void PaintFront(SKCanvas c)
    {
        // Back to front: hair that hangs behind the body comes first, and the head covers the top
        // of the neck and collar.
        HairBack(c, Dir.Front);
        if (P.Seated) SeatedLegsFront(c); else LegsFront(c);
        Skirt(c, Dir.Front);
        Neck(c);
        Torso(c, Dir.Front);
        // In these acts the hands are at the face, so the arms must be painted after the head. In
        // the others the head goes on top of the arms.
        bool armsOverFace = P.Act is Act.Photo or Act.Eat or Act.Think;
        if (!armsOverFace) ArmsFront(c);
        Head(c, Dir.Front);
        if (armsOverFace) ArmsFront(c);
        // Last, because held objects cover the hands painted with the arms, and Props then paints
        // hands again over the object.
        Props(c);
    }

    /// <summary>
    /// The reverse of the front view in two ways: hair falling down the back is painted last, over
    /// torso and head, and arms that reach forward are painted before the torso so the body hides
    /// them.
    /// </summary>
    void PaintBack(SKCanvas c)
    {
        if (P.Seated) SeatedLegsBack(c); else LegsFront(c);
        Skirt(c, Dir.Back);
        bool armsBehind = P.Act is Act.Work or Act.Sit or Act.Eat;
        if (armsBehind) ArmsFront(c);
        Neck(c);
        Torso(c, Dir.Back);
        if (!armsBehind) ArmsFront(c);
        Head(c, Dir.Back);
        HairBack(c, Dir.Back);
        // The raised hand was covered when the head and hair were painted after the arms, so it is
        // painted once more on top.
        if (P.Act is Act.Think or Act.Order) HandOnly(c, _handR);
    }

    /// <summary>
    /// Without a joint this is a single capsule. With one, two capsules meet at the joint with the
    /// mean radius, for example 7 between 7.5 and 6.5, so the thickness has no step. They are
    /// united into one path so that the outline runs around the whole limb and not across the
    /// joint. The caller disposes the result.
    /// </summary>
    SKPath Limb(SKPoint a, SKPoint b, SKPoint? joint, float r0, float r1)
    {
        if (joint is not { } j) return Capsule(a, b, r0, r1);
        using var p1 = Capsule(a, j, r0, (r0 + r1) / 2);
        using var p2 = Capsule(j, b, (r0 + r1) / 2, r1);
        return Union(p1, p2);
    }

    /// Bends an arm of two equal segments outward when the hand is closer than full reach.
    static SKPoint Elbow(SKPoint s, SKPoint h, float seg, float side)
    {
        // Shoulder, elbow and hand form an isosceles triangle with two sides of length seg. The
        // elbow lies on the perpendicular through the midpoint of shoulder and hand, on the side
        // given by the sign of side. The two points must differ, since d is a divisor.
        float dx = h.X - s.X, dy = h.Y - s.Y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        // At or near full reach the elbow is the midpoint, which also keeps the square root below
        // from going negative. A hand farther away than two segments simply gets a longer straight
        // arm, as in Order, where it is about 55 units off with a reach of 42.
        if (d >= seg * 2 - 0.5f) return new((s.X + h.X) / 2, (s.Y + h.Y) / 2);
        // Pythagoras on half the triangle. Idle has shoulder (17, -94) and hand (24, -58), so d is
        // 36.7 and a is sqrt(441 - 336) = 10.2, which puts the elbow at about (30.5, -78), outside
        // the line between them.
        float a = MathF.Sqrt(seg * seg - d * d / 4);
        float nx = -dy / d, ny = dx / d;
        // There are two perpendiculars, and this picks the one whose x has the sign of side:
        // outward for the arms in front and back views, backward (-1) in the side view.
        if (nx * side < 0) { nx = -nx; ny = -ny; }
        return new((s.X + h.X) / 2 + nx * a, (s.Y + h.Y) / 2 + ny * a);
    }

    /// <summary>
    /// Serves the back view too, as standing legs look the same from both sides. Shorts and skirts
    /// show skin, so the leg is painted in skin colour first and the garment laid over it.
    /// </summary>
    void LegsFront(SKCanvas c)
    {
        var legCol = L.BottomStyle == Bottoms.Trousers ? L.Bottom : L.Skin;
        foreach (var (foot, side) in new[] { (_footL, -1f), (_footR, 1f) })
        {
            var hip = new SKPoint(side * 9 * Bw, _hipY);
            var ankle = new SKPoint(foot.X, foot.Y - 6);
            using var leg = Capsule(hip, ankle, 8 * Bw, 7);
            S(c, leg, legCol, 5);
            if (L.BottomStyle == Bottoms.Shorts)
            {
                // The shorts follow the leg for 45 percent of its length, so they move with a
                // lifted foot. On a standing leg from -52 to -6 they end at about -31. Their
                // radius of 9 exceeds the leg's 8, so no skin shows at the edge.
                using var shorts = Capsule(hip, new SKPoint(hip.X + (ankle.X - hip.X) * 0.45f, hip.Y + (ankle.Y - hip.Y) * 0.45f), 9 * Bw, 9 * Bw);
                S(c, shorts, L.Bottom, 4);
            }
            Shoe(c, foot);
        }
        if (L.BottomStyle == Bottoms.Shorts || L.BottomStyle == Bottoms.Trousers)
        {
            // the seat of the trousers joins both legs
            using var seat = RoundRect(-17 * Bw, _hipY - 6, 34 * Bw, 16, 7);
            S(c, seat, L.Bottom, 4);
        }
    }

    void Shoe(SKCanvas c, SKPoint foot)
    {
        using var shoe = RoundRect(foot.X - 9, foot.Y - 8, 18, 10, 5);
        S(c, shoe, L.Shoes, 3);
    }

    /// <summary>
    /// Shins and shoes come first, then the lap, then the knees, since the knees are nearest to the
    /// viewer. Lap and knees take the garment colour for every bottom style; only the shins show
    /// skin for shorts and skirts.
    /// </summary>
    void SeatedLegsFront(SKCanvas c)
    {
        var legCol = L.BottomStyle == Bottoms.Trousers ? L.Bottom : L.Skin;
        foreach (var (foot, knee) in new[] { (_footL, _kneeL), (_footR, _kneeR) })
        {
            using var shin = Capsule(knee, new SKPoint(foot.X, foot.Y - 6), 7.5f, 7);
            S(c, shin, legCol, 5);
            Shoe(c, foot);
        }
        // the lap: thighs coming towards us, seen almost end on
        using var lap = RoundRect(-22 * Bw, _hipY - 4, 44 * Bw, 18, 8);
        S(c, lap, L.Bottom, 5);
        foreach (var k in new[] { _kneeL, _kneeR })
        {
            using var kn = Ellipse(k.X, k.Y - 3, 9.5f * Bw, 8);
            S(c, kn, L.Bottom, 4);
        }
    }

    /// <summary>
    /// Feet and seat only: no knee or shin is painted, and the seat goes last so that it joins the
    /// torso above it.
    /// </summary>
    void SeatedLegsBack(SKCanvas c)
    {
        // legs are in front of the body: only the shoes show under the seat
        foreach (var foot in new[] { _footL, _footR })
        {
            using var shoe = RoundRect(foot.X - 8, foot.Y - 9, 16, 9, 4);
            S(c, shoe, L.Shoes, 3);
        }
        using var seat = RoundRect(-20 * Bw, _hipY - 6, 40 * Bw, 16, 7);
        S(c, seat, L.Bottom, 4);
    }

    void Skirt(SKCanvas c, Dir d)
    {
        if (L.BottomStyle != Bottoms.Skirt) return;
        // The skirt starts 8 above the hip, and the torso painted afterwards covers its waist.
        // Seated, it ends 12 below the hip instead of 24, so that it lies on the lap and leaves
        // the shins free.
        float top = _hipY - 8, bottom = P.Seated ? _hipY + 12 : _hipY + 24;
        float wt = 18 * Bw, wb = P.Seated ? 26 * Bw : 25 * Bw;
        if (d == Dir.Side) { wt = 14 * Bw; wb = 20 * Bw; }
        // Gives 0, 3, 0, -3 over the four side walk frames. Only the lower corners and the hem
        // line get the offset, so the cloth swings from a fixed waist.
        float sway = P.Act == Act.Walk && d == Dir.Side ? MathF.Sin(P.Frame * MathF.PI / 2) * 3 : 0;
        using var skirt = RoundPoly(5, Pt(-wt, top), Pt(wt, top), Pt(wb + sway, bottom), Pt(-wb + sway, bottom));
        S(c, skirt, L.Bottom, 6);
        // a hem line
        Line(c, -wb + 4 + sway, bottom - 5, wb - 4 + sway, bottom - 5, Style.Highlight(L.Bottom), 2f);
    }

    /// <summary>
    /// Runs from 14 above the shoulder to 4 below it, so torso and head, both painted later, hide
    /// its ends. The darker skin sets it apart from the face.
    /// </summary>
    void Neck(SKCanvas c)
    {
        using var neck = RoundRect(_headX - 6, _shoulderY - 14, 12, 18, 4);
        S(c, neck, Style.Darken(L.Skin, 0.08f), 4);
    }

    /// <summary>
    /// Half widths for shoulder, waist and hip, mirrored around x = 0. Torso uses the path as both
    /// body shape and clip, and disposes it.
    /// </summary>
    SKPath TorsoPath(Dir d)
    {
        float top = _shoulderY - 4, bottom = _hipY + 4;
        float sh = (d == Dir.Side ? 16 : 21) * Bw, wa = (d == Dir.Side ? 15 : 17) * Bw, hb = (d == Dir.Side ? 16 : 19) * Bw;
        // Narrows shoulder and waist but not the hip, and only where the body is seen at full
        // width. The 2 units are taken off after the build factor, so they are the same for all
        // builds.
        if (L.Female && d != Dir.Side) { sh -= 2; wa -= 2; }
        var p = new SKPath();
        p.MoveTo(-sh + 6, top);
        p.LineTo(sh - 6, top);
        p.QuadTo(sh, top, sh, top + 8);
        // The waist is a control point, not a point on the outline, so the curve only leans
        // towards it. With 21, 17 and 19 the body is about 18.5 wide from the centre halfway along
        // this curve.
        p.QuadTo(wa, (top + bottom) / 2 + 6, hb, bottom - 4);
        p.QuadTo(hb, bottom, hb - 4, bottom);
        p.LineTo(-hb + 4, bottom);
        p.QuadTo(-hb, bottom, -hb, bottom - 4);
        p.QuadTo(-wa, (top + bottom) / 2 + 6, -sh, top + 8);
        p.QuadTo(-sh, top, -sh + 6, top);
        p.Close();
        return p;
    }

    /// <summary>
    /// Works in three stages: the body, then clothing details clipped to the body, then the outline
    /// again and the items that may hang outside it. A new extra belongs before or after the
    /// Restore depending on whether it may cross the body's edge.
    /// </summary>
    void Torso(SKCanvas c, Dir d)
    {
        using var body = TorsoPath(d);
        S(c, body, L.Top, 10);
        float top = _shoulderY - 4, bottom = _hipY + 4;
        c.Save();
        // Lets the details use simple oversized shapes. The vest reaches 24 to each side and 2
        // below the hem, while the body is 21 wide at the shoulder, and the clip trims the rest.
        c.ClipPath(body, antialias: true);
        if (d == Dir.Front)
        {
            if (L.Has(Extra.Jacket))
            {
                // open jacket over a light shirt
                using var shirt = Poly(Pt(-7, top - 2), Pt(7, top - 2), Pt(3, bottom - 8), Pt(-3, bottom - 8));
                // The body colour acts as the jacket and this strip is the shirt. ExtraColour is
                // tested only for being set, not used as the shirt colour, because it also colours
                // the tie.
                Fill(c, shirt, L.ExtraColour == default ? Style.White : Style.City.Light);
                Line(c, -7, top, -2, bottom - 6, Style.Outline, 2f);
                Line(c, 7, top, 2, bottom - 6, Style.Outline, 2f);
            }
            if (L.Has(Extra.Vest))
            {
                using var vest = Poly(Pt(-24, top), Pt(-6, top), Pt(0, top + 22), Pt(6, top), Pt(24, top), Pt(24, bottom + 2), Pt(-24, bottom + 2));
                Fill(c, vest, L.ExtraColour);
                Stroke(c, vest, Style.Outline, 2f);
                for (int i = 0; i < 2; i++) { using var b = Circle(0, top + 28 + i * 9, 1.8f); Fill(c, b, Style.City.Accent); }
            }
            if (L.Has(Extra.Suspenders))
            {
                Line(c, -10 * Bw, top, -9 * Bw, bottom, L.ExtraColour, 4f);
                Line(c, 10 * Bw, top, 9 * Bw, bottom, L.ExtraColour, 4f);
            }
            if (L.Has(Extra.Apron)) ApronFront(c, top, bottom, false);
        }
        else if (d == Dir.Back)
        {
            if (L.Has(Extra.Suspenders))
            {
                using var x = new SKPath();
                x.MoveTo(-10, top); x.LineTo(9, bottom); x.MoveTo(10, top); x.LineTo(-9, bottom);
                Stroke(c, x, L.ExtraColour, 4f);
            }
            if (L.Has(Extra.Apron) || L.Has(Extra.LongApron))
            {
                Line(c, -20, _hipY - 6, 20, _hipY - 6, L.Has(Extra.Apron) ? Style.City.Light : Style.White, 3.5f);
            }
        }
        else
        {
            if (L.Has(Extra.Suspenders)) Line(c, 2, top, 2, bottom, L.ExtraColour, 4f);
            if (L.Has(Extra.Vest))
            {
                using var vest = RoundRect(-16, top + 2, 32, bottom - top, 2);
                Fill(c, vest, L.ExtraColour);
            }
            if (L.Has(Extra.Apron) || L.Has(Extra.LongApron))
            {
                using var apron = RoundRect(4, L.Has(Extra.LongApron) ? _hipY - 8 : top + 8, 14, 40, 3);
                Fill(c, apron, L.Has(Extra.Apron) ? Style.City.Light : Style.White);
                Stroke(c, apron, Style.Outline, 2f);
            }
        }
        c.Restore();
        // The clipped fills reach the edge of the body and cover the inner half of its outline, so
        // the outline is stroked again.
        Stroke(c, body, Style.Outline, _line);

        if (d == Dir.Front)
        {
            // Painted after the clip is gone, since this apron hangs to 34 below the hip and the
            // body ends at 4 below it.
            if (L.Has(Extra.LongApron)) ApronFront(c, _hipY - 8, _hipY + 34, true);
            if (L.Has(Extra.BowTie))
            {
                using var bow = Poly(Pt(-9, top - 1), Pt(0, top + 3), Pt(9, top - 1), Pt(9, top + 9), Pt(0, top + 5), Pt(-9, top + 9));
                Flat(c, bow, Style.City.Primary, 1.8f);
                using var knot = Circle(0, top + 4, 2.8f);
                Flat(c, knot, Style.City.Deep, 1.5f);
            }
            if (L.Has(Extra.Tie))
            {
                using var tie = Poly(Pt(-3.5f, top), Pt(3.5f, top), Pt(2.5f, top + 4), Pt(5, top + 26), Pt(0, top + 31), Pt(-5, top + 26), Pt(-2.5f, top + 4));
                Flat(c, tie, L.ExtraColour, 1.8f);
            }
            if (L.Has(Extra.Necklace))
            {
                using var arc = new SKPath();
                arc.MoveTo(-9, top); arc.QuadTo(0, top + 14, 9, top);
                Stroke(c, arc, L.ExtraColour, 2.4f);
                using var gem = Circle(0, top + 7.5f, 2.8f);
                Flat(c, gem, L.ExtraColour, 1.4f);
            }
        }
        // The scarf comes after the other neckwear so that it lies over it, and the head painted
        // later covers its upper edge. The loose tail belongs to the front view only.
        if (L.Has(Extra.Scarf) && d != Dir.Back)
        {
            using var scarf = RoundRect(-15 + (d == Dir.Side ? 2 : 0), top - 6, d == Dir.Side ? 24 : 30, 11, 5);
            S(c, scarf, L.ExtraColour, 3);
            if (d == Dir.Front)
            {
                using var tail = RoundRect(4, top + 2, 9, 24, 3);
                S(c, tail, L.ExtraColour, 3);
            }
        }
        if (L.Has(Extra.Scarf) && d == Dir.Back)
        {
            using var scarf = RoundRect(-15, top - 6, 30, 11, 5);
            S(c, scarf, L.ExtraColour, 3);
        }
    }

    /// <summary>
    /// Two different aprons. With waistOnly it is a white cloth that widens with build and hangs
    /// outside the clip; otherwise it is a bib in ExtraColour with fixed widths, which Torso draws
    /// inside its clip so that the lower edge ends with the body.
    /// </summary>
    void ApronFront(SKCanvas c, float top, float bottom, bool waistOnly)
    {
        var col = waistOnly ? Style.White : L.ExtraColour;
        if (waistOnly)
        {
            using var apron = RoundRect(-19 * Bw, top, 38 * Bw, bottom - top, 3, 5);
            S(c, apron, col, 5);
            Line(c, -19 * Bw, top + 1, 19 * Bw, top + 1, Style.Shade(col), 3f);
            return;
        }
        using var bib = RoundPoly(3, Pt(-10, top + 6), Pt(10, top + 6), Pt(12, top + 24), Pt(18, top + 28), Pt(18, bottom + 4), Pt(-18, bottom + 4), Pt(-18, top + 28), Pt(-12, top + 24));
        Fill(c, bib, col);
        Stroke(c, bib, Style.Outline, 2f);
        // pocket with the café's terracotta trim
        using var pocket = RoundRect(-8, top + 34, 16, 9, 3);
        Flat(c, pocket, Style.City.Primary, 1.6f);
        // The straps run up and outward from the top corners of the bib, past the shoulder line,
        // where the clip in Torso cuts them off.
        Line(c, -10, top + 6, -16, top - 2, col, 3f);
        Line(c, 10, top + 6, 16, top - 2, col, 3f);
    }

    /// <summary>
    /// Used for the back view as well. Shoulders sit at 17 times the build, inside the torso's half
    /// width of 21, so arm and body overlap without a gap. With segments of 21 the arm reaches 42
    /// before it straightens.
    /// </summary>
    void ArmsFront(SKCanvas c)
    {
        float sy = _shoulderY + 4;
        foreach (var (hand, side) in new[] { (_handL, -1f), (_handR, 1f) })
        {
            var sh = new SKPoint(side * 17 * Bw, sy);
            var el = Elbow(sh, hand, 21, side);
            Arm(c, sh, el, hand);
        }
    }

    void Arm(SKCanvas c, SKPoint sh, SKPoint el, SKPoint hand)
    {
        using var arm = Limb(sh, hand, el, 7.5f * Bw, 6.5f);
        var sleeve = L.Top;
        if (L.ShortSleeves)
        {
            S(c, arm, L.Skin, 5);
            // The sleeve covers 70 percent of the way from shoulder to elbow and is slightly
            // thicker than the arm below it, so the arm has to be painted first.
            using var upper = Capsule(sh, new SKPoint(sh.X + (el.X - sh.X) * 0.7f, sh.Y + (el.Y - sh.Y) * 0.7f), 8.5f * Bw, 8f);
            S(c, upper, sleeve, 4);
        }
        else S(c, arm, sleeve, 5);
        HandOnly(c, hand);
    }

    void HandOnly(SKCanvas c, SKPoint hand)
    {
        using var h = Circle(hand.X, hand.Y, 6.5f);
        S(c, h, L.Skin, 3);
    }

    /// <summary>
    /// Called by the front view only. Acts without a case here hold nothing.
    /// </summary>
    void Props(SKCanvas c)
    {
        switch (P.Act)
        {
            case Act.Photo:
            {
                float y = _headY + 2;
                using var cam = RoundRect(-20, y - 2, 40, 26, 5);
                S(c, cam, SKColor.Parse("#4d4a52"), 5);
                using var top = RoundRect(-14, y - 8, 12, 8, 2);
                S(c, top, SKColor.Parse("#6b6870"), 2);
                using var lens = Circle(0, y + 11, 9);
                S(c, lens, SKColor.Parse("#2f3a48"), 3);
                Gloss(c, -3, y + 8, 3, 3, 180);
                using var flash = RoundRect(8, y + 1, 8, 5, 1.5f);
                Fill(c, flash, Style.City.Accent);
                // The arms end at x = 13 to each side, behind the camera that spans -20 to 20.
                // These new hands at its edges make it look held.
                HandOnly(c, new SKPoint(-21, y + 14));
                HandOnly(c, new SKPoint(21, y + 14));
                break;
            }
            case Act.Collect:
            {
                var h = _handR;
                c.Save();
                c.RotateDegrees(12, h.X, h.Y);
                using var bill = RoundRect(h.X - 9, h.Y - 34, 22, 30, 2);
                S(c, bill, Style.White, 4);
                for (int i = 0; i < 3; i++) Line(c, h.X - 4, h.Y - 27 + i * 7, h.X + 8, h.Y - 27 + i * 7, SKColor.Parse("#b9a99a"), 2f);
                // The bill is turned 12 degrees around the hand. The rotation must end before the
                // hand is painted over the bill's lower edge.
                c.Restore();
                HandOnly(c, h);
                break;
            }
            case Act.Eat:
            {
                var h = _handR;
                // A thick dark line under a thin light one gives an outlined handle, with (4.5 -
                // 2.2) / 2 = 1.15 units of dark on each side. The hand then covers the lower end.
                Line(c, h.X, h.Y, h.X - 4, h.Y - 16, Style.Outline, 4.5f);
                Line(c, h.X, h.Y, h.X - 4, h.Y - 16, SKColor.Parse("#d8d4cf"), 2.2f);
                HandOnly(c, h);
                break;
            }
        }
    }

    // ---- head ---------------------------------------------------------------------------

    void Head(SKCanvas c, Dir d)
    {
        c.Save();
        // The pivot lies 20 below the head's centre, near the neck, so a tilted head stays on its
        // shoulders. Face, hair, hat and glasses are all painted under this rotation and need no
        // angle of their own.
        c.RotateDegrees(_tilt, _headX, _headY + 20);
        float hx = _headX, hy = _headY;
        // ears
        if (d != Dir.Side)
            foreach (float side in new[] { -1f, 1f })
            {
                using var ear = Ellipse(hx + side * (HeadR - 1), hy + 4, 6, 7.5f);
                S(c, ear, L.Skin, 3);
            }
        using var head = Ellipse(hx, hy, HeadR, HeadR - 1);
        S(c, head, L.Skin, 6);
        if (d == Dir.Side)
        {
            // From the side the ear lies on the head, so it follows the head ellipse. In the other
            // views the ears come first and the head hides their inner halves.
            using var ear = Ellipse(hx - 4, hy + 3, 5.5f, 7);
            S(c, ear, L.Skin, 3);
        }
        if (d == Dir.Front) FaceFront(c, hx, hy);
        else if (d == Dir.Side) FaceSide(c, hx, hy);
        // Order matters: hair covers the top of the face, the hat covers the hair, and the glasses
        // come last so that neither hides their frames.
        HairFront(c, d, hx, hy);
        HatOn(c, d, hx, hy);
        if (d == Dir.Front && L.Has(Extra.Glasses)) GlassesFront(c, hx, hy);
        if (d == Dir.Side && L.Has(Extra.Glasses)) GlassesSide(c, hx, hy);
        c.Restore();
    }

    void FaceFront(SKCanvas c, float hx, float hy)
    {
        var ink = Style.Outline;
        // blush first, so the features sit on top
        foreach (float side in new[] { -1f, 1f })
        {
            using var blush = Ellipse(hx + side * 17, hy + 10, 5.5f, 3.2f);
            Fill(c, blush, Style.Blush.WithAlpha(120));
        }
        if (L.Has(Extra.Freckles))
            foreach (float side in new[] { -1f, 1f })
                for (int i = 0; i < 3; i++)
                {
                    // Offsets of 13, 16.5 and 20 from the centre, with the middle dot 2.5 lower,
                    // give a small zigzag on each cheek.
                    using var f = Circle(hx + side * (13 + i * 3.5f), hy + 6 + (i % 2) * 2.5f, 0.9f);
                    Fill(c, f, Style.Darken(L.Skin, 0.35f));
                }
        foreach (float side in new[] { -1f, 1f })
        {
            float ex = hx + side * 10, ey = hy + 1;
            switch (_eyes)
            {
                case Eyes.Closed:
                {
                    using var arc = new SKPath();
                    arc.MoveTo(ex - 4.5f, ey + 1); arc.QuadTo(ex, ey - 5, ex + 4.5f, ey + 1);
                    Stroke(c, arc, ink, 2.4f);
                    break;
                }
                default:
                {
                    using var eye = Ellipse(ex, ey, 3.4f, 4.6f);
                    Fill(c, eye, ink);
                    // Looking up is suggested without moving the eye: the glint sits higher and
                    // the brows below are raised by 2 more.
                    float gy = _eyes == Eyes.Up ? -2.2f : -1.4f;
                    using var glint = Circle(ex + 1.1f, ey + gy, 1.3f);
                    Fill(c, glint, SKColors.White);
                    break;
                }
            }
            // brows
            float by = ey - (_eyes == Eyes.Up ? 11 : 9);
            // The two brows are not mirror images. With side = 1 the line goes from by + 1 to by -
            // 0.5, rising outward; with side = -1 it goes from by + 1 to by + 1.5, dropping
            // slightly towards the nose.
            Line(c, ex - 4, by + 1, ex + 4, by - (side > 0 ? 0.5f : -0.5f) * 2 + 0.5f, Style.Darken(L.Hair, 0.25f), 2.2f);
        }
        MouthAt(c, hx, hy + 13);
        if (L.Has(Extra.Mustache))
        {
            using var m = new SKPath();
            m.MoveTo(hx, hy + 9);
            m.CubicTo(hx - 6, hy + 5, hx - 12, hy + 9, hx - 13, hy + 13);
            m.CubicTo(hx - 8, hy + 13, hx - 3, hy + 12, hx, hy + 11);
            m.CubicTo(hx + 3, hy + 12, hx + 8, hy + 13, hx + 13, hy + 13);
            m.CubicTo(hx + 12, hy + 9, hx + 6, hy + 5, hx, hy + 9);
            m.Close();
            Flat(c, m, L.Hair, 1.8f);
        }
        if (L.Has(Extra.Beard))
        {
            using var beard = new SKPath();
            beard.MoveTo(hx - 26, hy + 6);
            beard.CubicTo(hx - 22, hy + 30, hx + 22, hy + 30, hx + 26, hy + 6);
            beard.CubicTo(hx + 18, hy + 18, hx + 8, hy + 18, hx, hy + 19);
            beard.CubicTo(hx - 8, hy + 18, hx - 18, hy + 18, hx - 26, hy + 6);
            beard.Close();
            using var mouthHole = Ellipse(hx, hy + 15, 6, 3.2f);
            using var b2 = Minus(beard, mouthHole);
            Flat(c, b2, L.Hair, 2f);
        }
        if (L.Has(Extra.Earrings))
            foreach (float side in new[] { -1f, 1f })
            {
                using var e = Circle(hx + side * (HeadR - 1), hy + 14, 3);
                Flat(c, e, L.ExtraColour, 1.5f);
            }
    }

    /// <summary>
    /// x and y give the middle of the mouth. Layout chooses the shape, and Small is handled by the
    /// default branch.
    /// </summary>
    void MouthAt(SKCanvas c, float x, float y)
    {
        var ink = Style.Outline;
        switch (_mouth)
        {
            case Mouth.Smile:
            {
                using var m = new SKPath();
                m.MoveTo(x - 4.5f, y - 1); m.QuadTo(x, y + 3.5f, x + 4.5f, y - 1);
                Stroke(c, m, ink, 2.2f);
                break;
            }
            case Mouth.Grin:
            {
                using var m = new SKPath();
                // Two curves share the same corners. The upper one passes through about y - 1.5 in
                // the middle and the lower one through y + 3, which leaves an opening of 4.5
                // units.
                m.MoveTo(x - 6, y - 2); m.QuadTo(x, y - 1, x + 6, y - 2); m.QuadTo(x, y + 8, x - 6, y - 2); m.Close();
                Flat(c, m, SKColor.Parse("#b8433b"), 2f);
                break;
            }
            case Mouth.Open:
            {
                using var m = Ellipse(x, y + 1, 4, 4.5f);
                Flat(c, m, SKColor.Parse("#b8433b"), 2f);
                break;
            }
            default:
            {
                using var m = Ellipse(x + 1, y, 2.2f, 2);
                Flat(c, m, SKColor.Parse("#b8433b"), 1.6f);
                break;
            }
        }
    }

    void FaceSide(SKCanvas c, float hx, float hy)
    {
        var ink = Style.Outline;
        // nose: a small bump past the cheek
        using var nose = Ellipse(hx + HeadR - 2, hy + 5, 4.5f, 4);
        S(c, nose, L.Skin, 2);
        using var head = Ellipse(hx, hy, HeadR, HeadR - 1);
        using var blush = Ellipse(hx + 14, hy + 10, 5, 3);
        Fill(c, blush, Style.Blush.WithAlpha(120));
        float ex = hx + 16, ey = hy;
        // Only Closed changes the side face; Up looks the same as Open here. The mouth is one
        // fixed smile that does not read _mouth, so a new expression shown from the side must be
        // added in this method.
        if (_eyes == Eyes.Closed)
        {
            using var arc = new SKPath();
            arc.MoveTo(ex - 4, ey + 1); arc.QuadTo(ex, ey - 4, ex + 3.5f, ey + 1);
            Stroke(c, arc, ink, 2.4f);
        }
        else
        {
            using var eye = Ellipse(ex, ey, 3, 4.5f);
            Fill(c, eye, ink);
            using var glint = Circle(ex + 1, ey - 1.5f, 1.2f);
            Fill(c, glint, SKColors.White);
        }
        Line(c, ex - 4, ey - 9, ex + 3, ey - 9.5f, Style.Darken(L.Hair, 0.25f), 2.2f);
        using var m = new SKPath();
        m.MoveTo(hx + 17, hy + 13); m.QuadTo(hx + 21, hy + 15.5f, hx + 24, hy + 12);
        Stroke(c, m, ink, 2.2f);
        if (L.Has(Extra.Freckles))
            for (int i = 0; i < 3; i++)
            {
                using var f = Circle(hx + 10 + i * 3.5f, hy + 7 + (i % 2) * 2.5f, 0.9f);
                Fill(c, f, Style.Darken(L.Skin, 0.35f));
            }
        if (L.Has(Extra.Mustache))
        {
            using var mu = RoundRect(hx + 15, hy + 8, 13, 5, 2.5f);
            Flat(c, mu, L.Hair, 1.8f);
        }
        if (L.Has(Extra.Beard))
        {
            using var beard = new SKPath();
            beard.MoveTo(hx - 2, hy + 4);
            beard.CubicTo(hx - 2, hy + 26, hx + 20, hy + 30, hx + 27, hy + 12);
            beard.LineTo(hx + 18, hy + 10);
            beard.LineTo(hx + 6, hy + 4);
            beard.Close();
            Flat(c, beard, L.Hair, 2f);
        }
        if (L.Has(Extra.Earrings))
        {
            using var e = Circle(hx - 4, hy + 13, 3);
            Flat(c, e, L.ExtraColour, 1.5f);
        }
    }

    /// <summary>
    /// The lenses share their centres with the eyes, 10 to each side. With a radius of 7 they end 3
    /// from the middle, exactly where the bridge line starts and stops.
    /// </summary>
    void GlassesFront(SKCanvas c, float hx, float hy)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            using var lens = Circle(hx + side * 10, hy + 1, 7);
            Fill(c, lens, SKColors.White.WithAlpha(70));
            Stroke(c, lens, Style.Outline, 2.2f);
        }
        Line(c, hx - 3, hy, hx + 3, hy, Style.Outline, 2f);
    }

    /// <summary>
    /// The temple line runs from the back edge of the lens to x - 4, the centre of the side ear.
    /// </summary>
    void GlassesSide(SKCanvas c, float hx, float hy)
    {
        using var lens = Circle(hx + 17, hy + 1, 6.5f);
        Fill(c, lens, SKColors.White.WithAlpha(70));
        Stroke(c, lens, Style.Outline, 2.2f);
        Line(c, hx + 10, hy, hx - 4, hy - 1, Style.Outline, 2f);
    }

    // ---- hair ---------------------------------------------------------------------------

    /// Hair behind the head and body: long hair and ponytails.
    void HairBack(SKCanvas c, Dir d)
    {
        float hx = _headX, hy = _headY;
        var col = L.Hair;
        // Only Long and Ponytail have a part here; the rest of their hair comes from HairFront.
        // Front and side views call this before the body is painted and the back view after the
        // head, so the same hair is behind or on top as needed.
        if (L.HairStyle == HairStyle.Long)
        {
            if (d == Dir.Front)
            {
                using var p = RoundRect(hx - 31, hy - 6, 62, 56, 10, 14);
                S(c, p, col, 8);
            }
            else
            {
                using var p = RoundRect(hx - 28, hy - 8, 34, 58, 10, 14);
                S(c, p, col, 8);
            }
        }
        if (L.HairStyle == HairStyle.Ponytail)
        {
            if (d == Dir.Back)
            {
                using var tail = new SKPath();
                tail.MoveTo(hx - 7, hy + 4);
                tail.CubicTo(hx - 16, hy + 24, hx - 6, hy + 42, hx + 2, hy + 50);
                tail.CubicTo(hx + 12, hy + 38, hx + 16, hy + 20, hx + 7, hy + 4);
                tail.Close();
                S(c, tail, col, 6);
                using var band = RoundRect(hx - 7, hy + 4, 14, 6, 3);
                Flat(c, band, Style.City.Primary, 1.8f);
            }
            else if (d == Dir.Side)
            {
                using var tail = new SKPath();
                tail.MoveTo(hx - 20, hy - 14);
                tail.CubicTo(hx - 44, hy - 12, hx - 46, hy + 18, hx - 36, hy + 34);
                tail.CubicTo(hx - 32, hy + 16, hx - 26, hy + 4, hx - 18, hy);
                tail.Close();
                S(c, tail, col, 6);
            }
            else
            {
                // front: the tail peeks out beside the neck
                using var tail = new SKPath();
                tail.MoveTo(hx + 18, hy + 4);
                tail.CubicTo(hx + 40, hy + 8, hx + 38, hy + 30, hx + 30, hy + 40);
                tail.CubicTo(hx + 28, hy + 26, hx + 24, hy + 18, hx + 14, hy + 14);
                tail.Close();
                S(c, tail, col, 6);
            }
        }
    }

    /// <summary>
    /// Builds one outline for the whole hairstyle and paints it once, so no inner edges show where
    /// parts join. The local hair owns the current path: each step that combines it with another
    /// shape disposes the old path before storing the new one.
    /// </summary>
    void HairFront(SKCanvas c, Dir d, float hx, float hy)
    {
        var col = L.Hair;
        SKPath? hair = null;
        switch (L.HairStyle)
        {
            case HairStyle.Bald:
            {
                if (d == Dir.Back)
                {
                    using var band = Ellipse(hx, hy + 8, HeadR - 2, 12);
                    using var headMask = Ellipse(hx, hy, HeadR, HeadR - 1);
                    // Keeps the hair within the head, then the ellipse subtracted next removes the
                    // upper part, which leaves a low rim around a bare crown.
                    using var low = Intersect(band, headMask);
                    hair = Minus(low, Ellipse(hx, hy - 4, HeadR - 6, 14));
                }
                else if (d == Dir.Front)
                {
                    hair = Union(Ellipse(hx - HeadR + 3, hy - 3, 7, 9), Ellipse(hx + HeadR - 3, hy - 3, 7, 9));
                }
                else hair = Ellipse(hx - 14, hy - 2, 12, 10);
                if (hair != null) { S(c, hair, col, 4); hair.Dispose(); }
                using var shine = Ellipse(hx - 8, hy - 20, 6, 3.5f);
                Fill(c, shine, SKColors.White.WithAlpha(90));
                return;
            }
            case HairStyle.Curly:
            {
                var parts = new List<SKPath>();
                int n = 9;
                for (int i = 0; i < n; i++)
                {
                    // Angles run from 189 to 351 degrees in nine steps. With y pointing down this
                    // is the arc over the top of the head, and i = 4 lands at 270 degrees,
                    // directly above the centre.
                    float a = MathF.PI * (1.05f + 0.9f * i / (n - 1));
                    parts.Add(Circle(hx + MathF.Cos(a) * 27, hy - 6 + MathF.Sin(a) * 25, 12));
                }
                parts.Add(Ellipse(hx, hy - 14, 28, 20));
                if (d == Dir.Back) parts.Add(Ellipse(hx, hy + 2, 31, 24));
                if (d == Dir.Side) parts.Add(Ellipse(hx - 10, hy + 2, 24, 22));
                hair = Union(parts.ToArray());
                foreach (var p in parts) p.Dispose();
                if (d == Dir.Front)
                {
                    // The curls overlap the face, so an opening is cut out of the united shape.
                    // From the side the opening is shifted 14 forward, and the back view has none.
                    using var face = Ellipse(hx, hy + 6, 24, 20);
                    var cut = Minus(hair, face);
                    hair.Dispose(); hair = cut;
                }
                else if (d == Dir.Side)
                {
                    using var face = Ellipse(hx + 14, hy + 8, 18, 20);
                    var cut = Minus(hair, face);
                    hair.Dispose(); hair = cut;
                }
                S(c, hair, col, 7);
                hair.Dispose();
                return;
            }
        }

        // How far below the head's centre the hair at the temples ends in the front view. The back
        // and side views have their own depths further down.
        float sideDepth = L.HairStyle switch { HairStyle.Bob => 22, HairStyle.Long => 24, HairStyle.Ponytail => 6, _ => 2 };
        if (d == Dir.Front)
        {
            // The front hair is where two shapes overlap: the crown ellipse gives the outer edge
            // and the region gives the hairline. The region reaches 40 to each side and 60 up,
            // well outside the crown, so its outer corners are never seen.
            using var crown = Ellipse(hx, hy - 3, HeadR + 3, HeadR + 1);
            // the region above the hairline: sides down to sideDepth, the fringe higher
            using var region = new SKPath();
            region.MoveTo(hx - 40, hy + sideDepth);
            region.LineTo(hx - 24, hy + sideDepth);
            if (L.HairStyle == HairStyle.Bob)
            {
                region.LineTo(hx - 22, hy - 10);
                region.LineTo(hx + 22, hy - 10);
            }
            else
            {
                // A swept fringe that rises to its highest point at hx + 12, hy - 20, off centre
                // like a parting. Bob instead gets a straight fringe at hy - 10.
                region.QuadTo(hx - 24, hy - 10, hx - 12, hy - 12);
                region.QuadTo(hx + 4, hy - 12, hx + 12, hy - 20);
                region.QuadTo(hx + 18, hy - 10, hx + 24, hy - 6);
            }
            region.LineTo(hx + 24, hy + sideDepth);
            region.LineTo(hx + 40, hy + sideDepth);
            region.LineTo(hx + 40, hy - 60);
            region.LineTo(hx - 40, hy - 60);
            region.Close();
            hair = Intersect(crown, region);
            if (L.HairStyle == HairStyle.Bob || L.HairStyle == HairStyle.Long)
            {
                // The crown narrows below the head's middle and at hy + 22 is only about 18 wide
                // to each side, so it cannot form long sides. These strips, from 22 to 32 off
                // centre, carry the hair down to sideDepth.
                using var sides = Union(RoundRect(hx - HeadR - 3, hy - 10, 10, sideDepth + 10, 5), RoundRect(hx + HeadR - 7, hy - 10, 10, sideDepth + 10, 5));
                var u = Union(hair, sides); hair.Dispose(); hair = u;
            }
        }
        else if (d == Dir.Back)
        {
            float depth = L.HairStyle switch { HairStyle.Bob => 24, HairStyle.Long => 20, _ => 14 };
            using var crown = Ellipse(hx, hy - 2, HeadR + 3, HeadR + 2);
            // The rectangle ends at hy + depth and cuts off the bottom of the crown, which leaves
            // the nape free.
            using var cut = RoundRect(hx - 40, hy - 60, 80, 60 + depth, 0);
            hair = Intersect(crown, cut);
            if (L.HairStyle == HairStyle.Bob)
            {
                using var low = RoundRect(hx - HeadR - 3, hy, (HeadR + 3) * 2, depth, 8);
                var u = Union(hair, low); hair.Dispose(); hair = u;
            }
            if (L.HairStyle == HairStyle.Long)
            {
                // Extends the hair to hy + 52, below the shoulder line, which is 36 under the
                // head's centre.
                using var low = RoundRect(hx - HeadR + 1, hy - 4, (HeadR - 1) * 2, 56, 10, 16);
                var u = Union(hair, low); hair.Dispose(); hair = u;
            }
        }
        else
        {
            using var crown = Ellipse(hx - 1, hy - 3, HeadR + 3, HeadR + 1);
            using var region = new SKPath();
            // The region keeps everything above and behind the hairline and leaves the face on the
            // right free. This value is the height at which the hair ends behind the ear: 24 for
            // Bob and Long, 12 for the others.
            float back = L.HairStyle is HairStyle.Bob or HairStyle.Long ? 24 : 12;
            region.MoveTo(hx + 40, hy - 60);
            region.LineTo(hx + 40, hy - 16);
            region.QuadTo(hx + 24, hy - 18, hx + 16, hy - 10);
            region.QuadTo(hx + 8, hy - 4, hx + 4, hy + 2);
            region.LineTo(hx + 2, hy + back);
            region.LineTo(hx - 40, hy + back);
            region.LineTo(hx - 40, hy - 60);
            region.Close();
            hair = Intersect(crown, region);
            if (L.HairStyle is HairStyle.Bob or HairStyle.Long)
            {
                using var low = RoundRect(hx - HeadR - 3, hy - 6, HeadR + 6, back + 6, 8);
                var u = Union(hair, low); hair.Dispose(); hair = u;
            }
        }

        // Spikes and bun are added to whatever the view has built so far, so this must come after
        // the three branches and before the hair is painted.
        if (L.HairStyle == HairStyle.Spiky)
        {
            using var spikes = Poly(Pt(hx - 22, hy - 20), Pt(hx - 18, hy - 40), Pt(hx - 8, hy - 28), Pt(hx - 2, hy - 44),
                Pt(hx + 6, hy - 29), Pt(hx + 16, hy - 40), Pt(hx + 22, hy - 20));
            var u = Union(hair, spikes); hair.Dispose(); hair = u;
        }
        if (L.HairStyle == HairStyle.Bun)
        {
            // The bun sits on top of the head, moved 8 backward in the side view. Its lower part
            // overlaps the crown, so the two join into one shape.
            float bx = d == Dir.Side ? hx - 8 : hx;
            using var bun = Circle(bx, hy - HeadR - 4, 12);
            var u = Union(hair, bun); hair.Dispose(); hair = u;
        }
        S(c, hair, col, 8);
        // a strand line gives the hair a direction
        if (d == Dir.Front && L.HairStyle != HairStyle.Bob)
            Curve(c, Pt(hx - 4, hy - 24), Pt(hx + 6, hy - 22), Pt(hx + 12, hy - 16), Style.Shade(col), 2f);
        if (d == Dir.Back)
            Curve(c, Pt(hx - 10, hy - 20), Pt(hx, hy - 6), Pt(hx + 8, hy + 6), Style.Shade(col), 2f);
        hair.Dispose();
        // Covers the place where the tail from HairBack meets the head, so it has to be painted
        // after the hair.
        if (L.HairStyle == HairStyle.Ponytail && d == Dir.Side)
        {
            using var band = Circle(hx - 20, hy - 8, 4.5f);
            Flat(c, band, Style.City.Primary, 1.8f);
        }
    }

    // ---- hats ---------------------------------------------------------------------------

    void HatOn(SKCanvas c, Dir d, float hx, float hy)
    {
        var col = L.HatColour;
        // All hats are placed from this line near the top of the skull. They are painted inside
        // Head, so they tilt with it, and a look with Hat.None matches no case.
        float top = hy - HeadR;
        switch (L.Hat)
        {
            case Hat.FlatCap:
            {
                using var crown = new SKPath();
                crown.AddRoundRect(new SKRect(hx - 30, top - 6, hx + 30, top + 14), 14, 12);
                // From the side the brim goes under the crown and only its front part sticks out.
                // From the front it is painted after the crown because it points at the viewer,
                // and from behind it is left out. The baseball cap follows the same order.
                if (d == Dir.Side)
                {
                    using var brim = Ellipse(hx + 24, top + 12, 14, 5);
                    S(c, brim, Style.Darken(col, 0.12f), 3);
                }
                S(c, crown, col, 6);
                if (d == Dir.Front)
                {
                    using var brim = Ellipse(hx, top + 14, 26, 6);
                    S(c, brim, Style.Darken(col, 0.12f), 3);
                }
                // tweed flecks
                for (int i = 0; i < 6; i++)
                {
                    using var dot = Circle(hx - 20 + i * 8, top + 2 + (i % 2) * 4, 1.1f);
                    Fill(c, dot, Style.Lighten(col, 0.3f));
                }
                break;
            }
            case Hat.WaiterCap:
            {
                c.Save();
                // The cap is worn at an angle, so the rotation changes sign when the figure is
                // seen from behind.
                c.RotateDegrees(d == Dir.Back ? 6 : -6, hx, top);
                float w = d == Dir.Side ? 34 : 38;
                using var cap = RoundRect(hx - w / 2, top - 12, w, 18, 6, 3);
                S(c, cap, col, 5);
                using var band = RoundRect(hx - w / 2, top, w, 6, 2);
                Flat(c, band, Style.City.Primary, 2f);
                c.Restore();
                break;
            }
            case Hat.Cowboy:
            {
                using var brim = Ellipse(hx, top + 10, 46, 9);
                S(c, brim, Style.Darken(col, 0.1f), 4);
                using var crown = RoundPoly(8, Pt(hx - 22, top + 8), Pt(hx - 18, top - 22), Pt(hx, top - 16), Pt(hx + 18, top - 22), Pt(hx + 22, top + 8));
                S(c, crown, col, 8);
                Line(c, hx - 21, top + 3, hx + 21, top + 3, Style.City.Deep, 4f);
                break;
            }
            case Hat.Straw:
            {
                using var brim = Ellipse(hx, top + 10, 44, 10);
                // Straw has its own fixed colour, so HatColour is not used in this branch.
                S(c, brim, SKColor.Parse("#ecd08a"), 4);
                using var crown = RoundRect(hx - 20, top - 14, 40, 24, 10, 2);
                S(c, crown, SKColor.Parse("#ecd08a"), 6);
                Line(c, hx - 19, top + 4, hx + 19, top + 4, Style.Hawaii.Primary, 4f);
                break;
            }
            case Hat.Flower:
            {
                // The flower is worn on one side of the head, so it moves to the other side of the
                // canvas in the back view.
                float fx = d == Dir.Back ? hx - 18 : hx + 20, fy = hy - 14;
                for (int i = 0; i < 5; i++)
                {
                    // Five petals 72 degrees apart, with centres 6 from the middle and a radius of
                    // 6, so neighbours overlap and the centre disc covers where they meet.
                    float a = i * MathF.PI * 2 / 5;
                    using var petal = Circle(fx + MathF.Cos(a) * 6, fy + MathF.Sin(a) * 6, 6);
                    S(c, petal, Style.Hawaii.Primary, 2);
                }
                using var mid = Circle(fx, fy, 3.5f);
                Flat(c, mid, Style.Hawaii.Accent, 1.5f);
                break;
            }
            case Hat.Beret:
            {
                using var beret = Ellipse(hx - 4, top + 2, 31, 11);
                S(c, beret, col, 4);
                using var stalk = Circle(hx - 2, top - 9, 3);
                Flat(c, stalk, col, 1.8f);
                break;
            }
            case Hat.Baseball:
            {
                using var dome = RoundRect(hx - 28, top - 8, 56, 22, 14, 2);
                if (d == Dir.Side)
                {
                    using var bill = Ellipse(hx + 28, top + 12, 16, 4.5f);
                    S(c, bill, Style.Darken(col, 0.15f), 2);
                }
                S(c, dome, col, 6);
                if (d == Dir.Front)
                {
                    using var bill = Ellipse(hx, top + 14, 24, 6);
                    S(c, bill, Style.Darken(col, 0.15f), 2);
                }
                break;
            }
        }
    }

    // ---- side view ----------------------------------------------------------------------

    void PaintSide(SKCanvas c)
    {
        var shoulder = new SKPoint(-1, _shoulderY + 6);
        var hip = new SKPoint(0, _hipY);
        // far side darker: it sits in the body's shadow
        SKPoint FootAt(float angDeg)
        {
            // Zero degrees points straight down, so sine gives x and cosine gives y. At 26 degrees
            // the foot is about 20 forward and 41 below the hip.
            float a = angDeg * MathF.PI / 180f;
            return new SKPoint(hip.X + MathF.Sin(a) * 46, hip.Y + MathF.Cos(a) * 46);
        }
        SKPoint HandAt(float angDeg, float len)
        {
            float a = angDeg * MathF.PI / 180f;
            // The callers pass 40, just under the full reach of 42, so Elbow still finds a slight
            // backward bend of about 6 units.
            return new SKPoint(shoulder.X + MathF.Sin(a) * len, shoulder.Y + MathF.Cos(a) * len);
        }

        SKPoint handFar, handNear;
        if (P.Act == Act.Work)
        {
            // Both hands reach forward to fixed points and trade heights between the frames: far
            // 14 and near 20 below the shoulder on frame 0, then 20 and 12 on frame 1.
            handFar = new SKPoint(22, shoulder.Y + (P.Frame == 0 ? 14 : 20));
            handNear = new SKPoint(26, shoulder.Y + (P.Frame == 0 ? 20 : 12));
        }
        else
        {
            handFar = HandAt(_armAngFar, 40);
            handNear = HandAt(_armAngNear, 40);
        }

        // Far arm and far leg come before the near leg, the clothes and the torso, and the near
        // arm comes last, so the layers follow the distance from the viewer.
        HairBack(c, Dir.Side);
        SideArm(c, shoulder, handFar, dark: true);
        SideLeg(c, hip, FootAt(_legAngFar), _legAngFar, dark: true);
        SideLeg(c, hip, FootAt(_legAngNear), _legAngNear, dark: false);
        if (L.BottomStyle != Bottoms.Skirt)
        {
            using var seat = RoundRect(-14 * Bw, _hipY - 6, 28 * Bw, 14, 7);
            S(c, seat, L.Bottom, 4);
        }
        Skirt(c, Dir.Side);
        Neck(c);
        Torso(c, Dir.Side);
        // Torso paints an apron only inside the body outline; this one is not clipped and hangs
        // down over the legs, to 32 below the hip.
        if (L.Has(Extra.LongApron))
        {
            using var apron = RoundRect(6, _hipY - 8, 12, 40, 3);
            S(c, apron, Style.White, 4);
        }
        Head(c, Dir.Side);
        SideArm(c, shoulder, handNear, dark: false);
    }

    void SideLeg(SKCanvas c, SKPoint hip, SKPoint foot, float ang, bool dark)
    {
        var col = L.BottomStyle == Bottoms.Trousers ? L.Bottom : L.Skin;
        if (dark) col = Style.Darken(col, 0.12f);
        // the lifted back leg bends at the knee on passing frames
        SKPoint? knee = null;
        // Selects the far leg on frame 1 and the near leg on frame 3. The fixed knee and foot
        // replace the angle-based foot, with the knee 6 ahead of the hip and the foot 6 behind it,
        // while the other leg stays straight and carries the body.
        if (P.Act == Act.Walk && ((P.Frame == 1 && dark) || (P.Frame == 3 && !dark)))
        {
            knee = new SKPoint(hip.X + 6, hip.Y + 24);
            foot = new SKPoint(hip.X - 6, hip.Y + 40);
        }
        var ankle = new SKPoint(foot.X, foot.Y - 5);
        using var leg = Limb(hip, ankle, knee, 8, 7);
        S(c, leg, col, 5);
        if (L.BottomStyle == Bottoms.Shorts)
        {
            // On a bent leg the shorts end at the knee, so they follow the thigh; on a straight
            // leg they cover 45 percent of it.
            var mid = knee ?? new SKPoint(hip.X + (ankle.X - hip.X) * 0.45f, hip.Y + (ankle.Y - hip.Y) * 0.45f);
            using var shorts = Capsule(hip, mid, 9, 9);
            S(c, shorts, dark ? Style.Darken(L.Bottom, 0.12f) : L.Bottom, 4);
        }
        using var shoe = RoundRect(ankle.X - 7, ankle.Y - 2, 19, 9, 4.5f);
        S(c, shoe, dark ? Style.Darken(L.Shoes, 0.12f) : L.Shoes, 3);
    }

    /// <summary>
    /// The side version of Arm. It darkens sleeve and skin for the far arm and does not scale its
    /// thickness by build.
    /// </summary>
    void SideArm(SKCanvas c, SKPoint shoulder, SKPoint hand, bool dark)
    {
        // The -1 asks for the perpendicular pointing to -x, which is behind the figure, so elbows
        // bend backward for both arms.
        var el = Elbow(shoulder, hand, 21, -1);
        using var arm = Limb(shoulder, hand, el, 7.5f, 6.5f);
        var sleeve = dark ? Style.Darken(L.Top, 0.12f) : L.Top;
        var skin = dark ? Style.Darken(L.Skin, 0.1f) : L.Skin;
        if (L.ShortSleeves)
        {
            S(c, arm, skin, 5);
            using var upper = Capsule(shoulder, new SKPoint(shoulder.X + (el.X - shoulder.X) * 0.7f, shoulder.Y + (el.Y - shoulder.Y) * 0.7f), 8.5f, 8);
            S(c, upper, sleeve, 4);
        }
        else S(c, arm, sleeve, 5);
        using var h = Circle(hand.X, hand.Y, 6.5f);
        S(c, h, skin, 3);
    }
}

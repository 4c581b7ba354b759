/*
 * Draws an icon by looking up its id in a table of picture methods and running the one it finds.
 * DrawIcon is the way in: it stores the target's centre, scale and tint, which the helpers then
 * read, so a picture method is valid only after that step. Pictures call compound shapes such as
 * hearts and stars, these call the primitives, and the primitives turn unit coordinates into
 * pixels for raylib. Shapes are painted back to front, so outlines and shadows come before fills
 * and highlights. Colours are tinted when they are made, not when they are drawn.
 */
using System.Numerics;
using Raylib_cs;
using Shardfall.Game.Weapons;

namespace Shardfall.Desktop.Drawing;

/// <summary>
/// Paints the game's icons from plain shapes, so the project needs no image files. Each icon is laid out in
/// a unit square (x right, y down, centred at 0) scaled to the smaller side of the target rectangle; only
/// "panel" fills the whole rectangle. The tint multiplies the icon's own colours.
/// </summary>
public sealed class IconPainter
{
    /// <summary>
    /// With y growing downwards, this unit vector points up and to the right, and Across, at a
    /// right angle to it, points down and to the right. Tilted icons use the pair as their length
    /// and width axes, so an offset along either is a true distance in unit space.
    /// </summary>
    private static readonly Vector2 Diagonal = Vector2.Normalize(new Vector2(1f, -1f));
    private static readonly Vector2 Across = Vector2.Normalize(new Vector2(1f, 1f));

    private readonly TextPainter _text;
    /// <summary>
    /// The centre, scale and tint belong to the icon being drawn. They are overwritten by each
    /// DrawIcon call that gets past its size check and are not cleared afterwards, so one painter
    /// handles one icon at a time.
    /// </summary>
    private Vector2 _centre;
    private float _scale;
    private Color _tint;

    public IconPainter(TextPainter text)
    {
        _text = text;
    }

    /// <summary>
    /// Every picture by its sprite id: the weapons' by the icon ids of their <see cref="WeaponRegistry"/>
    /// entries, the abilities' by the icons of their content. An id missing here gets the neutral tile.
    /// </summary>
    private static readonly Dictionary<string, Action<IconPainter, Rectangle, Vector2>> Pictures = new(StringComparer.Ordinal)
    {
        ["sword"] = (p, _, _) => p.Sword(),
        ["saw"] = (p, _, _) => p.Saw(),
        ["flame"] = (p, _, _) => p.Flame(),
        ["laser"] = (p, _, _) => p.Laser(),
        ["boomerang"] = (p, _, _) => p.Boomerang(),
        ["ball"] = (p, _, _) => p.Ball(),
        ["missile"] = (p, _, _) => p.Missile(),
        ["drone"] = (p, _, _) => p.Drone(),
        ["firebomb"] = (p, _, _) => p.FireBomb(),
        ["maxhp"] = (p, _, _) => p.MaxHp(),
        ["atkspeed"] = (p, _, _) => p.AttackSpeed(),
        ["atkdamage"] = (p, _, _) => p.AttackDamage(),
        ["movespeed"] = (p, _, _) => p.MoveSpeed(),
        ["weaponrange"] = (p, _, _) => p.WeaponRange(),
        ["weaponsize"] = (p, _, _) => p.WeaponSize(),
        ["expdistance"] = (p, _, _) => p.ExpDistance(),
        ["expgain"] = (p, _, _) => p.ExpGain(),
        ["restorehp"] = (p, _, _) => p.RestoreHp(),
        ["star_unlocked"] = (p, _, _) => p.Star(new Color(255, 196, 40, 255), new Color(255, 236, 140, 255), new Color(120, 70, 0, 255), glow: false),
        ["star_upgrading"] = (p, _, _) => p.Star(new Color(255, 255, 225, 255), new Color(255, 255, 255, 255), new Color(255, 170, 20, 255), glow: true),
        ["star_locked"] = (p, _, _) => p.Star(new Color(70, 74, 88, 255), new Color(92, 96, 112, 255), new Color(40, 42, 52, 255), glow: false),
        ["hand"] = (p, _, _) => p.Hand(),
        ["arrow"] = (p, _, _) => p.Arrow(),
        ["boss"] = (p, _, _) => p.Boss(),
        ["panel"] = (p, rect, _) => p.Panel(rect),
        ["face_idle"] = (p, _, look) => p.Face(FaceMood.Idle, look),
        ["face_hit"] = (p, _, look) => p.Face(FaceMood.Hit, look),
        ["face_dead"] = (p, _, look) => p.Face(FaceMood.Dead, look),
        ["app"] = (p, _, _) => p.App(),
    };

    /// <summary>Whether <paramref name="spriteId"/> has a picture of its own (else it is drawn as the neutral tile).</summary>
    public static bool HasPicture(string spriteId) => Pictures.ContainsKey(spriteId);

    /// <summary>
    /// Passes a zero look, which leaves the eyes of a face looking straight ahead.
    /// </summary>
    public void DrawIcon(string spriteId, Rectangle rect, Color tint) => DrawIcon(spriteId, rect, tint, Vector2.Zero);

    /// <summary>Draws an icon; <paramref name="look"/> (each axis in [-1, 1]) turns the eyes of the faces.</summary>
    public void DrawIcon(string spriteId, Rectangle rect, Color tint, Vector2 look)
    {
        // An empty or inverted rectangle, or a fully transparent tint, would show nothing, so it
        // leaves before touching the stored state. The later code can therefore count on a scale
        // above zero.
        if (rect.Width <= 0f || rect.Height <= 0f || tint.A == 0)
        {
            return;
        }

        // For a rectangle at (0, 0) of 200 by 100 the centre is (100, 50) and the scale 100, so
        // the unit point (0.5, -0.5) lands on pixel (150, 0) and 50 pixels stay free on the left
        // and on the right.
        _centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        _scale = MathF.Min(rect.Width, rect.Height);
        _tint = tint;
        // The table compares ordinally, so case matters: "Sword" is not "sword" and gets the
        // neutral tile with an S. An unknown id is not an error, but a null one throws here.
        if (Pictures.TryGetValue(spriteId, out var picture))
        {
            picture(this, rect, look);
        }
        else
        {
            Unknown(spriteId);
        }
    }

    /// <summary>
    /// Face gives Idle and Hit their own cases and draws Dead in the default branch. A mood added
    /// here without a case would get the features of Dead on the skin colour of Idle.
    /// </summary>
    private enum FaceMood
    {
        Idle,
        Hit,
        Dead,
    }

    // ---- weapons ----

    private void Sword()
    {
        // Guard and tip both lie on the line y = -x, so the blade runs exactly along Diagonal.
        // Moving one off that line would skew the blade against its width, which is measured along
        // Across.
        var guard = new Vector2(-0.13f, 0.13f);
        var tip = new Vector2(0.4f, -0.4f);
        float half = 0.075f;
        // The blade keeps its full width up to this point, 0.14 short of the tip, and tapers from
        // there. The dark edge is 0.025 wider on each side, a half width of 0.1 against 0.075.
        var shoulder = tip - Diagonal * 0.14f;
        // Blade: a dark edge underneath, then the two faces of the blade in two shades of steel.
        Quad(guard + Across * (half + 0.025f), shoulder + Across * (half + 0.025f), shoulder - Across * (half + 0.025f), guard - Across * (half + 0.025f), Rgb(40, 50, 70));
        Tri(shoulder + Across * (half + 0.025f), tip + Diagonal * 0.035f, shoulder - Across * (half + 0.025f), Rgb(40, 50, 70));
        Quad(guard + Across * half, shoulder + Across * half, shoulder, guard, Rgb(235, 242, 250));
        Quad(guard, shoulder, shoulder - Across * half, guard - Across * half, Rgb(160, 175, 195));
        Tri(shoulder + Across * half, tip, shoulder, Rgb(235, 242, 250));
        Tri(shoulder, tip, shoulder - Across * half, Rgb(160, 175, 195));
        // Guard, grip and pommel.
        Bar(guard + Across * 0.22f, guard - Across * 0.22f, 0.1f, Rgb(120, 70, 10));
        Bar(guard + Across * 0.2f, guard - Across * 0.2f, 0.065f, Rgb(250, 190, 50));
        Bar(guard, guard - Diagonal * 0.2f, 0.085f, Rgb(110, 60, 30));
        Bar(guard - Diagonal * 0.04f, guard - Diagonal * 0.18f, 0.03f, Rgb(160, 100, 50));
        Circle(guard - Diagonal * 0.25f, 0.07f, Rgb(120, 70, 10));
        Circle(guard - Diagonal * 0.25f, 0.05f, Rgb(250, 190, 50));
    }

    /// <summary>
    /// Teeth come first and the discs after them, because the flat base of each tooth, at radius
    /// 0.32 or 0.31, must vanish under the disc of radius 0.35.
    /// </summary>
    private void Saw()
    {
        const int teeth = 12;
        for (int i = 0; i < teeth; i++)
        {
            float a0 = MathF.Tau * i / teeth;
            float a1 = MathF.Tau * (i + 1) / teeth;
            var b0 = Polar(a0, 0.32f);
            var b1 = Polar(a1, 0.32f);
            // Each tooth spans 30 degrees, but its tip sits 15% into that span, 4.5 degrees past
            // the start instead of 15. This makes the teeth lean to one side like those of a real
            // saw.
            var tip = Polar(a0 + (a1 - a0) * 0.15f, 0.48f);
            Tri(b0, tip, b1, Rgb(90, 100, 115));
            Tri(Polar(a0, 0.31f), Polar(a0 + (a1 - a0) * 0.18f, 0.44f), Polar(a1, 0.31f), Rgb(200, 210, 222));
        }

        Circle(Vector2.Zero, 0.35f, Rgb(90, 100, 115));
        Circle(Vector2.Zero, 0.33f, Rgb(185, 196, 210));
        Ring(Vector2.Zero, 0.2f, 0.24f, Rgb(140, 150, 165));
        Circle(new Vector2(-0.1f, -0.12f), 0.07f, Rgb(225, 232, 240));
        Circle(Vector2.Zero, 0.1f, Rgb(60, 66, 80));
        Circle(Vector2.Zero, 0.045f, Rgb(220, 60, 40));
    }

    /// <summary>
    /// Three flames are nested from dark red to yellow, each smaller and with its bulb lower than
    /// the one before, so the outer colours show mostly above and at the sides. The pale circle is
    /// the hottest spot.
    /// </summary>
    private void Flame()
    {
        FlameShape(new Vector2(0f, 0.12f), 0.32f, 0.6f, Rgb(215, 45, 20));
        FlameShape(new Vector2(0f, 0.16f), 0.23f, 0.45f, Rgb(255, 130, 20));
        FlameShape(new Vector2(0f, 0.2f), 0.13f, 0.3f, Rgb(255, 220, 70));
        Circle(new Vector2(0f, 0.24f), 0.06f, Rgb(255, 250, 210));
    }

    private void Laser()
    {
        var from = new Vector2(-0.28f, 0.28f);
        var to = new Vector2(0.46f, -0.46f);
        // The beam is three bars on the same line, from wide and faint to narrow and nearly white,
        // which reads as a glow. The emitter circles follow because they must cover the beam's
        // flat start.
        Bar(from, to, 0.26f, Rgba(255, 40, 60, 60));
        Bar(from, to, 0.15f, Rgba(255, 60, 80, 150));
        Bar(from, to, 0.07f, Rgb(255, 210, 220));
        Circle(from, 0.2f, Rgb(45, 50, 65));
        Circle(from, 0.15f, Rgb(95, 105, 125));
        Ring(from, 0.09f, 0.13f, Rgb(255, 60, 80));
        Circle(from, 0.06f, Rgb(255, 220, 225));
        // Four points turned by 45 degrees put two rays of the spark along the beam and two across
        // it.
        Burst(new Vector2(0.34f, -0.34f), 0.12f, 0.04f, 4, Rgb(255, 235, 240), MathF.PI / 4f);
    }

    /// <summary>
    /// A bar ends flat, so each end and the elbow get a circle of half the bar's thickness: 0.105
    /// for 0.21 and 0.08 for 0.16. Change a thickness and its radii together, or steps appear at
    /// the ends.
    /// </summary>
    private void Boomerang()
    {
        var elbow = new Vector2(-0.26f, -0.26f);
        var armA = new Vector2(0.36f, -0.08f);
        var armB = new Vector2(-0.08f, 0.36f);
        Bar(elbow, armA, 0.21f, Rgb(100, 50, 15));
        Bar(elbow, armB, 0.21f, Rgb(100, 50, 15));
        Circle(elbow, 0.105f, Rgb(100, 50, 15));
        Circle(armA, 0.105f, Rgb(100, 50, 15));
        Circle(armB, 0.105f, Rgb(100, 50, 15));
        Bar(elbow, armA, 0.16f, Rgb(225, 145, 60));
        Bar(elbow, armB, 0.16f, Rgb(225, 145, 60));
        Circle(elbow, 0.08f, Rgb(225, 145, 60));
        Circle(armA, 0.08f, Rgb(225, 145, 60));
        Circle(armB, 0.08f, Rgb(225, 145, 60));
        // The pale stripes cover 55% to 75% of each arm and are as thick as the coloured fill, so
        // the dark outline stays visible beside them.
        Bar(Lerp(elbow, armA, 0.55f), Lerp(elbow, armA, 0.75f), 0.16f, Rgb(240, 240, 240));
        Bar(Lerp(elbow, armB, 0.55f), Lerp(elbow, armB, 0.75f), 0.16f, Rgb(240, 240, 240));
        Bar(elbow + new Vector2(0.05f, 0.02f), Lerp(elbow, armA, 0.45f), 0.035f, Rgb(255, 200, 120));
    }

    private void Ball()
    {
        // The shadow is larger than the ball and shifted down and right, so only a thin rim of it
        // shows. The highlights sit at the upper left to suit that light.
        Circle(new Vector2(0.02f, 0.04f), 0.42f, Rgba(0, 0, 0, 60));
        Circle(Vector2.Zero, 0.4f, Rgb(20, 70, 160));
        Circle(new Vector2(-0.03f, -0.03f), 0.36f, Rgb(50, 130, 235));
        Ring(Vector2.Zero, 0.2f, 0.25f, Rgb(250, 210, 60));
        Circle(new Vector2(-0.15f, -0.16f), 0.09f, Rgba(255, 255, 255, 210));
        Circle(new Vector2(-0.21f, -0.05f), 0.035f, Rgba(255, 255, 255, 160));
    }

    private void Missile()
    {
        var rear = new Vector2(-0.22f, 0.22f);
        var front = new Vector2(0.2f, -0.2f);
        var nose = new Vector2(0.38f, -0.38f);
        // Exhaust first, so the body covers its base.
        Tri(rear + Across * 0.08f, rear - Diagonal * 0.26f, rear - Across * 0.08f, Rgb(255, 120, 20));
        Tri(rear + Across * 0.045f, rear - Diagonal * 0.17f, rear - Across * 0.045f, Rgb(255, 235, 120));
        // The two fins mirror each other across the body's axis. Their inner edges start 0.09 from
        // the axis, under the hull's half width of 0.11, so the hull painted next hides the joint.
        Tri(rear + Across * 0.09f, rear + Across * 0.24f - Diagonal * 0.06f, rear + Across * 0.09f + Diagonal * 0.16f, Rgb(200, 40, 40));
        Tri(rear - Across * 0.09f, rear - Across * 0.09f + Diagonal * 0.16f, rear - Across * 0.24f - Diagonal * 0.06f, Rgb(200, 40, 40));
        Bar(rear, front, 0.22f, Rgb(60, 65, 80));
        Bar(rear, front, 0.17f, Rgb(225, 230, 238));
        Bar(rear + Across * 0.03f, front + Across * 0.03f, 0.04f, Rgb(255, 255, 255));
        // The nose repeats the hull's half widths, 0.11 for the outline (half of 0.22) and 0.085
        // for the fill (half of 0.17), so that both run on without a step. The red band below uses
        // 0.085 for the same reason.
        Tri(front + Across * 0.11f, nose, front - Across * 0.11f, Rgb(60, 65, 80));
        Tri(front + Across * 0.085f, nose - Diagonal * 0.03f, front - Across * 0.085f, Rgb(220, 45, 45));
        Bar(Lerp(rear, front, 0.3f) + Across * 0.085f, Lerp(rear, front, 0.3f) - Across * 0.085f, 0.05f, Rgb(220, 45, 45));
    }

    private void Drone()
    {
        for (int i = 0; i < 4; i++)
        {
            // The low bit of i picks left or right and i < 2 picks top or bottom, giving the
            // corners in the order top left, top right, bottom left, bottom right. The arms all
            // start at the centre, where the body painted after the loop covers their crossing.
            var corner = new Vector2(i % 2 == 0 ? -0.29f : 0.29f, i < 2 ? -0.29f : 0.29f);
            Bar(Vector2.Zero, corner, 0.08f, Rgb(70, 76, 92));
            Circle(corner, 0.17f, Rgba(180, 220, 255, 90));
            Ring(corner, 0.135f, 0.17f, Rgb(70, 76, 92));
            Bar(corner - new Vector2(0.13f, 0.03f), corner + new Vector2(0.13f, 0.03f), 0.04f, Rgb(210, 215, 225));
            Circle(corner, 0.04f, Rgb(40, 44, 56));
        }

        RoundedBox(new Vector2(-0.15f, -0.15f), new Vector2(0.3f, 0.3f), 0.5f, Rgb(40, 44, 56));
        RoundedBox(new Vector2(-0.12f, -0.12f), new Vector2(0.24f, 0.24f), 0.5f, Rgb(240, 180, 40));
        Circle(Vector2.Zero, 0.065f, Rgb(30, 34, 44));
        Circle(Vector2.Zero, 0.04f, Rgb(80, 230, 255));
    }

    private void FireBomb()
    {
        var body = new Vector2(-0.05f, 0.08f);
        Circle(body, 0.34f, Rgb(20, 20, 28));
        Circle(body, 0.31f, Rgb(55, 55, 70));
        Circle(body + new Vector2(-0.11f, -0.11f), 0.08f, Rgba(255, 255, 255, 120));
        // The neck starts about 0.28 from the body's centre, still inside the circle of radius
        // 0.31, so no gap can show between bomb and cap.
        var neck = body + new Vector2(0.2f, -0.2f);
        Bar(neck - Diagonal * 0.03f, neck + Diagonal * 0.08f, 0.16f, Rgb(120, 125, 140));
        var fuseEnd = new Vector2(0.34f, -0.34f);
        Bar(neck + Diagonal * 0.07f, new Vector2(0.3f, -0.22f), 0.035f, Rgb(200, 170, 120));
        Bar(new Vector2(0.3f, -0.22f), fuseEnd, 0.035f, Rgb(200, 170, 120));
        Burst(fuseEnd, 0.14f, 0.05f, 6, Rgb(255, 130, 20), 0f);
        // Six points stand 60 degrees apart, and a turn of 0.5 radians is about 29 degrees, so the
        // inner spark's points fall nearly midway between the outer ones.
        Burst(fuseEnd, 0.08f, 0.03f, 6, Rgb(255, 240, 140), 0.5f);
        FlameShape(body + new Vector2(0.0f, 0.16f), 0.09f, 0.2f, Rgb(255, 110, 30));
    }

    // ---- abilities ----

    private void MaxHp()
    {
        // The same heart at two sizes around one centre gives the dark outline. The two centres
        // must stay equal, or the rim becomes uneven.
        Heart(new Vector2(0f, 0.02f), 0.92f, Rgb(120, 10, 30));
        Heart(new Vector2(0f, 0.02f), 0.8f, Rgb(235, 45, 70));
        Circle(new Vector2(-0.15f, -0.13f), 0.06f, Rgba(255, 255, 255, 150));
        Plus(new Vector2(0.02f, 0.02f), 0.2f, 0.075f, Rgb(255, 255, 255));
    }

    private void AttackSpeed()
    {
        Bar(new Vector2(-0.44f, -0.1f), new Vector2(-0.24f, -0.1f), 0.05f, Rgba(255, 230, 120, 180));
        Bar(new Vector2(-0.46f, 0.08f), new Vector2(-0.22f, 0.08f), 0.05f, Rgba(255, 230, 120, 180));
        // Bolt scales around the icon's centre, so the larger dark copy sticks out behind the
        // yellow one. At 1.08 its ends reach 0.46 * 1.08, about 0.497, which just fits the unit
        // square's half of 0.5.
        Bolt(1.08f, Rgb(140, 80, 0));
        Bolt(0.92f, Rgb(255, 215, 40));
    }

    private void AttackDamage()
    {
        Burst(Vector2.Zero, 0.48f, 0.24f, 8, Rgb(170, 20, 20), 0f);
        Burst(Vector2.Zero, 0.42f, 0.21f, 8, Rgb(240, 70, 30), 0f);
        // Eight points stand 45 degrees apart, and a turn of 22.5 degrees places the inner burst's
        // points between those of the two outer ones.
        Burst(Vector2.Zero, 0.26f, 0.13f, 8, Rgb(255, 200, 60), MathF.PI / 8f);
        Circle(Vector2.Zero, 0.08f, Rgb(255, 250, 220));
    }

    private void MoveSpeed()
    {
        Bar(new Vector2(-0.46f, -0.16f), new Vector2(-0.18f, -0.16f), 0.06f, Rgba(120, 255, 200, 150));
        Bar(new Vector2(-0.42f, 0.0f), new Vector2(-0.1f, 0.0f), 0.06f, Rgba(120, 255, 200, 200));
        Bar(new Vector2(-0.46f, 0.16f), new Vector2(-0.18f, 0.16f), 0.06f, Rgba(120, 255, 200, 150));
        // The first argument is the chevron's tip, with the arms reaching back to the left. The
        // faint one is painted first so that the bright one overlaps it, and the bright one has a
        // thicker dark copy underneath as its outline.
        Chevron(new Vector2(-0.02f, 0f), 0.3f, 0.15f, Rgba(40, 200, 140, 170));
        Chevron(new Vector2(0.2f, 0f), 0.36f, 0.17f, Rgb(20, 120, 80));
        Chevron(new Vector2(0.2f, 0f), 0.33f, 0.12f, Rgb(60, 230, 160));
    }

    private void WeaponRange()
    {
        Ring(Vector2.Zero, 0.33f, 0.4f, Rgb(220, 40, 50));
        Ring(Vector2.Zero, 0.15f, 0.21f, Rgb(220, 40, 50));
        // The four ticks run from 0.26 to 0.48, so they cross the outer ring (0.33 to 0.4) and
        // stop short of the inner one, which ends at 0.21.
        Bar(new Vector2(0f, -0.48f), new Vector2(0f, -0.26f), 0.06f, Rgb(250, 240, 240));
        Bar(new Vector2(0f, 0.26f), new Vector2(0f, 0.48f), 0.06f, Rgb(250, 240, 240));
        Bar(new Vector2(-0.48f, 0f), new Vector2(-0.26f, 0f), 0.06f, Rgb(250, 240, 240));
        Bar(new Vector2(0.26f, 0f), new Vector2(0.48f, 0f), 0.06f, Rgb(250, 240, 240));
        Circle(Vector2.Zero, 0.065f, Rgb(250, 240, 240));
    }

    private void WeaponSize()
    {
        RoundedBox(new Vector2(-0.13f, -0.13f), new Vector2(0.26f, 0.26f), 0.3f, Rgb(120, 60, 170));
        RoundedBox(new Vector2(-0.1f, -0.1f), new Vector2(0.2f, 0.2f), 0.3f, Rgb(200, 150, 255));
        for (int i = 0; i < 4; i++)
        {
            var dir = Vector2.Normalize(new Vector2(i % 2 == 0 ? -1f : 1f, i < 2 ? -1f : 1f));
            // A quarter turn of dir, used to spread the arrowhead's base evenly to both sides. For
            // the first corner dir is about (-0.71, -0.71) and side about (0.71, -0.71). The shaft
            // ends at 0.36, beyond the head's base at 0.3, so the two join without a gap.
            var side = new Vector2(-dir.Y, dir.X);
            var head = dir * 0.47f;
            Bar(dir * 0.2f, dir * 0.36f, 0.07f, Rgb(170, 100, 240));
            Tri(head, dir * 0.3f + side * 0.11f, dir * 0.3f - side * 0.11f, Rgb(170, 100, 240));
        }
    }

    private void ExpDistance()
    {
        var centre = new Vector2(0f, 0.06f);
        // Angles 0 to 180 give the lower half of a ring, since y points down, and so the bend of
        // an upright U. The legs match its radii, x from 0.14 to 0.38 on each side, and end at y =
        // 0.07, just past the bend's flat top at 0.06, to hide the seam.
        ArcBand(centre, 0.14f, 0.38f, 0f, 180f, Rgb(110, 10, 20));
        ArcBand(centre, 0.17f, 0.35f, 0f, 180f, Rgb(225, 40, 50));
        Box(new Vector2(-0.38f, -0.24f), new Vector2(0.24f, 0.31f), Rgb(110, 10, 20));
        Box(new Vector2(0.14f, -0.24f), new Vector2(0.24f, 0.31f), Rgb(110, 10, 20));
        Box(new Vector2(-0.35f, -0.2f), new Vector2(0.18f, 0.27f), Rgb(225, 40, 50));
        Box(new Vector2(0.17f, -0.2f), new Vector2(0.18f, 0.27f), Rgb(225, 40, 50));
        Box(new Vector2(-0.38f, -0.42f), new Vector2(0.24f, 0.19f), Rgb(80, 85, 100));
        Box(new Vector2(0.14f, -0.42f), new Vector2(0.24f, 0.19f), Rgb(80, 85, 100));
        Box(new Vector2(-0.35f, -0.39f), new Vector2(0.18f, 0.14f), Rgb(230, 232, 240));
        Box(new Vector2(0.17f, -0.39f), new Vector2(0.18f, 0.14f), Rgb(230, 232, 240));
        Gem(new Vector2(0f, -0.2f), 0.2f, Rgb(40, 160, 90), Rgb(120, 255, 170));
    }

    private void ExpGain()
    {
        Gem(new Vector2(-0.04f, 0.04f), 0.82f, Rgb(20, 120, 70), Rgb(90, 240, 150));
        // The dark plus reaches 0.03 further and is 0.03 thicker than the white one above it,
        // which keeps the white readable on the light gem.
        Plus(new Vector2(0.3f, -0.3f), 0.15f, 0.075f, Rgb(30, 80, 40));
        Plus(new Vector2(0.3f, -0.3f), 0.12f, 0.045f, Rgb(255, 255, 255));
    }

    private void RestoreHp()
    {
        Circle(Vector2.Zero, 0.44f, Rgb(20, 110, 50));
        Circle(Vector2.Zero, 0.4f, Rgb(60, 200, 100));
        // An end angle past 360 lets the band run on through the right side: 200 to 500 is a sweep
        // of 300 degrees, which leaves 140 to 200 open on the left.
        ArcBand(Vector2.Zero, 0.3f, 0.35f, 200f, 500f, Rgba(255, 255, 255, 200));
        Tri(Polar(-MathF.PI * 2f / 9f, 0.24f), Polar(-MathF.PI * 2f / 9f, 0.41f), Polar(-MathF.PI * 2f / 9f + 0.35f, 0.325f), Rgba(255, 255, 255, 200));
        Plus(Vector2.Zero, 0.19f, 0.09f, Rgb(255, 255, 255));
    }

    // ---- interface marks ----

    private void Star(Color fill, Color gloss, Color edge, bool glow)
    {
        if (glow)
        {
            Circle(Vector2.Zero, 0.5f, Rgba(255, 220, 80, 60));
            Circle(Vector2.Zero, 0.4f, Rgba(255, 230, 120, 80));
        }

        // The centre is lowered by 0.02 because a five-pointed star reaches further up than down:
        // here the top point is at -0.48 and the lower two at about 0.42.
        StarShape(new Vector2(0f, 0.02f), 0.5f, 0.22f, Tinted(edge));
        StarShape(new Vector2(0f, 0.02f), 0.41f, 0.18f, Tinted(fill));
        StarShape(new Vector2(-0.02f, -0.01f), 0.2f, 0.09f, Tinted(gloss));
    }

    private void Hand()
    {
        var outline = Rgb(60, 60, 70);
        var skin = Rgb(250, 250, 250);
        // Outline pass, then the same shapes a little smaller in the fill colour.
        HandShape(0.035f, outline);
        HandShape(0f, skin);
        Bar(new Vector2(-0.02f, -0.05f), new Vector2(-0.02f, 0.1f), 0.02f, Rgb(200, 200, 210));
        Bar(new Vector2(0.1f, -0.02f), new Vector2(0.1f, 0.1f), 0.02f, Rgb(200, 200, 210));
        RoundedBox(new Vector2(-0.055f, -0.43f), new Vector2(0.09f, 0.07f), 0.8f, Rgb(225, 225, 235));
    }

    /// <summary>
    /// Growing a box by grow on every side means moving its corner by grow and adding twice that to
    /// its size, so both passes keep the same centres. The thumb is a bar whose thickness also
    /// gains twice grow; its outer end is rounded by a circle of half that thickness, and its inner
    /// end is hidden in the palm.
    /// </summary>
    private void HandShape(float grow, Color colour)
    {
        RoundedBox(new Vector2(-0.2f - grow, -0.08f - grow), new Vector2(0.44f + grow * 2f, 0.44f + grow * 2f), 0.45f, colour);
        RoundedBox(new Vector2(-0.08f - grow, -0.46f - grow), new Vector2(0.13f + grow * 2f, 0.52f + grow * 2f), 1f, colour);
        RoundedBox(new Vector2(0.05f - grow, -0.16f - grow), new Vector2(0.11f + grow * 2f, 0.22f + grow * 2f), 1f, colour);
        RoundedBox(new Vector2(0.14f - grow, -0.12f - grow), new Vector2(0.1f + grow * 2f, 0.2f + grow * 2f), 1f, colour);
        Bar(new Vector2(-0.16f, 0.12f), new Vector2(-0.33f, -0.05f), 0.12f + grow * 2f, colour);
        Circle(new Vector2(-0.33f, -0.05f), 0.06f + grow, colour);
    }

    /// <summary>
    /// The arrow points down. The shaft ends at y = 0.04, below the top edge of both heads, so
    /// shaft and head overlap and no seam shows between them.
    /// </summary>
    private void Arrow()
    {
        Bar(new Vector2(0f, -0.44f), new Vector2(0f, 0.04f), 0.26f, Rgb(90, 60, 0));
        Tri(new Vector2(-0.36f, -0.04f), new Vector2(0.36f, -0.04f), new Vector2(0f, 0.48f), Rgb(90, 60, 0));
        Bar(new Vector2(0f, -0.41f), new Vector2(0f, 0.04f), 0.19f, Rgb(255, 210, 50));
        Tri(new Vector2(-0.29f, 0f), new Vector2(0.29f, 0f), new Vector2(0f, 0.4f), Rgb(255, 210, 50));
        Bar(new Vector2(-0.05f, -0.38f), new Vector2(-0.05f, 0.02f), 0.04f, Rgb(255, 245, 180));
    }

    /// <summary>The game's own icon (window, desktop entry, executable): a crystal shard breaking into the blocks enemies are made of.</summary>
    private void App()
    {
        RoundedBox(new Vector2(-0.5f, -0.5f), new Vector2(1f, 1f), 0.3f, Rgb(20, 24, 44));
        RoundedBox(new Vector2(-0.46f, -0.46f), new Vector2(0.92f, 0.92f), 0.3f, Rgb(38, 46, 84));
        Circle(new Vector2(0f, 0f), 0.36f, Rgba(90, 170, 255, 40));
        // The four outer corners and the off-centre core make four facets. Each has its own shade
        // of blue, and they meet only along shared edges, so moving a point reshapes its
        // neighbours without opening gaps.
        var top = new Vector2(0.06f, -0.4f);
        var right = new Vector2(0.22f, -0.04f);
        var bottom = new Vector2(-0.06f, 0.38f);
        var left = new Vector2(-0.22f, -0.02f);
        var core = new Vector2(0.01f, -0.05f);
        Tri(top, right, core, Rgb(170, 240, 255));
        Tri(right, bottom, core, Rgb(60, 150, 235));
        Tri(bottom, left, core, Rgb(35, 85, 190));
        Tri(left, top, core, Rgb(110, 195, 255));
        // The crack and the pieces breaking off it, one darkened as a hit piece is.
        Bar(new Vector2(0.13f, -0.2f), new Vector2(0.05f, -0.06f), 0.025f, Rgb(20, 24, 44));
        Bar(new Vector2(0.05f, -0.06f), new Vector2(0.12f, 0.06f), 0.025f, Rgb(20, 24, 44));
        Box(new Vector2(0.25f, -0.3f), new Vector2(0.1f, 0.1f), Rgb(170, 240, 255));
        Box(new Vector2(0.29f, 0.02f), new Vector2(0.08f, 0.08f), Rgb(60, 150, 235));
        Box(new Vector2(-0.37f, 0.12f), new Vector2(0.08f, 0.08f), Rgb(30, 70, 150));
        Circle(new Vector2(0.2f, 0.27f), 0.055f, Rgb(255, 210, 90));
        Circle(new Vector2(-0.3f, -0.27f), 0.04f, Rgb(120, 230, 160));
    }

    private void Boss()
    {
        // The dark circle and box lie under a slightly smaller light circle and box, which
        // together form the skull and its outline. Eyes, nose and teeth follow on top, and the
        // horns are mirror images around x = 0.
        Circle(new Vector2(0f, -0.08f), 0.38f, Rgb(70, 10, 20));
        Box(new Vector2(-0.2f, 0.08f), new Vector2(0.4f, 0.32f), Rgb(70, 10, 20));
        Circle(new Vector2(0f, -0.08f), 0.34f, Rgb(240, 236, 225));
        RoundedBox(new Vector2(-0.17f, 0.08f), new Vector2(0.34f, 0.28f), 0.3f, Rgb(240, 236, 225));
        Circle(new Vector2(-0.14f, -0.06f), 0.1f, Rgb(30, 10, 15));
        Circle(new Vector2(0.14f, -0.06f), 0.1f, Rgb(30, 10, 15));
        Circle(new Vector2(-0.14f, -0.06f), 0.045f, Rgb(255, 50, 40));
        Circle(new Vector2(0.14f, -0.06f), 0.045f, Rgb(255, 50, 40));
        Tri(new Vector2(0f, 0.04f), new Vector2(-0.05f, 0.13f), new Vector2(0.05f, 0.13f), Rgb(30, 10, 15));
        for (int i = 0; i < 3; i++)
        {
            // Gives the three tooth lines at x = -0.08, 0 and 0.08.
            float x = -0.08f + i * 0.08f;
            Bar(new Vector2(x, 0.22f), new Vector2(x, 0.35f), 0.025f, Rgb(120, 110, 100));
        }

        Tri(new Vector2(-0.3f, -0.3f), new Vector2(-0.2f, -0.4f), new Vector2(-0.44f, -0.5f), Rgb(200, 30, 40));
        Tri(new Vector2(0.3f, -0.3f), new Vector2(0.44f, -0.5f), new Vector2(0.2f, -0.4f), Rgb(200, 30, 40));
    }

    /// <summary>
    /// Works in pixels on the rectangle itself and leaves the stored centre and scale alone, since
    /// it must fill a shape that need not be square. The shadow reaches 4 pixels beyond the right
    /// edge and 6 beyond the bottom.
    /// </summary>
    private void Panel(Rectangle rect)
    {
        float smaller = MathF.Min(rect.Width, rect.Height);
        // raylib takes roundness as a fraction, with the corner radius being half the shorter side
        // times that. Dividing 24 by the shorter side thus keeps the radius at 12 pixels: a side
        // of 240 gives 0.1. The clamp takes over below 48 pixels and above 1200.
        float roundness = Math.Clamp(24f / MathF.Max(smaller, 1f), 0.02f, 0.5f);
        var shadow = new Rectangle(rect.X + 4f, rect.Y + 6f, rect.Width, rect.Height);
        Raylib.DrawRectangleRounded(shadow, roundness, 8, Tinted(new Color(0, 0, 0, 90)));
        Raylib.DrawRectangleRounded(rect, roundness, 8, Tinted(new Color(235, 238, 246, 255)));
        // The border is 2% of the shorter side but at least 3 pixels, so it starts to grow once
        // that side passes 150.
        float border = MathF.Max(3f, smaller * 0.02f);
        var inner = new Rectangle(rect.X + border, rect.Y + border, rect.Width - border * 2f, rect.Height - border * 2f);
        Raylib.DrawRectangleRounded(inner, roundness, 8, Tinted(new Color(52, 60, 86, 255)));
        var sheen = new Rectangle(inner.X, inner.Y, inner.Width, inner.Height * 0.35f);
        // The strip is only 35% as high as the inner panel, so the same fraction would round it
        // too little, and it is doubled. The clamp above to 0.5 keeps the doubled value within 1.
        Raylib.DrawRectangleRounded(sheen, roundness * 2f, 8, Tinted(new Color(255, 255, 255, 18)));
    }

    private void Face(FaceMood mood, Vector2 look)
    {
        var skinEdge = mood == FaceMood.Dead ? Rgb(70, 70, 80) : Rgb(170, 100, 10);
        var skin = mood == FaceMood.Dead ? Rgb(175, 175, 185) : mood == FaceMood.Hit ? Rgb(255, 150, 110) : Rgb(255, 210, 60);
        Circle(Vector2.Zero, 0.48f, skinEdge);
        Circle(Vector2.Zero, 0.44f, skin);
        Circle(new Vector2(-0.12f, -0.14f), 0.12f, Rgba(255, 255, 255, 70));
        var dark = Rgb(40, 30, 30);
        // A look beyond -1..1 is clamped so the eyes stay on the face. Positive Y means up, hence
        // the minus sign on a screen where y grows downwards: a look of (1, 0.5) shifts the eyes
        // by (0.08, -0.03).
        var shift = new Vector2(Math.Clamp(look.X, -1f, 1f) * 0.08f, -Math.Clamp(look.Y, -1f, 1f) * 0.06f);
        switch (mood)
        {
            case FaceMood.Idle:
                Ellipse(new Vector2(-0.15f, -0.07f) + shift, 0.055f, 0.085f, dark);
                Ellipse(new Vector2(0.15f, -0.07f) + shift, 0.055f, 0.085f, dark);
                Circle(new Vector2(-0.165f, -0.1f) + shift, 0.018f, Rgb(255, 255, 255));
                Circle(new Vector2(0.135f, -0.1f) + shift, 0.018f, Rgb(255, 255, 255));
                // The angles 30 to 150 cut out the bottom of a ring, which reads as a smile. It
                // moves half as far as the eyes, so the face seems to turn. The other moods ignore
                // the look.
                ArcBand(new Vector2(0f, 0.04f) + shift * 0.5f, 0.17f, 0.215f, 30f, 150f, dark);
                Circle(new Vector2(-0.27f, 0.1f), 0.06f, Rgba(255, 120, 90, 110));
                Circle(new Vector2(0.27f, 0.1f), 0.06f, Rgba(255, 120, 90, 110));
                break;
            case FaceMood.Hit:
                // Two bars meeting at the inner end form a squeezed-shut eye, ">" on the left and
                // "<" on the right.
                Bar(new Vector2(-0.23f, -0.15f), new Vector2(-0.1f, -0.08f), 0.045f, dark);
                Bar(new Vector2(-0.1f, -0.08f), new Vector2(-0.23f, -0.01f), 0.045f, dark);
                Bar(new Vector2(0.23f, -0.15f), new Vector2(0.1f, -0.08f), 0.045f, dark);
                Bar(new Vector2(0.1f, -0.08f), new Vector2(0.23f, -0.01f), 0.045f, dark);
                Ellipse(new Vector2(0f, 0.19f), 0.1f, 0.08f, Rgb(120, 20, 30));
                Ellipse(new Vector2(0f, 0.22f), 0.06f, 0.035f, Rgb(230, 90, 100));
                break;
            default:
                Bar(new Vector2(-0.22f, -0.14f), new Vector2(-0.08f, 0f), 0.045f, dark);
                Bar(new Vector2(-0.08f, -0.14f), new Vector2(-0.22f, 0f), 0.045f, dark);
                Bar(new Vector2(0.08f, -0.14f), new Vector2(0.22f, 0f), 0.045f, dark);
                Bar(new Vector2(0.22f, -0.14f), new Vector2(0.08f, 0f), 0.045f, dark);
                Bar(new Vector2(-0.13f, 0.2f), new Vector2(0.13f, 0.2f), 0.045f, dark);
                break;
        }
    }

    private void Unknown(string spriteId)
    {
        RoundedBox(new Vector2(-0.42f, -0.42f), new Vector2(0.84f, 0.84f), 0.3f, Rgb(70, 76, 92));
        RoundedBox(new Vector2(-0.38f, -0.38f), new Vector2(0.76f, 0.76f), 0.3f, Rgb(140, 146, 162));
        // An empty id has no first letter to show, so the tile stays blank. FirstLetter reads
        // index 0 and relies on this check.
        if (spriteId.Length == 0)
        {
            return;
        }

        // This box is the inner tile in pixels, 0.38 of the scale to each side of the centre,
        // because the text call takes a rectangle and does not go through P.
        var box = new Rectangle(_centre.X - _scale * 0.38f, _centre.Y - _scale * 0.38f, _scale * 0.76f, _scale * 0.76f);
        _text.DrawInBox(FirstLetter(spriteId), box, _scale * 0.5f, Tinted(new Color(250, 250, 255, 255)), TextAlign.Center);
    }

    // The neutral tile shows one capital letter; letters are cached so no string is made per frame.
    private static readonly string[] Letters = BuildLetters();

    /// <summary>
    /// Needs an id that is not empty. The invariant upper case keeps the result independent of the
    /// user's language. "zeta" gives index 25, "7up" gives 26 + 7 = 33, and a start outside A to Z
    /// and 0 to 9, such as "_", gives "?".
    /// </summary>
    private static string FirstLetter(string id)
    {
        char c = char.ToUpperInvariant(id[0]);
        return c >= 'A' && c <= 'Z' ? Letters[c - 'A'] : c >= '0' && c <= '9' ? Letters[26 + c - '0'] : "?";
    }

    /// <summary>
    /// Fills slots 0 to 25 with A to Z and 26 to 35 with 0 to 9. FirstLetter computes its index
    /// from this order, so the two must change together.
    /// </summary>
    private static string[] BuildLetters()
    {
        var letters = new string[36];
        for (int i = 0; i < 26; i++)
        {
            letters[i] = ((char)('A' + i)).ToString();
        }

        for (int i = 0; i < 10; i++)
        {
            letters[26 + i] = ((char)('0' + i)).ToString();
        }

        return letters;
    }

    // ---- compound shapes in unit space ----

    private void FlameShape(Vector2 bulb, float radius, float height, Color colour)
    {
        Circle(bulb, radius, colour);
        var tip = bulb + new Vector2(0.03f, -height - radius * 0.2f);
        Tri(bulb + new Vector2(-radius * 0.97f, -radius * 0.2f), tip, bulb + new Vector2(radius * 0.97f, -radius * 0.2f), colour);
        Tri(bulb + new Vector2(-radius * 0.97f, -radius * 0.2f), tip, bulb, colour);
        Tri(bulb, tip, bulb + new Vector2(radius * 0.97f, -radius * 0.2f), colour);
    }

    /// <summary>
    /// Two circles make the lobes and a triangle the point. The box fills the notch that would
    /// otherwise stay open between the lobes and the triangle's top edge.
    /// </summary>
    private void Heart(Vector2 centre, float size, Color colour)
    {
        float r = 0.22f * size;
        Circle(centre + new Vector2(-0.2f, -0.1f) * size, r, colour);
        Circle(centre + new Vector2(0.2f, -0.1f) * size, r, colour);
        Tri(centre + new Vector2(-0.405f, -0.03f) * size, centre + new Vector2(0.405f, -0.03f) * size, centre + new Vector2(0f, 0.5f) * size, colour);
        Box(centre + new Vector2(-0.2f, -0.1f) * size, new Vector2(0.4f, 0.1f) * size, colour);
    }

    /// <summary>
    /// The bolt is an upper and a lower half of two triangles each. They overlap in the band
    /// between y = -0.06 and 0.06, which makes the kink look like one solid shape.
    /// </summary>
    private void Bolt(float size, Color colour)
    {
        Tri(new Vector2(0.16f, -0.46f) * size, new Vector2(-0.24f, 0.06f) * size, new Vector2(0.06f, 0.06f) * size, colour);
        Tri(new Vector2(0.16f, -0.46f) * size, new Vector2(0.06f, 0.06f) * size, new Vector2(0.12f, -0.06f) * size, colour);
        Tri(new Vector2(-0.06f, -0.06f) * size, new Vector2(0.26f, -0.06f) * size, new Vector2(-0.14f, 0.46f) * size, colour);
        Tri(new Vector2(-0.06f, -0.06f) * size, new Vector2(-0.14f, 0.46f) * size, new Vector2(-0.12f, 0.06f) * size, colour);
    }

    private void Chevron(Vector2 point, float reach, float thickness, Color colour)
    {
        var top = point + new Vector2(-reach, -reach);
        var bottom = point + new Vector2(-reach, reach);
        Bar(top, point, thickness, colour);
        Bar(point, bottom, thickness, colour);
        // The two bars end flat at the tip and would leave a wedge open on its outer side, so a
        // circle of half their thickness fills the corner.
        Circle(point, thickness * 0.5f, colour);
    }

    /// <summary>
    /// The two colours must already be tinted, as Rgb returns them, while the white facet and line
    /// are tinted here. The light middle facet must follow the dark lower triangle, which it partly
    /// covers.
    /// </summary>
    private void Gem(Vector2 centre, float size, Color dark, Color light)
    {
        var left = centre + new Vector2(-0.34f, -0.12f) * size;
        var topLeft = centre + new Vector2(-0.18f, -0.34f) * size;
        var topRight = centre + new Vector2(0.18f, -0.34f) * size;
        var right = centre + new Vector2(0.34f, -0.12f) * size;
        var bottom = centre + new Vector2(0f, 0.42f) * size;
        var girdleL = centre + new Vector2(-0.12f, -0.12f) * size;
        var girdleR = centre + new Vector2(0.12f, -0.12f) * size;
        Quad(left, topLeft, topRight, right, light);
        Tri(left, right, bottom, dark);
        Tri(girdleL, girdleR, bottom, light);
        Tri(topLeft, girdleL, left, Tinted(new Color(255, 255, 255, 90)));
        // The line's thickness follows the gem's size: 0.02 at size 0.82 and about 0.005 at size
        // 0.2.
        Bar(left, right, 0.02f * size / 0.82f, Tinted(new Color(255, 255, 255, 120)));
    }

    /// <summary>
    /// The reach is measured from the centre, so each bar is twice that long.
    /// </summary>
    private void Plus(Vector2 centre, float reach, float thickness, Color colour)
    {
        Bar(centre - new Vector2(reach, 0f), centre + new Vector2(reach, 0f), thickness, colour);
        Bar(centre - new Vector2(0f, reach), centre + new Vector2(0f, reach), thickness, colour);
    }

    private void StarShape(Vector2 centre, float outer, float inner, Color colour)
    {
        for (int i = 0; i < 5; i++)
        {
            // Starting at -90 degrees puts the first point at the top, and each next one is 72
            // degrees further. The inner corners lie 36 degrees to either side, so neighbouring
            // points share them and the outline closes.
            float a = -MathF.PI / 2f + MathF.Tau * i / 5f;
            var tip = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer;
            var left = centre + new Vector2(MathF.Cos(a - MathF.PI / 5f), MathF.Sin(a - MathF.PI / 5f)) * inner;
            var right = centre + new Vector2(MathF.Cos(a + MathF.PI / 5f), MathF.Sin(a + MathF.PI / 5f)) * inner;
            Tri(left, tip, right, colour);
            Tri(left, right, centre, colour);
        }
    }

    /// <summary>
    /// The same construction as StarShape for a free number of points, with turn in radians as the
    /// direction of the first point; 0 is to the right. Each point is an outer spike plus a wedge
    /// that fills the middle. With no points nothing is drawn.
    /// </summary>
    private void Burst(Vector2 centre, float outer, float inner, int points, Color colour, float turn)
    {
        for (int i = 0; i < points; i++)
        {
            float a = turn + MathF.Tau * i / points;
            float half = MathF.PI / points;
            var tip = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer;
            var left = centre + new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * inner;
            var right = centre + new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * inner;
            Tri(left, tip, right, colour);
            Tri(left, right, centre, colour);
        }
    }

    // ---- primitives: unit-space coordinates mapped into the target rectangle ----

    private Vector2 P(Vector2 unit) => _centre + unit * _scale;

    /// <summary>
    /// Takes radians, while ArcBand takes degrees. Both start at the right and grow clockwise on
    /// screen, because y points down.
    /// </summary>
    private static Vector2 Polar(float angle, float radius) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);

    private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    private Color Rgb(int r, int g, int b) => Tinted(new Color(r, g, b, 255));

    private Color Rgba(int r, int g, int b, int a) => Tinted(new Color(r, g, b, a));

    /// <summary>
    /// Multiplies each channel by the tint's as a fraction of 255, in int arithmetic, so the
    /// product cannot overflow a byte before the division. A channel of 200 under a tint of 128
    /// gives 100, rounded down, and white changes nothing. Alpha is scaled per shape, so
    /// overlapping shapes blend with each other under a translucent tint.
    /// </summary>
    private Color Tinted(Color c) => new(
        (byte)(c.R * _tint.R / 255),
        (byte)(c.G * _tint.G / 255),
        (byte)(c.B * _tint.B / 255),
        (byte)(c.A * _tint.A / 255));

    private void Circle(Vector2 centre, float radius, Color colour) => Raylib.DrawCircleV(P(centre), radius * _scale, colour);

    private void Ellipse(Vector2 centre, float rx, float ry, Color colour)
    {
        var at = P(centre);
        // raylib's ellipse takes whole pixels for its centre, so this one is rounded, while the
        // other primitives keep fractions.
        Raylib.DrawEllipse((int)MathF.Round(at.X), (int)MathF.Round(at.Y), rx * _scale, ry * _scale, colour);
    }

    private void Ring(Vector2 centre, float inner, float outer, Color colour) =>
        Raylib.DrawRing(P(centre), inner * _scale, outer * _scale, 0f, 360f, 48, colour);

    /// <summary>A band of a ring between two angles in degrees (0 = right, growing clockwise on screen).</summary>
    private void ArcBand(Vector2 centre, float inner, float outer, float from, float to, Color colour) =>
        Raylib.DrawRing(P(centre), inner * _scale, outer * _scale, from, to, 32, colour);

    /// <summary>
    /// The line ends flat exactly at a and b. Shapes that need round ends add a circle of half the
    /// thickness themselves.
    /// </summary>
    private void Bar(Vector2 a, Vector2 b, float thickness, Color colour) =>
        Raylib.DrawLineEx(P(a), P(b), thickness * _scale, colour);

    private void Box(Vector2 topLeft, Vector2 size, Color colour)
    {
        var at = P(topLeft);
        Raylib.DrawRectangleRec(new Rectangle(at.X, at.Y, size.X * _scale, size.Y * _scale), colour);
    }

    /// <summary>
    /// The roundness is a fraction of the shorter side: 0 gives square corners and 1 fully round
    /// ends, as on the fingers of the hand.
    /// </summary>
    private void RoundedBox(Vector2 topLeft, Vector2 size, float roundness, Color colour)
    {
        var at = P(topLeft);
        Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, size.X * _scale, size.Y * _scale), roundness, 8, colour);
    }

    /// <summary>
    /// The corners must go around the outline in order, in either direction, because the shape is
    /// split along the line from a to c. Crossing them would leave part of it unfilled.
    /// </summary>
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colour)
    {
        Tri(a, b, c, colour);
        Tri(a, c, d, colour);
    }

    /// <summary>A filled triangle in any winding: raylib culls the ones that are not counter-clockwise on screen.</summary>
    private void Tri(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        var pa = P(a);
        var pb = P(b);
        var pc = P(c);
        // The sign tells the winding on screen. For (0, 0), (10, 0), (0, 10) the result is 100,
        // which is clockwise with y down, so b and c are swapped before drawing. Zero means the
        // points lie on one line, with no area to fill in either order.
        float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (cross > 0f)
        {
            Raylib.DrawTriangle(pa, pc, pb, colour);
        }
        else
        {
            Raylib.DrawTriangle(pa, pb, pc, colour);
        }
    }
}

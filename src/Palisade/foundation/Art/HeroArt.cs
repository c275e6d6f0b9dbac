/*
 * Paints the heroes, their weapons and shots, and maps data ids to those pictures. BodyOf and
 * WeaponOf turn ids into enum values; the sprite methods then use such a value both in the cache
 * key and as the painter's argument. PaintPose is the base for the standing body, the idle frames
 * and the avatar: it keeps shadow and legs still and lays a separately painted upper body over
 * them. Arc and Ellipse add shapes built from the image's own drawing calls. The painters hold no
 * state, so a picture depends only on the argument passed in.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>
/// The hero's sprites, painted in code and cached per world: a body per hero, the weapons, their
/// shots and the direction arrow. Bodies and weapons face right; facing left mirrors them.
/// </summary>
public static class HeroArt
{
    /// <summary>
    /// Side of every canvas here. The shapes use fixed coordinates made for 128, with the centre at
    /// 64.
    /// </summary>
    private const int Size = 128;

    public enum Body { Knight, Ranger, Mage }

    public enum Weapon { Sword, Bow, Axe, Boomerang, Cannon }

    public enum Shot { FlyingSword, AxeSwing, Boomerang, Bolt, Bomb, Thunder }

    /// <summary>
    /// Searches the id without regard to case, and ranger is tested before mage. An id with neither
    /// word becomes a Knight, which is also what Avatar gets for a null id, since it passes an
    /// empty string on.
    /// </summary>
    public static Body BodyOf(string heroId) =>
        heroId.Contains("ranger", StringComparison.OrdinalIgnoreCase) ? Body.Ranger
        : heroId.Contains("mage", StringComparison.OrdinalIgnoreCase) ? Body.Mage
        : Body.Knight;

    /// <summary>
    /// Matches the enum's own member names against the id, so renaming a Weapon member changes
    /// which ids it catches as well as its cache key. Values are tried in declaration order: an id
    /// holding both "bow" and "axe" gives Bow.
    /// </summary>
    public static Weapon WeaponOf(WeaponInfo weapon)
    {
        foreach (var w in Enum.GetValues<Weapon>())
            if (weapon.id.Contains(w.ToString(), StringComparison.OrdinalIgnoreCase)) return w;
        // With no name in the id, the weapon type decides: a ranged weapon looks like a bow and
        // the rest like a sword.
        return weapon.weaponType == WeaponType.RANGE ? Weapon.Bow : Weapon.Sword;
    }

    /// <summary>
    /// The resting pose: no rise and open eyes, the same arguments that PaintAvatar uses.
    /// </summary>
    public static Sprite HeroBody(World world, Body body) => world.Sprites().Get("hero:" + body, (body, 0f, false), PaintPose, 118f);

    /// <summary>
    /// The hero's idle frames, one per frame name of its definition: a slow rise and fall of the body
    /// over the cycle, with one blink.
    /// </summary>
    public static List<Sprite> IdleFrames(World world, Character hero)
    {
        var body = BodyOf(hero.id);
        // Only the number of frame names matters here, not the names themselves. With none, the
        // result is an empty list.
        var count = hero.meshAnimationIdleUI.Count;
        var frames = new List<Sprite>(count);
        for (var i = 0; i < count; i++)
        {
            // Half a sine wave: 0 at the first frame, 3 pixels at the middle and back towards 0 at
            // the end, so the cycle closes without a jump. With 4 frames the rises are 0, 2.1, 3
            // and 2.1, which PaintPose rounds to 0, 2, 3 and 2.
            var rise = 3 * MathF.Sin(MathF.PI * i / count);
            // Integer arithmetic picks a single frame two thirds into the cycle: index 2 of 4, or
            // 8 of 12.
            var blink = i == count * 2 / 3;
            // Rise and blink follow from index and count, so both are in the key. Heroes with the
            // same body and frame count share their frames, while another count gets its own set.
            frames.Add(world.Sprites().Get("hero-idle:" + body + ":" + i + "/" + count, (body, rise, blink), PaintPose, 118f));
        }
        return frames;
    }

    /// <summary>A round portrait of the hero: its head and shoulders as it stands, for avatars and icons.</summary>
    public static Sprite Avatar(World world, string? heroId) => Avatar(world, BodyOf(heroId ?? ""));

    /// <summary>
    /// Keyed by body and not by hero id, so heroes that map to the same body share one portrait.
    /// </summary>
    public static Sprite Avatar(World world, Body body) => world.Sprites().Get("hero-avatar:" + body, body, PaintAvatar, 118f);

    public static Sprite WeaponSprite(World world, Weapon weapon) => world.Sprites().Get("hero-weapon:" + weapon, weapon, PaintWeapon, 150f);

    /// <summary>
    /// AimMarker uses the same painter but takes the data name as its whole key, with no prefix, so
    /// that name must not equal another key in the world's cache.
    /// </summary>
    public static Sprite ShotSprite(World world, Shot shot) => world.Sprites().Get("hero-shot:" + shot, shot, PaintShot, 128f);

    /// <summary>The marker under the finger while a dropped ability's card is aimed, cached under its data name.</summary>
    public static Sprite AimMarker(World world, string name) =>
        world.Sprites().Get(name, name.Contains("thunder", StringComparison.OrdinalIgnoreCase) ? Shot.Thunder : Shot.Bomb, PaintShot, 128f);

    public static Sprite Arrow(World world) => world.Sprites().Get("hero-arrow", PaintArrow, 64f);

    /// <summary>The body standing, its upper half raised by the pose's rise in pixels, the eye shut while blinking.</summary>
    private static PixelImage PaintPose((Body Body, float Rise, bool Blink) pose)
    {
        var (body, rise, blink) = pose;
        var img = new PixelImage(Size, Size);
        // The ground shadow goes on the final image directly, and so do the legs; neither moves
        // with the rise.
        Ellipse(img, new Vector2(64, 116), new Vector2(30, 8), new Color(0, 0, 0, 80));
        var (tunic, trim, skin) = body switch
        {
            Body.Ranger => (new Color(70, 130, 70), new Color(120, 84, 48), new Color(240, 200, 160)),
            Body.Mage => (new Color(96, 70, 170), new Color(230, 190, 70), new Color(236, 204, 170)),
            _ => (new Color(60, 96, 170), new Color(200, 200, 214), new Color(240, 200, 160)),
        };
        // Legs and boots.
        img.FillRoundedRect(new RectF(48, 92, 12, 22), 4, new Color(60, 48, 40));
        // The legs start at y = 92 and the torso ends at 98, so even when raised by 3 pixels the
        // torso still covers their tops.
        img.FillRoundedRect(new RectF(68, 92, 12, 22), 4, new Color(60, 48, 40));
        // The upper body needs an image of its own, because it is shifted as a whole before it is
        // laid over the legs.
        var upper = new PixelImage(Size, Size);
        PaintUpperBody(upper, body, tunic, trim, skin, blink);
        for (var y = 0; y < Size; y++)
        {
            // Reading from a lower row moves the picture up: with a rise of 3, row 40 shows row 43
            // of the upper body. Only the lower end is checked below, so the rise must not be
            // negative; the callers pass 0 to 3.
            var from = y + (int)MathF.Round(rise);
            if (from >= Size) continue;
            for (var x = 0; x < Size; x++)
                if (upper[x, from] is { A: > 0 } c) img.Blend(x, y, c);
        }
        return img;
    }

    // The pose's head and shoulders (a window around the head) enlarged into a circle.
    private static PixelImage PaintAvatar(Body body)
    {
        // A window in pose pixels: x from 20 to 108 and y from -4 to 84, centred near the head.
        // Stretching 88 pixels to 128 enlarges it about 1.45 times. The radius of 62 leaves a
        // margin of 2 pixels around the circle.
        const float left = 20, top = -4, side = 88, radius = Size / 2f - 2;
        var pose = PaintPose((body, 0f, false));
        var img = new PixelImage(Size, Size);
        var center = new Vector2(Size / 2f);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Smooths the rim over one pixel, measured from the pixel's centre: 1 up to a
                // distance of 61.5, one half at 62 and 0 from 62.5 on.
                var coverage = Math.Clamp(radius + 0.5f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center), 0, 1);
                if (coverage <= 0) continue;
                // Maps the target pixel's centre back into the window and takes the one source
                // pixel it falls in: x = 0 gives 20 and x = 127 gives 107.
                var sx = (int)(left + (x + 0.5f) * side / Size);
                var sy = (int)(top + (y + 0.5f) * side / Size);
                // The window starts above the pose, so sy can be negative. As uint a negative
                // number becomes huge, and one comparison rejects both ends before the pixel is
                // read.
                if ((uint)sx < Size && (uint)sy < Size && pose[sx, sy] is { A: > 0 } c) img.Blend(x, y, c, coverage);
            }
        return img;
    }

    /// <summary>
    /// Paints from back to front: cloak, torso, belt, head, eye and then headgear. Everything drawn
    /// here moves with the rise, so parts that must stay on the ground belong in PaintPose.
    /// </summary>
    private static void PaintUpperBody(PixelImage img, Body body, Color tunic, Color trim, Color skin, bool blink)
    {
        if (body == Body.Knight) img.FillPolygon([new(40, 52), new(30, 100), new(56, 96)], new Color(190, 50, 50));
        // Body.
        if (body == Body.Mage) img.FillPolygon([new(36, 112), new(46, 56), new(82, 56), new(92, 112)], tunic);
        else img.FillRoundedRect(new RectF(42, 56, 44, 42), 12, tunic);
        img.FillRect(new RectF(42, 84, 44, 6), trim);
        // Head.
        img.FillCircle(new Vector2(64, 42), 20, skin);
        // The shut eye is a thin bar centred on x = 72, the same as the open eye, so it does not
        // jump sideways when blinking.
        if (blink) img.FillRect(new RectF(68.5f, 39.5f, 7, 1.5f), new Color(40, 30, 30));
        else img.FillCircle(new Vector2(72, 40), 3.2f, new Color(40, 30, 30));
        // Mage is the default here, while the colours in PaintPose default to the Knight. A new
        // Body would mix the two until it has a case in both.
        switch (body)
        {
            case Body.Knight:
                img.FillRoundedRect(new RectF(42, 18, 44, 26), 12, new Color(190, 194, 208));
                img.FillRect(new RectF(62, 30, 24, 6), new Color(60, 64, 80));
                img.FillPolygon([new(58, 18), new(64, 2), new(70, 18)], new Color(210, 60, 60));
                break;
            case Body.Ranger:
                img.FillPolygon([new(40, 46), new(50, 16), new(80, 14), new(90, 40), new(82, 30), new(48, 32)], new Color(56, 110, 58));
                img.FillRoundedRect(new RectF(30, 56, 12, 36), 5, new Color(130, 90, 50));
                break;
            default:
                img.FillPolygon([new(36, 28), new(64, -4), new(84, 28)], tunic.Darker(0.2f));
                img.FillRect(new RectF(34, 24, 56, 8), trim);
                img.FillPolygon([new(56, 50), new(64, 70), new(72, 50)], new Color(236, 236, 240));
                break;
        }
    }

    private static PixelImage PaintWeapon(Weapon weapon)
    {
        var img = new PixelImage(Size, Size);
        switch (weapon)
        {
            case Weapon.Sword:
                img.DrawLine(new Vector2(30, 98), new Vector2(100, 28), 12, new Color(220, 226, 236));
                img.DrawLine(new Vector2(40, 88), new Vector2(100, 28), 4, new Color(255, 255, 255));
                img.DrawLine(new Vector2(24, 84), new Vector2(44, 104), 8, new Color(200, 160, 60));
                img.DrawLine(new Vector2(14, 114), new Vector2(32, 96), 8, new Color(110, 70, 40));
                break;
            case Weapon.Axe:
                img.DrawLine(new Vector2(24, 112), new Vector2(84, 24), 8, new Color(130, 86, 48));
                img.FillPolygon([new(70, 18), new(112, 26), new(104, 62), new(80, 46)], new Color(200, 206, 220));
                img.DrawLine(new Vector2(112, 26), new Vector2(104, 62), 4, Color.White);
                break;
            case Weapon.Bow:
                // The arc ends 70 degrees above and below the horizontal, at x = 40 + 48 * cos 70°
                // ≈ 56.4, which is why the string stands at x = 57.
                Arc(img, new Vector2(40, 64), 48, -70, 70, 8, new Color(150, 100, 54));
                img.DrawLine(new Vector2(57, 17), new Vector2(57, 111), 2, new Color(240, 240, 240));
                img.DrawLine(new Vector2(57, 64), new Vector2(116, 64), 3, new Color(120, 90, 60));
                img.FillPolygon([new(116, 56), new(126, 64), new(116, 72)], new Color(200, 206, 220));
                break;
            case Weapon.Boomerang:
                // Shared with PaintShot, so the boomerang looks the same in the hand and in
                // flight; a change to it shows in both.
                PaintBoomerang(img);
                break;
            // Draws the Cannon, and would draw any Weapon that has no case of its own.
            default:
                img.FillRoundedRect(new RectF(28, 50, 76, 26), 10, new Color(70, 74, 86));
                img.FillRoundedRect(new RectF(96, 46, 18, 34), 6, new Color(50, 54, 64));
                img.FillRoundedRect(new RectF(20, 64, 24, 40), 8, new Color(120, 80, 46));
                img.FillRect(new RectF(40, 54, 50, 5), new Color(200, 170, 80));
                break;
        }
        return img;
    }

    private static void PaintBoomerang(PixelImage img)
    {
        img.FillPolygon([new(16, 40), new(64, 62), new(112, 40), new(104, 58), new(64, 86), new(24, 58)], new Color(190, 120, 50));
        img.FillPolygon([new(24, 44), new(64, 64), new(104, 44), new(98, 52), new(64, 74), new(30, 52)], new Color(230, 170, 80));
    }

    private static PixelImage PaintShot(Shot shot)
    {
        var img = new PixelImage(Size, Size);
        switch (shot)
        {
            case Shot.FlyingSword:
                img.DrawLine(new Vector2(10, 64), new Vector2(44, 64), 18, new Color(180, 220, 255, 70));
                img.DrawLine(new Vector2(30, 64), new Vector2(118, 64), 12, new Color(224, 230, 240));
                img.DrawLine(new Vector2(40, 64), new Vector2(118, 64), 4, Color.White);
                img.DrawLine(new Vector2(30, 50), new Vector2(30, 78), 8, new Color(200, 160, 60));
                break;
            case Shot.AxeSwing:
                Arc(img, new Vector2(40, 64), 68, -75, 75, 14, new Color(255, 255, 255, 170));
                Arc(img, new Vector2(40, 64), 56, -60, 60, 8, new Color(210, 230, 255, 110));
                break;
            case Shot.Boomerang:
                PaintBoomerang(img);
                break;
            case Shot.Bolt:
                img.FillCircle(new Vector2(80, 64), 22, new Color(140, 220, 255, 110));
                img.FillCircle(new Vector2(80, 64), 13, new Color(220, 250, 255));
                img.DrawLine(new Vector2(20, 64), new Vector2(70, 64), 10, new Color(120, 200, 255, 120));
                break;
            case Shot.Bomb:
                img.FillCircle(new Vector2(64, 64), 60, new Color(255, 120, 40, 90));
                img.FillCircle(new Vector2(64, 64), 40, new Color(255, 180, 60, 160));
                img.FillCircle(new Vector2(64, 64), 20, new Color(255, 240, 180));
                break;
            // Draws Thunder, which AimMarker also picks for names containing "thunder"; its other
            // names get the Bomb.
            default:
                img.FillRing(new Vector2(64, 64), 48, 60, new Color(140, 200, 255, 170));
                img.FillPolygon([new(70, 8), new(44, 70), new(64, 70), new(52, 120), new(88, 52), new(68, 52)], new Color(255, 240, 120));
                break;
        }
        return img;
    }

    private static PixelImage PaintArrow()
    {
        var img = new PixelImage(Size, Size);
        img.FillRing(new Vector2(64, 64), 44, 50, new Color(255, 255, 255, 60));
        // The head points right and sits outside the centred ring, so turning the sprite about its
        // middle carries it around the circle.
        img.FillPolygon([new(96, 50), new(124, 64), new(96, 78), new(104, 64)], new Color(255, 236, 140, 230));
        return img;
    }

    /// <summary>
    /// Draws a curve as 16 straight strokes. Angles are in degrees, 0 points right and, with y
    /// growing downwards, positive angles go down; -70 to 70 is a bow bulging to the right.
    /// </summary>
    private static void Arc(PixelImage img, Vector2 c, float radius, float fromDeg, float toDeg, float thickness, Color color)
    {
        const int steps = 16;
        var previous = Vector2.Zero;
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * i / steps) * (MathF.PI / 180f);
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            // The first of the 17 points only sets the start, as there is no earlier point to draw
            // from.
            if (i > 0) img.DrawLine(previous, p, thickness, color);
            previous = p;
        }
    }

    /// <summary>
    /// Describes the ellipse by a distance that is negative inside and positive outside. Both radii
    /// must be above zero, because the point is divided by them.
    /// </summary>
    private static void Ellipse(PixelImage img, Vector2 c, Vector2 r, Color color) =>
        img.FillShape(p =>
        {
            var q = (p - c) / r;
            // Scales the unit-circle distance back to pixels by the smaller radius. For the
            // shadow's radii of 30 and 8, one pixel below the edge gives (9/8 - 1) * 8 = 1, while
            // one pixel past the long end gives only about 0.27.
            return (q.Length() - 1) * MathF.Min(r.X, r.Y);
        }, color, RectF.FromCenter(c, r * 2));
}

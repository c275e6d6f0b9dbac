/*
 * Paints small pictures with fixed pixel coordinates and hands them out as sprites. Each public
 * method gives the world's sprite store a key and a painter, so a picture is identified by its key
 * alone. Portraits and bubble tails share the "story:" prefix, so a speaker's name must differ
 * from "tail-left" and "tail-right". The painters work from back to front, and the order of their
 * fill calls decides what stays visible.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade.Foundation;

/// <summary>The tutorial's and the story's pictures, painted in code once per world.</summary>
public static class TutorialArt
{
    /// <summary>
    /// The shapes in PaintHand are absolute pixels on this 160 square, so a new size needs new
    /// shapes. HandTip lands at about (70, 10), near the top of the finger, whose middle is x 71.
    /// </summary>
    public const int HandSize = 160;
    /// <summary>Where the finger's tip is, as a fraction of the hand picture from its top-left.</summary>
    public static readonly Vector2 HandTip = new(0.44f, 0.06f);
    private static readonly Color Outline = new(38, 30, 40);
    private static readonly Color Skin = new(255, 236, 214);
    private static readonly Color Shade = new(236, 196, 170);

    /// <summary>A pointing hand, finger up; its pivot is the fingertip.</summary>
    public static Sprite Hand(World world) =>
        world.Sprites().Get("tutorial:hand", PaintHand, 120f, HandTip);

    /// <summary>A soft white frame that stretches to any size (nine slices).</summary>
    public static Sprite Frame(World world) =>
        world.Sprites().Get("tutorial:frame", PaintFrame, 100f, null, SpriteBorder.All(Frame9));

    /// <summary>A story speaker's portrait by name; an unknown name gets the stranger.</summary>
    public static Sprite Portrait(World world, string name) => world.Sprites().Get("story:" + name, name, PaintPortrait);

    /// <summary>The little triangle that joins a speech bubble to its speaker, pointing left or right.</summary>
    public static Sprite BubbleTail(World world, bool pointRight) => world.Sprites().Get(pointRight ? "story:tail-right" : "story:tail-left", pointRight, static right =>
    {
        var img = new PixelImage(48, 48);
        // Mirrors x for the right-pointing tail: the tip at 0 moves to 48 and the base at 48 moves
        // to 0.
        float X(float x) => right ? 48 - x : x;
        img.FillPolygon(new[] { new Vector2(X(0), 10), new Vector2(X(48), 0), new Vector2(X(48), 40) }, Color.White);
        return img;
    });

    /// <summary>
    /// Both the nine-slice border and a third of the picture's side. Corner curves must end within
    /// these 40 pixels or stretching would distort them; the innermost one ends at 22 + 16 = 38.
    /// </summary>
    private const int Frame9 = 40;

    private static PixelImage PaintHand()
    {
        var img = new PixelImage(HandSize, HandSize);
        // Growing moves each side out by the same amount and adds it to the corner radius, which
        // keeps the rim even. With 6, the finger at (56, 6), 30 by 86, becomes (50, 0), 42 by 98;
        // a larger value would leave the picture at the top.
        void Hand(float grow, Color finger, Color palm)
        {
            img.FillRoundedRect(new RectF(56 - grow, 6 - grow, 30 + 2 * grow, 86 + 2 * grow), 15 + grow, finger);
            img.FillRoundedRect(new RectF(84 - grow, 58 - grow, 24 + 2 * grow, 42 + 2 * grow), 12 + grow, palm);
            img.FillRoundedRect(new RectF(104 - grow, 66 - grow, 22 + 2 * grow, 38 + 2 * grow), 11 + grow, palm);
            img.FillRoundedRect(new RectF(40 - grow, 64 - grow, 92 + 2 * grow, 80 + 2 * grow), 28 + grow, palm);
            img.FillRoundedRect(new RectF(22 - grow, 82 - grow, 42 + 2 * grow, 26 + 2 * grow), 13 + grow, palm);
        }
        // The whole grown silhouette goes down before any skin, so the dark rim shows only around
        // the hand and not where its parts overlap.
        Hand(6, Outline, Outline);
        Hand(0, Skin, Skin);
        img.FillRoundedRect(new RectF(46, 120, 80, 18), 9, Shade);
        img.DrawLine(new Vector2(86, 70), new Vector2(86, 92), 3, Shade);
        img.DrawLine(new Vector2(106, 76), new Vector2(106, 96), 3, Shade);
        img.FillRoundedRect(new RectF(62, 12, 18, 14), 7, Color.White.WithAlpha(0.9f));
        return img;
    }

    private static PixelImage PaintFrame()
    {
        const int size = 3 * Frame9;
        var img = new PixelImage(size, size);
        for (var i = 0; i < 10; i++)
        {
            // Insets run from 2 to 16.4 while opacity climbs from 0.06 to 0.168, a glow that
            // strengthens inwards. The 1.6 step is smaller than the ring's thickness of 3, so
            // neighbouring rings overlap without gaps.
            var inset = 2 + i * 1.6f;
            img.FillShape(p => RingDistance(p, size, inset, 3), Color.FromFloats(1, 0.86f, 0.4f, 0.06f + i * 0.012f));
        }
        // Gold covers insets 20 to 27. The white line must follow it: it takes 22 to 24.5 and
        // leaves gold on both sides.
        img.FillShape(p => RingDistance(p, size, 20, 7), new Color(255, 222, 110));
        img.FillShape(p => RingDistance(p, size, 22, 2.5f), Color.White);
        return img;
    }

    /// <summary>Distance to a rounded square ring of the given thickness, inset from the picture's edge.</summary>
    private static float RingDistance(Vector2 p, float size, float inset, float thickness)
    {
        var half = size / 2 - inset;
        var q = Vector2.Abs(p - new Vector2(size / 2)) - new Vector2(half - 16);
        // Signed distance to a square with corner radius 16, negative inside. For size 120 and
        // inset 20, the point (20, 60) gives q = (16, -24) and a distance of 0, exactly on the
        // edge.
        var outside = new Vector2(MathF.Max(q.X, 0), MathF.Max(q.Y, 0)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 16;
        // Folds the solid square into a band reaching inwards from its edge: the result is
        // negative only while the distance lies between -thickness and 0.
        return MathF.Abs(outside + thickness / 2) - thickness / 2;
    }

    private static PixelImage PaintPortrait(string name)
    {
        var img = new PixelImage(192, 192);
        var look = PortraitLook.Of(name);
        var c = new Vector2(96);
        img.FillCircle(c, 94, Outline);
        img.FillCircle(c, 88, look.Back);
        img.FillRoundedRect(new RectF(34, 128, 124, 80), 40, look.Cloth);
        img.FillCircle(new Vector2(96, 92), 44, look.Skin);
        img.FillCircle(new Vector2(80, 94), 5, Outline);
        img.FillCircle(new Vector2(112, 94), 5, Outline);
        img.DrawLine(new Vector2(86, 116), new Vector2(106, 116), 4, Outline.WithAlpha(0.7f));
        // Hair comes after the face because each style covers part of it.
        switch (look.Hair)
        {
            case Hair.Hood:
                // This disc of radius 56 hides the whole head, so a smaller face and the eyes are
                // painted again on top.
                img.FillShape(p => HoodDistance(p), look.Cloth);
                img.FillCircle(new Vector2(96, 98), 36, look.Skin);
                img.FillCircle(new Vector2(82, 98), 5, Outline);
                img.FillCircle(new Vector2(110, 98), 5, Outline);
                img.FillRoundedRect(new RectF(70, 112, 52, 40), 20, Color.White.WithAlpha(0.92f));
                break;
            case Hair.Helmet:
                img.FillRoundedRect(new RectF(48, 40, 96, 42), 20, new Color(170, 178, 190));
                img.FillRect(new RectF(92, 30, 8, 20), new Color(200, 60, 50));
                // The brim ends at y 84, just above the eyes, which start at 89.
                img.FillRect(new RectF(48, 76, 96, 8), new Color(120, 128, 140));
                break;
            default:
                img.FillRoundedRect(new RectF(52, 44, 88, 30), 14, look.HairColor);
                img.FillRoundedRect(new RectF(50, 56, 18, 46), 9, look.HairColor);
                break;
        }
        return img;
    }

    private static float HoodDistance(Vector2 p) => Vector2.Distance(p, new Vector2(96, 96)) - 56;

    private enum Hair { Short, Hood, Helmet }

    private readonly record struct PortraitLook(Color Back, Color Skin, Color Cloth, Color HairColor, Hair Hair)
    {
        /// <summary>
        /// Matching is exact and case-sensitive, so "Elder" gets the last arm's look.
        /// </summary>
        public static PortraitLook Of(string name) => name switch
        {
            "elder" => new(new Color(70, 90, 120), new Color(236, 200, 170), new Color(90, 70, 120), Color.White, Hair.Hood),
            "hero" => new(new Color(170, 90, 70), new Color(246, 206, 160), new Color(200, 70, 60), new Color(120, 80, 40), Hair.Helmet),
            "scout" => new(new Color(70, 120, 90), new Color(226, 180, 140), new Color(60, 110, 70), new Color(60, 40, 30), Hair.Short),
            _ => new(new Color(80, 84, 96), new Color(220, 200, 180), new Color(70, 74, 86), new Color(40, 40, 46), Hair.Short),
        };
    }
}

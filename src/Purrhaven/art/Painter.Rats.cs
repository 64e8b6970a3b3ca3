/*
 * Draws the rats and the boss's minions, in one pose or two running frames. RegisterRats registers
 * the pictures, and each drawing delegate calls RatSpace before Rat, because Rat and Bomb work in
 * small units that must be scaled up to the picture. Rat picks its geometry by kind, then paints
 * from back to front: tail, far legs, body with markings, near legs, face and extras. The frame
 * number drives the body's lift, the tail, the stride and the fuse spark together.
 */
using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    /// <summary>Rat pictures are 200 x 160, facing right, with the pivot between the feet.</summary>
    public const int RatWidth = 200, RatHeight = 160;

    public static readonly Vector2 RatPivot = new(0.5f, 0.95f);

    /// <summary>
    /// Black is handled by the default branch of the switches in Rat, so a new kind would silently
    /// get the black rat's build and colours until it has its own cases.
    /// </summary>
    private enum RatKind { Black, Red, Green }

    private static void RegisterRats(PictureLibrary lib)
    {
        (string Id, RatKind Kind, bool Bomb)[] rats =
        [
            (ArtIds.RatBlack, RatKind.Black, false), (ArtIds.RatRed, RatKind.Red, false), (ArtIds.RatGreen, RatKind.Green, false),
            (ArtIds.RatBlackBomb, RatKind.Black, true), (ArtIds.RatRedBomb, RatKind.Red, true), (ArtIds.RatGreenBomb, RatKind.Green, true),
        ];
        foreach (var (id, kind, bomb) in rats)
        {
            for (int frame = 0; frame < 2; frame++)
            {
                // The lambda needs its own copy. A for loop has one shared variable, so a delegate
                // run after the loop would see frame as 2 and both pictures would show the second
                // pose. The foreach variables are fresh on each pass and need no copy.
                int f = frame;
                Reg(lib, ArtIds.RatFrame(id, f), RatWidth, RatHeight, c =>
                {
                    RatSpace(c);
                    Rat(c, kind, bomb, f, dazed: false);
                }, RatPivot);
            }
        }
        Reg(lib, ArtIds.BossMinion, RatWidth, RatHeight, c => { RatSpace(c); Rat(c, RatKind.Black, false, 0, dazed: false, helmet: true); }, RatPivot);
        // The defeated minion reuses the second running pose; the dazed flag changes only the eyes
        // and adds sparkles.
        Reg(lib, ArtIds.BossMinionDead, RatWidth, RatHeight, c => { RatSpace(c); Rat(c, RatKind.Black, false, 1, dazed: true, helmet: true); }, RatPivot);
    }

    private const float RatLine = 2.2f;

    private static void RatSpace(PaintCanvas c)
    {
        // At 1.9 the 100 by 70 box becomes 190 by 133, inside the 200 by 160 picture. The shift
        // makes room for parts that leave the box, such as the black rat's tail tip at x = -2 and
        // the bomb's spark, which can rise above y = 0.
        c.Scale(1.9f);
        c.Translate(5f, 12f);
    }

    /// <summary>
    /// A running rat in a 100 x 70 box, ground at y = 66. The three kinds differ in build as well as colour,
    /// so they can be told apart without colour: black is long and plain with round ears; red is lean
    /// with pointed ears, a pale saddle band and a tufted tail; green is round with big pale spots.
    /// </summary>
    private static void Rat(PaintCanvas c, RatKind kind, bool bomb, int frame, bool dazed, bool helmet = false)
    {
        // In the second frame the body, head, ears and bomb rise by 1.6. The feet do not use this
        // value, so they stay on the ground and the legs stretch.
        float bob = frame == 0 ? 0f : -1.6f;
        var (fur, belly) = kind switch
        {
            RatKind.Red => (Color.Hex("#D9573F"), Color.Hex("#FFD9C2")),
            RatKind.Green => (Color.Hex("#6DBB55"), Color.Hex("#DDF3C4")),
            _ => (Color.Hex("#4E4753"), Color.Hex("#A79CA8")),
        };
        var dark = Theme.Shade(fur, -0.35f);

        // Body geometry per kind.
        Shape body;
        Vector2 headC, earC, bombC, tailBase;
        switch (kind)
        {
            case RatKind.Green:
                body = Shape.Ellipse(44, 44 + bob, 22, 19);
                headC = V(66, 42 + bob);
                earC = V(61, 26 + bob);
                bombC = V(40, 18 + bob);
                tailBase = V(23, 48 + bob);
                break;
            case RatKind.Red:
                body = Blob([V(22, 46 + bob), V(38, 34 + bob), V(58, 34 + bob), V(66, 44 + bob), V(56, 54 + bob), V(30, 55 + bob)]);
                headC = V(70, 40 + bob);
                earC = V(64, 24 + bob);
                bombC = V(40, 23 + bob);
                tailBase = V(22, 48 + bob);
                break;
            default:
                body = Shape.Ellipse(44, 45 + bob, 29, 13.5f, -0.04f);
                headC = V(72, 42 + bob);
                earC = V(66, 30 + bob);
                bombC = V(40, 22 + bob);
                tailBase = V(16, 47 + bob);
                break;
        }

        // Tail behind everything.
        float wave = frame == 0 ? 1f : -1f;
        var tailPts = new List<Vector2> { tailBase };
        if (kind == RatKind.Green)
        {
            tailPts.AddRange(Cubic(tailBase, V(10, 50 + bob), V(6, 36 + bob), V(14, 34 + bob + wave), 14));
            // The curl must start exactly where the first curve ended, wave included, or the tail
            // would show a kink.
            tailPts.AddRange(Cubic(V(14, 34 + bob + wave), V(20, 33 + bob), V(20, 42 + bob), V(14, 41 + bob), 8));
        }
        else
        {
            float tipX = kind == RatKind.Red ? 7f : -2f;
            // The tip swings the most: in frame 0 it is at y = 24 + 6 = 30, in frame 1 at 24 - 1.6
            // - 6 = 16.4. The smaller factor of 4 on the control point bends the tail rather than
            // shifting it whole.
            tailPts.AddRange(Cubic(tailBase, V(2, 50 + bob), V(6, 28 + bob + wave * 4), V(tipX, 24 + bob + wave * 6), 18));
        }
        var tail = Shape.Stroke(tailPts, kind == RatKind.Black ? 3.2f : 3.6f);
        c.FillOutlined(tail, Theme.Pink, Ink, 1.6f);
        if (kind == RatKind.Red)
        {
            // Tufted tail tip: a fur flame, part of the red rat's silhouette.
            var tip = tailPts[^1];
            var tuft = Shape.Polygon(V(tip.X - 2, tip.Y + 5), V(tip.X - 6, tip.Y - 6), V(tip.X, tip.Y - 2), V(tip.X + 3, tip.Y - 8), V(tip.X + 4, tip.Y + 3)).Grow(1.2f);
            c.FillOutlined(tuft, fur, Ink, 1.6f);
        }

        // Legs: the far pair darker, behind the body; they swap between the two frames.
        var legsFar = Shape.Empty();
        var legsNear = Shape.Empty();
        // The sign change turns the stride around. The near feet stand at x = 43 and 55 in frame 0
        // and at 31 and 67 in frame 1, while the far feet, at 0.6 of the reach, go from wide apart
        // to closer together.
        float reach = frame == 0 ? 7f : -5f;
        float bodyBottom = kind == RatKind.Green ? 60f : 55f;
        legsFar.Add(Shape.Ellipse(30 - reach * 0.6f, 63, 6, 3.2f)).Add(Shape.Stroke([V(32, bodyBottom - 4 + bob), V(30 - reach * 0.6f, 62)], 5.5f));
        legsFar.Add(Shape.Ellipse(58 + reach * 0.6f, 63, 5, 3f)).Add(Shape.Stroke([V(56, bodyBottom - 4 + bob), V(58 + reach * 0.6f, 62)], 5f));
        legsNear.Add(Shape.Ellipse(36 + reach, 64, 6.5f, 3.4f)).Add(Shape.Stroke([V(36, bodyBottom - 3 + bob), V(36 + reach, 63)], 6f));
        legsNear.Add(Shape.Ellipse(62 - reach, 64, 5.5f, 3.2f)).Add(Shape.Stroke([V(60, bodyBottom - 3 + bob), V(62 - reach, 63)], 5.5f));
        c.FillOutlined(legsFar, Theme.Shade(Theme.Pink, -0.15f), Ink, 1.5f);

        // Head: a tapered snout pointing right.
        var head = kind switch
        {
            RatKind.Green => Blob([V(54, 34 + bob), V(66, 30 + bob), V(80, 40 + bob), V(84, 46 + bob), V(72, 52 + bob), V(56, 52 + bob)]),
            RatKind.Red => Blob([V(58, 33 + bob), V(70, 30 + bob), V(84, 38 + bob), V(92, 44 + bob), V(78, 49 + bob), V(60, 50 + bob)]),
            _ => Blob([V(58, 34 + bob), V(72, 32 + bob), V(86, 40 + bob), V(94, 46 + bob), V(80, 52 + bob), V(60, 52 + bob)]),
        };
        var ear = kind switch
        {
            RatKind.Red => Blob([V(earC.X - 6, earC.Y + 8), V(earC.X - 1, earC.Y - 11), V(earC.X + 7, earC.Y + 6)], 0.2f),
            RatKind.Green => Shape.Circle(earC.X, earC.Y + 2, 6.5f),
            _ => Shape.Circle(earC.X, earC.Y, 8.5f),
        };
        var earInner = kind switch
        {
            RatKind.Red => Blob([V(earC.X - 3.5f, earC.Y + 6), V(earC.X - 0.5f, earC.Y - 6), V(earC.X + 4, earC.Y + 4)], 0.2f),
            RatKind.Green => Shape.Circle(earC.X, earC.Y + 2.5f, 3.8f),
            _ => Shape.Circle(earC.X + 0.5f, earC.Y + 0.5f, 5.5f),
        };

        // Body, head and ear are inked as one grown silhouette and coloured on top, so no line
        // appears where they meet. The copy keeps body free of the head and ear for the fill and
        // the clip below.
        var all = body.Copy().Add(head).Add(ear);
        c.Fill(all.Grow(RatLine), Ink);
        c.Fill(body, fur);
        c.Fill(head, fur);
        // The markings are drawn larger than the rat and trimmed by this clip. The red bands run
        // from y = 20 to 70, which covers the body in both frames without following the bob.
        c.PushClip(body.Copy().Add(head));
        // Pale belly and chin.
        c.Fill(Shape.Ellipse(50, 58 + bob, 26, 9), belly);
        switch (kind)
        {
            case RatKind.Red:
                // A pale saddle band and a thin second band: the red rat's mark.
                c.Fill(Shape.Polygon(V(38, 20), V(48, 20), V(44, 70), V(34, 70)), Theme.Cream);
                c.Fill(Shape.Polygon(V(52, 20), V(56, 20), V(52, 70), V(48, 70)), Theme.Cream);
                break;
            case RatKind.Green:
                c.Fill(Shape.Circle(36, 36 + bob, 5.5f), belly);
                c.Fill(Shape.Circle(50, 31 + bob, 4f), belly);
                c.Fill(Shape.Circle(30, 48 + bob, 3.6f), belly);
                c.Fill(Shape.Circle(48, 45 + bob, 4.4f), belly);
                c.Fill(Shape.Circle(60, 38 + bob, 3f), belly);
                break;
            default:
                c.Fill(Shape.Ellipse(40, 37 + bob, 18, 4, -0.1f), Theme.Shade(fur, 0.25f), 0.6f);
                break;
        }
        c.PopClip();
        // The ear comes after the markings so that they cannot run across it.
        c.Fill(ear, fur);
        c.Fill(earInner, Theme.Pink);
        c.FillOutlined(legsNear, Theme.Pink, Ink, 1.5f);

        // Face.
        var snout = kind switch { RatKind.Green => V(84, 46 + bob), RatKind.Red => V(92, 44 + bob), _ => V(94, 46 + bob) };
        // The snout point repeats the foremost point of each kind's head outline. Nose, whiskers
        // and teeth hang from it, so a change to the head's tip must be made in both places.
        c.Fill(Shape.Circle(snout.X, snout.Y, 2.8f).Grow(1f), Ink);
        c.Fill(Shape.Circle(snout.X, snout.Y, 2.8f), Theme.PinkDark);
        var eyeC = V(headC.X + 1, headC.Y - 1.5f);
        if (dazed)
        {
            c.Fill(Shape.Stroke([V(eyeC.X - 3, eyeC.Y - 3), V(eyeC.X + 3, eyeC.Y + 3)], 1.4f), Ink);
            c.Fill(Shape.Stroke([V(eyeC.X + 3, eyeC.Y - 3), V(eyeC.X - 3, eyeC.Y + 3)], 1.4f), Ink);
        }
        else
        {
            c.Fill(Shape.Ellipse(eyeC.X, eyeC.Y, 3.6f, 4.2f), Ink);
            c.Fill(Shape.Circle(eyeC.X + 1.1f, eyeC.Y - 1.5f, 1.4f), Color.White);
            // Red rats frown: a slanted brow.
            if (kind == RatKind.Red)
            {
                c.Fill(Shape.Stroke([V(eyeC.X - 4, eyeC.Y - 6.5f), V(eyeC.X + 4, eyeC.Y - 4.5f)], 1.5f), Ink);
            }
        }
        c.Fill(Shape.Ellipse(eyeC.X + 6, eyeC.Y + 5, 2.6f, 1.5f), Theme.Pink, 0.8f);
        for (int i = 0; i < 2; i++)
        {
            // The first whisker rises from 0.5 below the snout point to 2 above it; the second
            // lies level, as both of its ends come out at 2.5 below.
            c.Fill(Shape.Stroke([V(snout.X - 5, snout.Y + 0.5f + i * 2), V(snout.X + 5, snout.Y - 2 + i * 4.5f)], 0.7f), Ink, 0.75f);
        }
        // Front teeth.
        c.Fill(Shape.RoundRect(snout.X - 6, snout.Y + 3, 3.2f, 3.6f, 0.8f).Grow(0.6f), Ink);
        c.Fill(Shape.RoundRect(snout.X - 6, snout.Y + 3, 3.2f, 3.6f, 0.8f), Color.White);

        if (helmet)
        {
            // Angles from pi to two pi give the upper half of an ellipse, so the polygon closes
            // into a dome with a flat base. The brim runs from 16 left to 12 right of the head's
            // centre, which centres it on the dome.
            var hat = Shape.Polygon(ArcPoints(headC.X - 2, headC.Y - 8, 12, 10, MathF.PI, MathF.Tau, 16));
            c.FillOutlined(hat, Theme.Grey, Ink, 1.6f);
            c.Fill(Shape.RoundRect(headC.X - 16, headC.Y - 9, 28, 3.5f, 1.5f).Grow(1f), Ink);
            c.Fill(Shape.RoundRect(headC.X - 16, headC.Y - 9, 28, 3.5f, 1.5f), Theme.GreyDark);
        }
        if (dazed)
        {
            Sparkle(c, headC.X - 6, headC.Y - 16, 4, Theme.GoldLight);
            Sparkle(c, headC.X + 8, headC.Y - 18, 3, Theme.GoldLight);
        }
        if (bomb)
        {
            // The bomb is painted last, and the added 3 sinks it so that it overlaps the back
            // instead of floating: on the black rat its lower edge is at y = 35 and the back's top
            // is near 31.5.
            Bomb(c, bombC.X, bombC.Y + 3f, 10f, frame);
        }
    }

    /// <summary>A round bomb with a lit fuse, riding on the rat's back.</summary>
    private static void Bomb(PaintCanvas c, float cx, float cy, float r, int frame)
    {
        var ball = Shape.Circle(cx, cy, r);
        c.FillOutlined(ball, Color.Hex("#37333F"), Ink, RatLine);
        c.Fill(Shape.Ellipse(cx - r * 0.35f, cy - r * 0.4f, r * 0.32f, r * 0.2f, -0.6f), Color.White, 0.8f);
        c.Fill(Shape.Circle(cx + r * 0.45f, cy + r * 0.4f, r * 0.1f), Color.White, 0.35f);
        // A skull-free warning mark: a bright band.
        c.PushClip(ball);
        // The band is a plain rectangle as wide as the ball, and the clip gives it the ball's
        // curved ends.
        c.Fill(Shape.Rect(cx - r, cy + r * 0.15f, 2 * r, r * 0.32f), Theme.Gold, 0.9f);
        c.PopClip();
        var cap = Shape.RoundRect(cx - r * 0.35f, cy - r * 1.25f, r * 0.7f, r * 0.45f, 1f);
        c.FillOutlined(cap, Theme.GreyDark, Ink, 1.2f);
        var fuse = new List<Vector2> { V(cx, cy - r * 1.2f) };
        // The fuse starts inside the cap and ends one radius right and 1.95 radii above the
        // centre, so for r = 10 the spark sits 10 across and 19.5 up.
        fuse.AddRange(Cubic(fuse[0], V(cx + r * 0.2f, cy - r * 1.7f), V(cx + r * 0.8f, cy - r * 1.5f), V(cx + r * 1.0f, cy - r * 1.95f), 10));
        c.FillOutlined(Shape.Stroke(fuse, 1.8f), Theme.Peach, Ink, 0.9f);
        var tip = fuse[^1];
        // The spark flickers between the frames: for r = 10 its radius changes from 7.5 to 6, and
        // both stars turn by 0.3 radians.
        float sr = frame == 0 ? r * 0.75f : r * 0.6f;
        c.Fill(Shape.Circle(tip.X, tip.Y, sr * 1.2f), Paint.Radial(tip.X, tip.Y, sr * 1.2f, Theme.GoldLight.WithAlpha(0.9f), Theme.Gold.WithAlpha(0f)));
        c.FillOutlined(Shape.Star(tip.X, tip.Y, sr, sr * 0.42f, 6, frame * 0.3f), Theme.Orange, Ink, 0.9f);
        c.Fill(Shape.Star(tip.X, tip.Y, sr * 0.5f, sr * 0.22f, 6, frame * 0.3f), Theme.GoldLight);
    }
}

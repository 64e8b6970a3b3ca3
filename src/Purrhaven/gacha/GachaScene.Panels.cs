/*
 * Builds the gacha's overlays in code: the capsule reveal, the single and ten-result panels, and
 * the table of draw rates. The builders create the nodes once, hidden where a draw must open them,
 * and store references in GachaOpen's fields and arrays. From then on GachaOpen drives them:
 * Present fills the reveal for each result, ResultGacha fills and opens one panel, and
 * closeResultGacha hides it all and removes the paw effects. Cards and paws come from shared
 * helpers that both panels call with their own sizes. Offsets grow downward, so a negative y moves
 * a node up.
 */
using System.Globalization;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Gacha;

public static partial class GachaScene
{
    public const string AnimName = "GachaAnim";
    /// <summary>
    /// GachaPlayer presses the button by this same constant, so the name belongs to the autoplay as
    /// well as to the screen.
    /// </summary>
    public const string SkipName = "Skip";
    public const string ResultName = "GachaResult";
    public const string OnePanelName = "GachaOne";
    public const string TenPanelName = "GachaTen";
    /// <summary>
    /// Both result panels use this name for their OK button; GachaPlayer tells them apart by
    /// searching under the panel that is shown.
    /// </summary>
    public const string CloseResultName = "CloseResult";

    /// <summary>Where the ten cards sit on their panel, from its top centre, in card order.</summary>
    public static Vector2 TenCardAt(int i) => new(-388 + 194 * (i % 5), 400 + 380 * (i / 5));

    /// <summary>The paw behind a card sits this far above the card's middle, so its toes peek over the card.</summary>
    private const float PawLift = 0.28f;

    /// <summary>The reveal over the screen: a dim, the capsule, the cat, its name and rarity symbol, a skip button.</summary>
    private static void BuildReveal(World world, GachaOpen gacha)
    {
        // Sort order 30 is below the 40 of the results canvas, which opens when the reveal ends.
        var canvas = UiKit.ScreenCanvas("Reveal", sortOrder: 30);
        var anim = UiKit.Fill(canvas.Transform, AnimName);
        // Must start hidden, because GachaOpen.IsRevealing takes this object's active state as
        // part of its answer. Present shows it for each result, and RevealQueue hides it again
        // after the wait.
        anim.SetActive(false);
        var dim = UiKit.Dim(anim.Transform, alpha: 0.9f);
        dim.Color = Theme.BackdropDim.WithAlpha(0.9f);

        // Common parent of glow, rays, flash, cat, capsule and sparks, so their offsets are
        // measured from the stage's centre, 130 above the middle of the screen.
        var stage = UiKit.Node(anim.Transform, "Stage", Anchor.Center, new Vector2(0, -130), new Vector2(1000, 1000));
        var s = stage.Transform;
        var glow = UiKit.Image(s, "Glow", ArtIds.Glow, Anchor.Center, Vector2.Zero, new Vector2(900, 900));
        var rays = UiKit.Image(s, "Rays", ArtIds.Rays, Anchor.Center, Vector2.Zero, new Vector2(1250, 1250));
        var flash = UiKit.Image(s, "Flash", ArtIds.Glow, Anchor.Center, Vector2.Zero, new Vector2(760, 760));
        var catNode = UiKit.Node(s, "Cat", Anchor.Center, Vector2.Zero, new Vector2(600, 600));
        UiKit.Image(catNode.Transform, "CatShadow", ArtIds.Shadow, Anchor.Center, new Vector2(0, 250), new Vector2(420, 100),
            Color.White.WithAlpha(0.5f));
        // The picture given here is only a start value; Present replaces it with the result's own
        // before it shows the box.
        var catImage = UiKit.Image(catNode.Transform, "CatInThebox", ArtIds.Cat(-1), Anchor.Center, Vector2.Zero, new Vector2(560, 560));
        var capsule = UiKit.Node(s, "Capsule", Anchor.Center, Vector2.Zero, new Vector2(380, 380));
        var bottom = UiKit.Image(capsule.Transform, "CapsuleBottom", ArtIds.CapsuleBottom, Anchor.Center, Vector2.Zero, new Vector2(380, 380));
        var top = UiKit.Image(capsule.Transform, "CapsuleTop", ArtIds.CapsuleTop, Anchor.Center, Vector2.Zero, new Vector2(380, 380));
        var sparks = new Image?[10];
        for (int i = 0; i < sparks.Length; i++)
        {
            sparks[i] = UiKit.Image(s, "Spark" + (i + 1), ArtIds.Spark, Anchor.Center, Vector2.Zero, new Vector2(96, 96));
        }

        var name = UiKit.Title(anim.Transform, "Catnametext", "", Anchor.Center, new Vector2(0, 300), new Vector2(960, 140), 96);
        var symbol = RaritySymbol(anim.Transform);
        var count = UiKit.Title(anim.Transform, "RevealCount", "", Anchor.Top, new Vector2(0, 200), new Vector2(400, 90), 60);
        var skip = UiKit.Button(anim.Transform, SkipName, "Skip", Anchor.Bottom, new Vector2(0, -240), new Vector2(400, 140), null,
            ButtonStyle.Plain, 56);
        // SkipGacha checks IsRevealing first, so a press that arrives after the routine has ended
        // does not fill the result panel a second time.
        skip.OnClick += gacha.SkipGacha;

        // RevealBox has to sit on the anim object itself: Present finds it with anim.GetComponent
        // to set the rarity tint before activating the object.
        anim.AddComponent<RevealBox>(b =>
        {
            b.Capsule = capsule;
            b.CapsuleTop = top;
            b.CapsuleBottom = bottom;
            b.Flash = flash;
            b.Glow = glow;
            b.Rays = rays;
            b.Cat = catNode;
            b.Sparks = sparks;
            b.Captions = [name.GameObject, symbol];
        });
        // Hands the nodes to the controller. Present and RevealQueue test these fields for null,
        // so a reference left out here shows up as a missing picture or text, not as an exception.
        gacha.anim = anim;
        gacha.CatInThebox = catImage;
        gacha.Catnametext = name;
        gacha.RaritySymbol = symbol;
        gacha.RevealCount = count;
    }

    /// <summary>The rarity symbol with one tag per rarity; SR and SSR bring stars.</summary>
    private static GameObject RaritySymbol(Transform parent)
    {
        var symbol = UiKit.Node(parent, "RaritySymbol", Anchor.Center, new Vector2(0, 470), new Vector2(320, 150));
        var show = symbol.AddComponent<RarityShow>();
        foreach (var art in RarityArt.All)
        {
            // A rarity without a star count gets no tag, so Symbols has no entry under its code.
            if (art.Stars is { } stars)
            {
                show.Symbols[art.Code] = Tag(symbol.Transform, art.Code + "Vfx", art.Code, stars);
            }
        }
        return symbol;

        static GameObject Tag(Transform parent, string name, string rarity, int stars)
        {
            var node = UiKit.Fill(parent, name);
            for (int i = 0; i < stars; i++)
            {
                // Centres the row on the badge: three stars land at -90, 0 and 90, two at -45 and
                // 45. The 2f matters, since integer division would put two stars at 0 and 90.
                float x = (i - (stars - 1) / 2f) * 90;
                // The height follows the distance from the centre, which bends the row into an
                // arc: with three stars the middle one is at -80 and the outer ones at -62, a
                // little lower.
                UiKit.Image(node.Transform, "Star" + (i + 1), ArtIds.StarOn, Anchor.Center, new Vector2(x, -80 + Math.Abs(x) * 0.2f),
                    new Vector2(74, 74));
            }
            UiKit.Image(node.Transform, "Badge", ArtIds.RarityBadge, Anchor.Center, Vector2.Zero, new Vector2(300, 140),
                RevealBox.RarityTint(rarity));
            UiKit.Title(node.Transform, "Text", ResultCard.RarityName(rarity), Anchor.Center, new Vector2(0, -4), new Vector2(280, 110), 76);
            node.SetActive(false);
            return node;
        }
    }

    /// <summary>The single and the ten-result panel, both under the result screen.</summary>
    private static void BuildResults(World world, GachaOpen gacha)
    {
        var canvas = UiKit.ScreenCanvas("Results", sortOrder: 40);
        var result = UiKit.Fill(canvas.Transform, ResultName);
        // Parent of both panels. ResultGacha activates it before the panel it needs, as a panel
        // under an inactive parent would stay invisible.
        result.SetActive(false);
        gacha.gachaResult = result;
        BuildOne(world, result.Transform, gacha);
        BuildTen(world, result.Transform, gacha);
    }

    private static void BuildOne(World world, Transform parent, GachaOpen gacha)
    {
        var modal = Modal.Build(parent, OnePanelName, new Vector2(860, 1260), "New friend!", panelOffset: new Vector2(0, -30));
        // The modal's own closing and the OK button both lead to closeResultGacha. It resets
        // IsOpening, and while that is true Opengacha starts no new draw.
        modal.Closed += gacha.closeResultGacha;
        var p = modal.Content;
        var rays = UiKit.Image(p, "Rays", ArtIds.Rays, Anchor.Top, new Vector2(0, 560), new Vector2(820, 820), Theme.GoldLight.WithAlpha(0.6f));
        rays.GameObject.AddComponent<Breathe>();
        // Created before the card so that the paws put under it appear behind the card.
        // closeResultGacha destroys every child of this node, so nothing permanent may be placed
        // in it.
        var effects = UiKit.Fill(p, "Effects");
        // Marks where the paw goes: 574 * 0.28 is about 161, so it sits at y 399 while the card's
        // middle is at 560. SpawnPaw copies its anchors, pivot and position but not its size,
        // which is why the 640 is repeated in the paw template below.
        var anchor = UiKit.Node(p, "CatAnchor1", Anchor.Top, new Vector2(0, 560 - 574 * PawLift), new Vector2(640, 640));
        var card = Card(p, "Card", new Vector2(0, 560), new Vector2(430, 574), big: true);
        var name = UiKit.Label(p, "Catnametextone", "", Anchor.Top, new Vector2(0, 905), new Vector2(780, 90), 70, Theme.TextDark);
        var note = UiKit.Label(p, "OneNote", "", Anchor.Top, new Vector2(0, 985), new Vector2(780, 60), 38, Theme.TextMuted);
        UiKit.Button(p, CloseResultName, "OK", Anchor.Bottom, new Vector2(0, -110), new Vector2(420, 150), gacha.closeResultGacha,
            ButtonStyle.Positive, 64);
        // Placed on the modal's object because ResultGacha looks for ResultRarity there, through
        // gachaOne. A single draw uses index 0, so one anchor is enough.
        modal.GameObject.AddComponent<ResultRarity>(r =>
        {
            r.Cats = [anchor.GetComponent<UiRect>()];
            r.effectPosition = effects;
        });
        modal.GameObject.AddComponent<OneResultNote>(n =>
        {
            n.Gacha = gacha;
            n.Title = modal.Title;
            n.Note = note;
        });
        gacha.gachaOne = modal.GameObject;
        gacha.onecat = card.Cat;
        gacha.onecoin = card.Coin;
        gacha.Catnametextone = name;
        gacha.OneCard = card.Frame;
        gacha.EffectPaw1 = PawTemplate("EffectPaw1", new Vector2(640, 640));
    }

    private static void BuildTen(World world, Transform parent, GachaOpen gacha)
    {
        var modal = Modal.Build(parent, TenPanelName, new Vector2(1040, 1390), "Ten draws!", panelOffset: new Vector2(0, -40));
        modal.Closed += gacha.closeResultGacha;
        var p = modal.Content;
        var effects = UiKit.Fill(p, "Effects");
        // Anchor i belongs to card i and to result i of the draw; SpawnPaw looks it up by that
        // index.
        var anchors = new UiRect?[GachaRules.TenDraws];
        for (int i = 0; i < GachaRules.TenDraws; i++)
        {
            // Five cards to a row: i = 0 gives (-388, 400), and i = 6 gives (-194, 780), the
            // second card of the second row.
            var at = TenCardAt(i);
            anchors[i] = UiKit.Node(p, "CatAnchor" + (i + 1), Anchor.Top, at - new Vector2(0, 248 * PawLift), new Vector2(260, 260))
                .GetComponent<UiRect>();
            var card = Card(p, "Card" + (i + 1), at, new Vector2(186, 248), big: false);
            // The four arrays must be filled with the same i, because Apply and ResultGacha use
            // one index for a result's picture, coin badge, frame and name.
            gacha.ResultImage[i] = card.Cat;
            gacha.CoinImage[i] = card.Coin;
            gacha.TenCards[i] = card.Frame;
            // The card reaches 124 below its middle, so an offset of 158 puts the name's middle 34
            // under the edge. Its width of 194 equals the column step, so neighbouring names meet
            // without overlapping.
            gacha.Catnanetextten[i] = UiKit.Label(p, "Name" + (i + 1), "", Anchor.Top, at + new Vector2(0, 158), new Vector2(194, 50), 31,
                Theme.TextDark);
        }
        gacha.TenSummary = UiKit.Label(p, "TenSummary", "", Anchor.Top, new Vector2(0, 1090), new Vector2(900, 70), 44, Theme.TextMuted);
        UiKit.Button(p, CloseResultName, "OK", Anchor.Bottom, new Vector2(0, -110), new Vector2(420, 150), gacha.closeResultGacha,
            ButtonStyle.Positive, 64);
        modal.GameObject.AddComponent<ResultRarity>(r =>
        {
            r.Cats = anchors;
            r.effectPosition = effects;
        });
        gacha.gachaTen = modal.GameObject;
        gacha.EffectPaw10 = PawTemplate("EffectPaw10", new Vector2(260, 260));
    }

    /// <summary>
    /// Carries the parts a caller must register with GachaOpen: BuildOne stores them in single
    /// fields, BuildTen in arrays.
    /// </summary>
    private sealed record CardParts(ResultCard Frame, Image Cat, Image Coin);

    /// <summary>A result card: the rarity's background, the cat, its rarity tag, the "new" sticker and the coin badge.</summary>
    private static CardParts Card(Transform parent, string name, Vector2 at, Vector2 size, bool big)
    {
        // All measures inside the card are written for a width of 430 and scaled by k. The
        // ten-panel's width of 186 gives k of about 0.43, so the 390 cat picture becomes about
        // 169. The slice scales do not follow k; they depend on the big flag.
        float k = size.X / 430f;
        var back = UiKit.Panel(parent, name, Anchor.Top, at, size, ArtIds.CardR);
        back.SliceScale = big ? 1f : 0.55f;
        back.RaycastTarget = false;
        var b = back.Transform;
        // Apply dims just this picture for a duplicate, so the frame, tag and coin badge keep
        // their full colours.
        var cat = UiKit.Image(b, "Cat", ArtIds.Cat(-1), Anchor.Center, new Vector2(0, -30 * k), new Vector2(390, 390) * k);
        var tagBack = UiKit.Image(b, "TagBack", ArtIds.RarityBadge, Anchor.Bottom, new Vector2(0, -62 * k), new Vector2(210, 98) * k);
        var tag = UiKit.Title(b, "Tag", "R", Anchor.Bottom, new Vector2(0, -65 * k), new Vector2(200, 80) * k, 60 * k);
        var sticker = UiKit.Image(b, "New", ArtIds.StickerNew, Anchor.TopRight, new Vector2(-20 * k, 26 * k), new Vector2(150, 150) * k);
        UiKit.Title(sticker.Transform, "Text", "New", Anchor.Center, new Vector2(0, -3 * k), new Vector2(140, 70) * k, 44 * k);
        sticker.GameObject.SetActive(false);
        var coin = UiKit.Panel(b, "CoinBadge", Anchor.Center, new Vector2(0, -30 * k), new Vector2(330, 120) * k, ArtIds.PanelInset,
            Color.White.WithAlpha(0.95f));
        coin.SliceScale = big ? 0.75f : 0.45f;
        coin.RaycastTarget = false;
        UiKit.Image(coin.Transform, "Icon", ArtIds.Coin, Anchor.Left, new Vector2(62 * k, 0), new Vector2(90, 90) * k);
        var amount = UiKit.Label(coin.Transform, "Amount", "+0", Anchor.Center, new Vector2(40 * k, -3 * k), new Vector2(220, 100) * k,
            64 * k, Theme.TextDark);
        // Apply reaches this component from the badge object with inactive ones included, so it
        // has to be on the badge or beneath it.
        coin.GameObject.AddComponent<SetRepeatCoin>(r => r.coinGet = amount);
        coin.GameObject.SetActive(false);
        var frame = back.GameObject.AddComponent<ResultCard>(f =>
        {
            f.Background = back;
            f.TagBack = tagBack;
            f.Tag = tag;
            f.NewSticker = sticker.GameObject;
        });
        return new CardParts(frame, cat, coin);
    }

    /// <summary>The paw effect behind a card: a white paw in a halo that the panel tints by rarity.</summary>
    private static Template PawTemplate(string name, Vector2 size) => new(name, root =>
    {
        // The zero position is provisional: SpawnPaw overwrites it with the anchor's placement,
        // while the size given here stays.
        root.AddComponent<UiRect>().Place(Anchor.Top, Vector2.Zero, size);
        root.AddComponent<Image>(i =>
        {
            i.Picture = root.World.Pictures.TryGet(ArtIds.PawGlow);
            i.PreserveAspect = true;
            // White is what remains when PawColour knows no colour for the rarity; otherwise
            // SpawnPaw replaces it on the copy, not on the template.
            i.Color = Color.White;
        });
        root.AddComponent<PawEffect>();
    });

    /// <summary>The odds of both currencies, worked out from the bands.</summary>
    private static Modal BuildRates(Transform parent)
    {
        var modal = Modal.Build(parent, "RatesPanel", new Vector2(900, 920), "Draw rates", closeOnDim: true);
        var p = modal.Content;
        var well = UiKit.Panel(p, "Table", Anchor.Top, new Vector2(0, 490), new Vector2(800, 540), ArtIds.PanelInset);
        well.RaycastTarget = false;
        var w = well.Transform;
        UiKit.Image(w, "CoinHead", ArtIds.Coin, Anchor.Top, new Vector2(80, 70), new Vector2(72, 72));
        UiKit.Image(w, "GemHead", ArtIds.Gem, Anchor.Top, new Vector2(280, 70), new Vector2(72, 72));
        // Calculated from the same bands that decide a draw, so a changed threshold changes the
        // table too. Guaranteed draws are not counted in. In coins, R gets everything above 580
        // and everything up to 420, about 88.8 %.
        var coin = GachaRules.Shares(isGem: false);
        var gem = GachaRules.Shares(isGem: true);
        // Event cats are SSR cats of their own pool, with a pink badge of their own.
        (Color Badge, string Label, GachaPool Pool)[] rows =
        [
            (Theme.Pink, "Event", GachaPool.EventCat), (RarityArt.TintOf(RarityArt.SSR.Code), RarityArt.SSR.Rarity.Label, GachaPool.SSRcat),
            (RarityArt.TintOf(RarityArt.SR.Code), RarityArt.SR.Rarity.Label, GachaPool.SRcat), (RarityArt.TintOf(RarityArt.R.Code), RarityArt.R.Rarity.Label, GachaPool.Rcat),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            var (badge, label, pool) = rows[i];
            // The rows stand at 180, 280, 380 and 480 in a well 540 high; a fifth would fall
            // outside it.
            float y = 180 + i * 100;
            UiKit.Image(w, "Badge" + label, ArtIds.RarityBadge, Anchor.Top, new Vector2(-250, y), new Vector2(190, 88), badge);
            UiKit.Title(w, "Row" + label, label, Anchor.Top, new Vector2(-250, y - 3), new Vector2(180, 70), 46);
            UiKit.Label(w, "Coin" + label, Percent(coin[pool]), Anchor.Top, new Vector2(80, y), new Vector2(200, 70), 46, Theme.TextDark);
            UiKit.Label(w, "Gem" + label, Percent(gem[pool]), Anchor.Top, new Vector2(280, y), new Vector2(200, 70), 46, Theme.TextDark);
        }
        UiKit.Label(p, "RatesNote", GachaRules.GuaranteeNote, Anchor.Top,
            new Vector2(0, 830), new Vector2(800, 110), 32, Theme.TextMuted, wrap: true).LineSpacing = 1.15f;
        return modal;

        // A share of 0.0139 becomes "1.39 %", with a point in every language. Each value is
        // rounded by itself, so a column may miss 100.00 by a hundredth or so.
        static string Percent(double share) => (share * 100).ToString("0.00", CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>Lets the rays behind the single result breathe.</summary>
    private sealed class Breathe : Component
    {
        protected override void Update()
        {
            // Swings between 0.95 and 1.05, one breath in about 2.9 seconds (2π / 2.2).
            float s = 1f + 0.05f * MathF.Sin((float)Time.RealTime * 2.2f);
            Transform.LocalScale = new Vector2(s, s);
        }
    }
}

/// <summary>The title and the line of the single-result panel: a new friend, or one already at home and its coins.</summary>
public sealed class OneResultNote : Component
{
    public GachaOpen? Gacha;
    public Label? Title;
    public Label? Note;

    /// <summary>
    /// Runs whenever the panel is shown. By then Opengacha has filled tempCat and Apply has set the
    /// duplicate flags and the refund, since the panel opens only after the reveal.
    /// </summary>
    protected override void OnEnable()
    {
        // Without a result the texts stay as they are, which covers an activation before the first
        // draw.
        if (Gacha is null || Gacha.tempCat.Count == 0)
        {
            return;
        }
        bool duplicate = Gacha.IsDuplicate(0);
        if (Title is not null)
        {
            Title.Text = duplicate ? "Welcome back!" : "New friend!";
        }
        if (Note is not null)
        {
            // RefundOfAction covers the whole draw action; here that is one cat, because
            // ResultGacha opens this panel for single draws only.
            Note.Text = duplicate
                ? "Already in your family: +" + GachaScene.Amount(Gacha.RefundOfAction) + " coins"
                : "A new friend joins your family!";
        }
    }
}

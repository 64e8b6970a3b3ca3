using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Shell;
using Purrhaven.Ui;

namespace Purrhaven.Stage;

/// <summary>
/// Builds the visitor panel of an ordinary stage and gives the cat the tap that picks a visitor. The panel sits
/// over the floor so the visitors stay in sight above it, under a light shade that keeps the stage's taps off
/// while it is open; it keeps clear of the banner strip at the bottom.
/// </summary>
public static class VisitorPanel
{
    public const string PanelName = "PetPanel";
    public const string PlayButton = "Play";
    public const string AnnoyButton = "Annoy";
    public const string IgnoreButton = "Ignore";

    /// <summary>Over the stage's bars and the mini-game, under the pause and the result panels.</summary>
    public const int PanelOrder = 15;

    private static readonly Vector2 Size = new(1000, 880);

    public static ShowPetData Build(World world, GameManager gm, GameObject cat)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(gm);
        ArgumentNullException.ThrowIfNull(cat);
        var canvas = Decor.ScreenCanvas("PetCanvas", PanelOrder);
        // Centred over the floor: 910 to 1790 on the canvas.
        var modal = Modal.Build(canvas.Transform, PanelName, Size, title: "", titleName: "PetName", panelOffset: new Vector2(0, 390));
        modal.Dim.Color = Theme.Outline.WithAlpha(0.3f);
        var page = modal.Content;

        var marker = UiKit.Image(modal.Transform, "Marker", ArtIds.Heart, Anchor.TopLeft, Vector2.Zero, new Vector2(72, 72));
        var markerRect = marker.GameObject.GetComponent<UiRect>()!;
        markerRect.Pivot = new Vector2(0.5f, 1);
        Tweener.Of(marker.GameObject).Play(new ScaleTween
        {
            From = Vector2.One, To = new Vector2(1.15f, 1.15f), Duration = 0.5f, Loop = true, PingPong = true, Ease = Ease.InOutSine, RealTime = true,
        });

        var frame = UiKit.Panel(page, "PortraitFrame", Anchor.TopLeft, new Vector2(160, 345), new Vector2(230, 300), ArtIds.PanelInset);
        frame.RaycastTarget = false;
        var portrait = UiKit.Image(frame.Transform, "Portrait", null, Anchor.Center, new Vector2(0, 4), new Vector2(150, 280));
        portrait.PreserveAspect = true;
        var personality = UiKit.Label(page, "Personality", "", Anchor.TopLeft, new Vector2(640, 228), new Vector2(580, 50), 36, UiKit.InkSoft);
        // The profile's own traits, which do not change in play: how willing to play it is, and how cheery it comes in.
        var willing = BarRow(page, "Willing", ArtIds.Heart100, "Playful", 305, ArtIds.BarFillGreen);
        var happy = BarRow(page, "Happy", ArtIds.EmojiHappy, "Cheery", 392, ArtIds.BarFill);

        var wish = UiKit.Panel(page, "Wish", Anchor.Top, new Vector2(0, 545), new Vector2(920, 112), ArtIds.PanelInset);
        wish.RaycastTarget = false;
        var icon = UiKit.Image(wish.Transform, "EventIcon", ArtIds.Heart, Anchor.Left, new Vector2(74, 0), new Vector2(88, 88));
        var eventName = UiKit.Label(wish.Transform, "EventName", "", Anchor.Left, new Vector2(515, -2), new Vector2(740, 90), 46, UiKit.Ink);

        ShowPetData? panel = null;
        var answers = UiKit.Node(page, "Answers", Anchor.Top, new Vector2(0, 620), new Vector2(Size.X, 240), new Vector2(0.5f, 0));
        var (play, playText) = Answer(answers.Transform, PlayButton, -300, () => panel?.Play());
        var (annoy, annoyText) = Answer(answers.Transform, AnnoyButton, 0, () => panel?.Annoy());
        var (ignore, _) = Answer(answers.Transform, IgnoreButton, 300, modal.Close);
        answers.AddComponent<SetupEvent>(s =>
        {
            s.EventName = eventName;
            s.EventPlayButtonText = playText;
            s.EventAnnoyButtonText = annoyText;
            s.PlayButtonEventPic = play;
            s.AnnoyButtonEventPic = annoy;
            s.IgnoreButtonEventPic = ignore;
            s.EventIcon = icon;
            s.gameManager = gm;
        });

        var reaction = UiKit.Node(page, "Reaction", Anchor.Top, new Vector2(0, 620), new Vector2(Size.X, 240), new Vector2(0.5f, 0));
        var pill = UiKit.Panel(reaction.Transform, "ReactionPill", Anchor.Top, new Vector2(0, 110), new Vector2(880, 150), ArtIds.PanelInset);
        pill.RaycastTarget = false;
        var emoji = UiKit.Image(pill.Transform, "ReactionEmoji", ArtIds.EmojiHappy, Anchor.Left, new Vector2(90, 0), new Vector2(104, 104));
        var reactionText = UiKit.Label(pill.Transform, "ReactionText", "", Anchor.Left, new Vector2(500, -2), new Vector2(660, 100), 46, UiKit.Ink);
        reaction.SetActive(false);

        panel = modal.GameObject.AddComponent<ShowPetData>(p =>
        {
            p.showDataUI = modal.GameObject;
            p.Willing = willing;
            p.Happy = happy;
            p.gameManager = gm;
            p.NameText = modal.Title;
            p.PersonalityText = personality;
            p.Portrait = portrait;
            p.Answers = answers;
            p.Reaction = reaction;
            p.ReactionText = reactionText;
            p.ReactionEmoji = emoji;
            p.PleasedPicture = world.Pictures.TryGet(ArtIds.EmojiHappy);
            p.DispleasedPicture = world.Pictures.TryGet(ArtIds.EmojiAngry);
            p.Marker = markerRect;
        });
        modal.Closed += panel.Deselected;

        cat.AddComponent<KinematicBody>();
        cat.AddComponent<PlayerSelectPet>(s => s.showDataUI = modal.GameObject);
        return panel;
    }

    /// <summary>An icon, a caption and a bar of the profile; returns the bar's fill.</summary>
    private static Image BarRow(Transform page, string name, string icon, string caption, float y, string fill)
    {
        UiKit.Image(page, name + "Icon", icon, Anchor.TopLeft, new Vector2(338, y), new Vector2(64, 64));
        UiKit.Label(page, name + "Caption", caption, Anchor.TopLeft, new Vector2(470, y), new Vector2(150, 56), 38, UiKit.Ink, TextAlign.Left);
        var (_, bar) = UiKit.Bar(page, name, Anchor.TopLeft, new Vector2(760, y), new Vector2(330, 46), Color.White);
        bar.Picture = UiKit.Pic(fill) ?? bar.Picture;
        return bar;
    }

    /// <summary>A round answer button (its picture comes from the event) with its caption under it.</summary>
    private static (Image Picture, Label Caption) Answer(Transform row, string name, float x, Action onClick)
    {
        var button = UiKit.IconButton(row, name, ArtIds.AnswerPlay, Anchor.Top, new Vector2(x, 80), new Vector2(150, 150), onClick);
        var caption = UiKit.Label(button.Transform, "Caption", name, Anchor.Bottom, new Vector2(0, 50), new Vector2(300, 56), 38, UiKit.Ink);
        return ((Image)button.TargetGraphic!, caption);
    }
}

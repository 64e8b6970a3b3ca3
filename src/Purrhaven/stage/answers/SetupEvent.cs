using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>
/// The event part of the visitor panel: what the visitor wants right now (the stage controller's
/// <see cref="GameManager.currentEvent"/>), with the captions and pictures of its Play, Annoy and Ignore answers.
/// Filled each time the panel is shown.
/// </summary>
public sealed class SetupEvent : Component
{
    /// <summary>Said for a visitor with nothing on its mind (no event of its personalities).</summary>
    public const string NoWish = "Just came to say hello";

    public Label? EventName;
    public Label? EventPlayButtonText;
    public Label? EventAnnoyButtonText;
    public Image? PlayButtonEventPic;
    public Image? AnnoyButtonEventPic;
    public Image? IgnoreButtonEventPic;

    /// <summary>The little picture of the wish (a ball, a book...).</summary>
    public Image? EventIcon;

    public GameManager? gameManager;

    protected override void Awake() => gameManager ??= World.Find("GameManager")?.GetComponent<GameManager>();

    protected override void OnEnable() => Show();

    /// <summary>Shows the stage controller's current event.</summary>
    public void Show()
    {
        var e = gameManager?.currentEvent ?? new Event();
        SetText(EventName, e.EventName, NoWish);
        SetText(EventPlayButtonText, e.PlayWord, "Play");
        SetText(EventAnnoyButtonText, e.AnnoyWord, "Annoy");
        SetPicture(PlayButtonEventPic, e.PlayButtonImage, ArtIds.AnswerPlay);
        SetPicture(AnnoyButtonEventPic, e.AnnoyButtonImage, ArtIds.AnswerAnnoy);
        SetPicture(IgnoreButtonEventPic, e.IgnoreButtonImage, ArtIds.AnswerIgnore);
        SetPicture(EventIcon, e.aTexture, ArtIds.Heart);
    }

    // A blank event (a visitor with no wish) still reads well: the plain captions and pictures stand in.
    private static void SetText(Label? label, string text, string fallback)
    {
        if (label is not null)
        {
            label.Text = string.IsNullOrWhiteSpace(text) ? fallback : text;
        }
    }

    private void SetPicture(Image? image, string id, string fallback)
    {
        if (image is not null)
        {
            image.Picture = World.Pictures.TryGet(string.IsNullOrEmpty(id) ? fallback : id) ?? World.Pictures.TryGet(fallback);
        }
    }
}

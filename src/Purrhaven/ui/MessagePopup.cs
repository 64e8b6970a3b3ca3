using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;

namespace Purrhaven.Ui;

/// <summary>
/// A small popup that tells the player something ("Not enough gems", "You got 5 gems!"): a title on the ribbon, a
/// picture, a line or two of text, an OK button and, when asked for, a second button that does something.
/// </summary>
public sealed class MessagePopup : Component
{
    public Modal Modal { get; private set; } = null!;

    public Image Picture { get; private set; } = null!;

    public Label Message { get; private set; } = null!;

    public Button Ok { get; private set; } = null!;

    /// <summary>The optional second button ("Shop"); hidden unless <see cref="Show"/> is given an action.</summary>
    public Button Action { get; private set; } = null!;

    private Action? _action;

    public bool IsOpen => Modal.IsOpen;

    /// <summary>Builds a closed popup under <paramref name="parent"/>, named <paramref name="name"/>.</summary>
    public static MessagePopup Build(Transform parent, string name)
    {
        var modal = Modal.Build(parent, name, new Vector2(840, 860), " ", panelOffset: new Vector2(0, -40));
        var p = modal.Content;
        UiKit.Image(p, "Glow", ArtIds.Glow, Anchor.Top, new Vector2(0, 320), new Vector2(340, 340), Theme.GoldLight.WithAlpha(0.7f));
        var picture = UiKit.Image(p, "Picture", ArtIds.Coin, Anchor.Top, new Vector2(0, 320), new Vector2(200, 200));
        var message = UiKit.Label(p, "Message", "", Anchor.Top, new Vector2(0, 545), new Vector2(760, 170), 40, Theme.TextDark, wrap: true);
        message.LineSpacing = 1.25f;
        var popup = modal.GameObject.AddComponent<MessagePopup>();
        popup.Modal = modal;
        popup.Picture = picture;
        popup.Message = message;
        popup.Ok = UiKit.Button(p, "OK", "OK", Anchor.Bottom, new Vector2(0, -100), new Vector2(400, 140), modal.Close,
            ButtonStyle.Positive, 58);
        popup.Action = UiKit.Button(p, "Action", "", Anchor.Bottom, new Vector2(190, -100), new Vector2(340, 140), popup.DoAction,
            ButtonStyle.Primary, 54);
        popup.Action.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>Opens the popup; with <paramref name="action"/> a second button labelled <paramref name="actionLabel"/> does it.</summary>
    public void Show(string title, string message, string pictureId, string? actionLabel = null, Action? action = null)
    {
        if (Modal.Title is { } ribbon)
        {
            ribbon.Text = title;
        }
        Message.Text = message;
        Picture.Picture = World.Pictures.TryGet(pictureId);
        _action = action;
        bool two = action is not null && actionLabel is not null;
        Action.GameObject.SetActive(two);
        if (two)
        {
            Action.GameObject.GetComponentInChildren<Label>(includeInactive: true)!.Text = actionLabel!;
        }
        // One button sits in the middle; with two, OK steps aside.
        Ok.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(two ? -190 : 0, -100);
        Ok.GetComponent<UiRect>()!.SizeDelta = new Vector2(two ? 340 : 400, 140);
        Modal.Open();
    }

    private void DoAction()
    {
        var action = _action;
        Modal.Close();
        action?.Invoke();
    }
}

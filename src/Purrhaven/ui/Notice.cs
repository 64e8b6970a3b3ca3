using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;

namespace Purrhaven.Ui;

/// <summary>A message the player must see before going on: a popup with a title, a few lines and an OK button.</summary>
public static class Notice
{
    public const string ObjectName = "Notice";

    /// <summary>Opens the message over the current screen; OK or Escape closes it.</summary>
    public static Modal Show(World world, string title, string text)
    {
        ArgumentNullException.ThrowIfNull(world);
        Modal modal = null!;
        using var _ = world.Enter();
        world.Batch(() =>
        {
            // Above every screen's own popups.
            var canvas = UiKit.ScreenCanvas(ObjectName, sortOrder: 90);
            modal = Modal.Build(canvas.Transform, "NoticePopup", new Vector2(880, 820), title, closeButton: false);
            UiKit.Label(modal.Content, "NoticeText", text, Anchor.Top, new Vector2(0, 360), new Vector2(760, 300), 44, Theme.TextDark,
                wrap: true).LineSpacing = 1.2f;
            UiKit.Button(modal.Content, "NoticeOk", "OK", Anchor.Bottom, new Vector2(0, -100), new Vector2(380, 130), modal.Close,
                ButtonStyle.Positive, 56);
            modal.Closed += () => world.Destroy(canvas.GameObject);
            modal.Open();
        });
        return modal;
    }
}

using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Shell;

namespace Purrhaven.Ui;

/// <summary>
/// A popup over the screen: a dim that takes every press behind it, a panel, an optional ribbon title and an
/// optional close button. The component sits on the modal's root, so showing the root (by <see cref="Open"/> or a
/// plain SetActive(true) from game code) opens it and hiding the root closes it. While it is open, Escape closes it
/// (or does <see cref="OnEscape"/>) instead of leaving the screen; the newest open modal gets the key first.
/// </summary>
public sealed class Modal : Component, IEscapeHandler
{
    /// <summary>The panel's children are the modal's content; positions are relative to the panel.</summary>
    public Image Panel { get; private set; } = null!;

    public Image Dim { get; private set; } = null!;

    /// <summary>The ribbon's text, when the modal has a title.</summary>
    public Label? Title { get; private set; }

    public Button? CloseButton { get; private set; }

    /// <summary>What Escape does while the modal is open; null closes it.</summary>
    public Action? OnEscape { get; set; }

    /// <summary>False for a notice that leaves the screen behind in reach: Escape then acts on the screen.</summary>
    public bool TakesEscape { get; set; } = true;

    /// <summary>Called whenever the modal is closed through <see cref="Close"/> (its button, Escape, a tap on the dim).</summary>
    public event Action? Closed;

    public bool IsOpen => GameObject.ActiveInHierarchy;

    public Transform Content => Panel.Transform;

    public void Open() => GameObject.SetActive(true);

    public void Close()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }
        GameObject.SetActive(false);
        Closed?.Invoke();
    }

    public bool HandleEscape()
    {
        if (!IsOpen || !TakesEscape)
        {
            return false;
        }
        if (OnEscape is { } action)
        {
            action();
        }
        else
        {
            DontDestroyMusic.For(World)?.PlaytapSFX();
            Close();
        }
        return true;
    }

    protected override void OnEnable()
    {
        // A soft pop, in real time: popups open over paused stages too.
        Tweener.Of(Panel.GameObject).Play(new ScaleTween
        {
            From = new Vector2(0.9f, 0.9f), To = Vector2.One, Duration = 0.18f, Ease = Ease.OutBack, RealTime = true,
        });
    }

    /// <summary>
    /// Builds a closed modal filling <paramref name="parent"/>. Its content is built while it is closed, so look-ups
    /// made during the build must include inactive objects. The root is named <paramref name="name"/>, its panel
    /// "Panel", the ribbon's label <paramref name="titleName"/> and the close button "Close".
    /// </summary>
    public static Modal Build(Transform parent, string name, Vector2 panelSize, string? title = null,
        bool closeButton = true, Vector2? panelOffset = null, string titleName = "Title", bool closeOnDim = false)
    {
        var root = UiKit.Fill(parent, name);
        // Built closed: nothing of it runs until it is first shown.
        root.SetActive(false);
        var dim = UiKit.Dim(root.Transform);
        var panel = UiKit.Panel(root.Transform, "Panel", Anchor.Center, panelOffset ?? Vector2.Zero, panelSize);
        var modal = root.AddComponent<Modal>();
        // Opening or closing it changes what a press lands on: a quick tap meant for what was there acts on nothing.
        root.AddComponent<ScreenPanel>();
        modal.Dim = dim;
        modal.Panel = panel;
        if (title is not null)
        {
            modal.Title = Ribbon(panel.Transform, titleName, title, panelSize.X);
        }
        if (closeButton)
        {
            modal.CloseButton = UiKit.IconButton(panel.Transform, "Close", ArtIds.IconClose, Anchor.TopRight, new Vector2(-30, 30),
                new Vector2(110, 110), modal.Close);
        }
        if (closeOnDim)
        {
            var dimButton = dim.GameObject.AddComponent<Button>(b =>
            {
                b.TargetGraphic = dim;
                b.PressedTint = Color.White;
            });
            dimButton.OnClick += modal.Close;
        }
        return modal;
    }

    /// <summary>The coral ribbon across the top of a panel, with its title on it.</summary>
    public static Label Ribbon(Transform panel, string name, string text, float panelWidth = 920)
    {
        float width = Math.Min(760, panelWidth - 120);
        var ribbon = UiKit.Image(panel, "Ribbon", ArtIds.Ribbon, Anchor.Top, new Vector2(0, 10), new Vector2(width, 190), Theme.Coral,
            preserveAspect: false);
        if (ribbon.Picture is not null)
        {
            ribbon.Type = ImageType.Sliced;
            ribbon.SliceBorder = ArtIds.RibbonSlice;
            ribbon.Color = Color.White;
        }
        return UiKit.Title(panel, name, text, Anchor.Top, new Vector2(0, 0), new Vector2(width - 60, 150), 78);
    }
}

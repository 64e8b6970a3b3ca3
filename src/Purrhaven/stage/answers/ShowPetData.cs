using System.Collections;
using System.Globalization;
using System.Numerics;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Stage;

/// <summary>
/// The visitor panel: the picked visitor's profile (willingness and happiness of its profile), the wish it has
/// right now (its event, <see cref="SetupEvent"/>) and the two answers, Play and Annoy, which change the visitor's
/// happiness by its own amount. One answer per opening; the panel then shows how the visitor took it and closes.
/// </summary>
public sealed class ShowPetData : Component
{
    /// <summary>Real seconds the visitor's reaction stays on the panel before it closes.</summary>
    public const float ReactionTime = 1.1f;

    /// <summary>The panel's visible part.</summary>
    public GameObject? showDataUI;

    public Image? Willing;
    public Image? Happy;

    /// <summary>Profile of the visitor shown.</summary>
    public SelectedHumen selected = new();

    /// <summary>The visitor the answers go to.</summary>
    public GameObject? temp;

    /// <summary>The panel is open.</summary>
    public bool OnSelect;

    public GameManager? gameManager;

    // What the panel shows beyond the profile's bars.
    public Label? NameText;
    public Label? PersonalityText;
    public Image? Portrait;
    public GameObject? Answers;
    public GameObject? Reaction;
    public Label? ReactionText;
    public Image? ReactionEmoji;
    public Picture? PleasedPicture;
    public Picture? DispleasedPicture;

    /// <summary>Points at the picked visitor over the dimmed stage.</summary>
    public UiRect? Marker;

    private readonly Dictionary<GameObject, Event> _wishes = new();
    private int _opening;

    /// <summary>An answer was given in this opening.</summary>
    public bool Answered { get; private set; }

    /// <summary>Opens the panel on <see cref="selected"/> and <see cref="temp"/>, with the visitor's wish of the moment.</summary>
    public void showUI()
    {
        OnSelect = true;
        Answered = false;
        _opening++;
        if (gameManager is not null)
        {
            gameManager.currentEvent = Wish() ?? new Event();
        }
        Fill();
        showDataUI?.SetActive(true);
    }

    public void Play() => Answer(play: true);

    public void Annoy() => Answer(play: false);

    /// <summary>The panel's close controls: the visitor is let go.</summary>
    public void Deselected()
    {
        if (temp is not null)
        {
            OnSelect = false;
        }
    }

    protected override void Awake() => gameManager ??= World.Find("GameManager")?.GetComponent<GameManager>();

    // The panel covers the floor: the stage holds while it is open (see GameManager.HoldFor).
    protected override void OnEnable() => gameManager?.HoldFor(this, open: true);

    protected override void OnDisable()
    {
        if (gameManager.IsAlive())
        {
            gameManager!.HoldFor(this, open: false);
        }
    }

    protected override void Update()
    {
        // The visitor may leave the stage, or the stage end, while its panel is open.
        if (OnSelect && (!temp.IsAlive() || ResultShown()))
        {
            Close();
        }
    }

    protected override void FixedUpdate()
    {
        if (!OnSelect)
        {
            return;
        }
        ShowBars();
    }

    private void Answer(bool play)
    {
        if (!temp.IsAlive() || temp!.GetComponent<AIcontroller>() is not { } visitor || Answered)
        {
            return;
        }
        Answered = true;
        float before = visitor.currenthappy;
        bool attends = visitor.isEvent;
        if (play)
        {
            visitor.Play();
        }
        else
        {
            visitor.Annoy();
        }
        // Answered: next time the visitor will have something new on its mind.
        _wishes.Remove(temp);
        React(visitor.currenthappy - before, attends);
        StartRoutine(CloseAfterReaction(_opening));
    }

    private void ShowBars()
    {
        if (Willing is not null)
        {
            Willing.FillAmount = selected.currentwilling / 100;
        }
        if (Happy is not null)
        {
            Happy.FillAmount = selected.startHappy / 100;
        }
    }

    /// <summary>The visitor's wish: the one it had when last picked, or a new one of its events.</summary>
    private Event? Wish()
    {
        if (!temp.IsAlive() || temp!.GetComponent<AIcontroller>() is not { } visitor)
        {
            return null;
        }
        if (!_wishes.TryGetValue(temp, out var wish))
        {
            wish = visitor.GetRandomEvent();
            if (wish is not null)
            {
                _wishes[temp] = wish;
            }
        }
        return wish;
    }

    private void Fill()
    {
        ShowBars();
        if (NameText is not null)
        {
            NameText.Text = selected.HumenBehavior;
        }
        if (PersonalityText is not null)
        {
            PersonalityText.Text = string.Join("  ·  ", SelectedHumen.PersonalityNames.Where(selected.HasPersonality));
        }
        if (Portrait is not null)
        {
            Portrait.Picture = string.IsNullOrEmpty(selected.Charsprite) ? null : World.Pictures.TryGet(selected.Charsprite);
        }
        Answers?.SetActive(true);
        Reaction?.SetActive(false);
        if (Marker is not null && temp.IsAlive() && World.MainCamera is { } camera)
        {
            // Just above the visitor's mood bar.
            var head = temp!.Transform.Position + new Vector2(0, HumenTemplates.FigureSize.Y + 0.72f);
            Marker.AnchoredPosition = camera.WorldToCanvas(head);
        }
    }

    private void React(float change, bool attends)
    {
        Answers?.SetActive(false);
        Reaction?.SetActive(true);
        string name = selected.HumenBehavior;
        string amount = change.ToString("+0;-0;0", CultureInfo.InvariantCulture);
        string text = attends ? $"Your cat looks after {name} now."
            : change > 0 ? $"{name} loved that!  {amount}"
            : change < 0 ? $"{name} didn't like that.  {amount}"
            : $"{name} doesn't mind.";
        if (ReactionText is not null)
        {
            ReactionText.Text = text;
        }
        if (ReactionEmoji is not null)
        {
            ReactionEmoji.Picture = change > 0 || attends ? PleasedPicture : DispleasedPicture;
        }
        if (Reaction is not null)
        {
            Tweener.Of(Reaction).Play(new ScaleTween
            {
                From = new Vector2(0.6f, 0.6f), To = Vector2.One, Duration = 0.25f, Ease = Ease.OutBack, RealTime = true,
            });
        }
    }

    private IEnumerator CloseAfterReaction(int opening)
    {
        yield return new WaitForRealSeconds(ReactionTime);
        if (opening == _opening && OnSelect)
        {
            Close();
        }
    }

    private void Close()
    {
        if (showDataUI?.GetComponent<Modal>() is { } modal)
        {
            modal.Close();
        }
        else
        {
            showDataUI?.SetActive(false);
            Deselected();
        }
    }

    private bool ResultShown() =>
        gameManager is not null && (gameManager.WinPanel?.ActiveSelf == true || gameManager.LosePanel?.ActiveSelf == true);
}

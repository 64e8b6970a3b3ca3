/*
 * Keeps one visitor's happiness and willingness and lets them steer the stage. Start loads the
 * opening values; after that the panel answers and outside code change the numbers directly, with
 * no limit applied at that moment. Update turns happiness into HappyCheck, which the stage
 * controller reads before letting the next visitor in. FixedUpdate limits both values, redraws the
 * bar and reports a loss when happiness falls below 0.
 */
using System.Numerics;
using Purrhaven.Content;
using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>
/// A visitor's mood: happiness 0..100 (happy at 100) and willingness, shown as a bar and an icon over the visitor.
/// Catches and the tap mini-game add to <see cref="currenthappy"/> of the attended visitor directly.
/// </summary>
public sealed class AIcontroller : Component
{
    public SelectedHumen selected = new();
    public EventList getEvent = new();
    public Image? WillingIcon;
    public Image? HappyBar;
    public Image? HappyBarBorder;
    public GameObject? GoodEmoji;
    public GameObject? BadEmoji;
    public GameManager? gameManager;
    public Picture? HappyGold;
    public Picture? HappyNormal;
    public Picture? W_Icon25;
    public Picture? W_Icon50;
    public Picture? W_Icon75;
    public Picture? W_Icon100;
    public bool HappyCheck;
    public float currentwilling;
    public float currenthappy;
    public bool eventCooldown;
    public Transform? HumenPic;
    public bool isEvent;
    public List<Event> HumenEvent = new();
    public Picture[] PlayOverPic = [];

    protected override void Awake()
    {
        gameManager = World.Find("GameManager")?.GetComponent<GameManager>();
    }

    protected override void Start()
    {
        currentwilling = 50;
        HappyCheck = false;
        eventCooldown = true;
        // Overwrites the field, so happiness added before Start runs is lost.
        currenthappy = selected.startHappy;
        HumenEvent = getEvent.GetEvent(selected);
        if (HumenPic is not null)
        {
            // Negating X mirrors the picture and keeps its size.
            var scale = HumenPic.LocalScale;
            HumenPic.LocalScale = new Vector2(-scale.X, scale.Y);
        }
    }

    protected override void Update()
    {
        if (currenthappy >= 100)
        {
            // Must be set before the call: HumenSpawnCheck counts this flag on the visitors
            // present, this one included. The call repeats each frame, and the controller's
            // SpawnCooldown spaces the entries.
            HappyCheck = true;
            gameManager?.HumenSpawnCheck();
        }
        else
        {
            HappyCheck = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (currentwilling < 0)
        {
            currentwilling = 0;
        }
        // Exactly 0 is still in play; only a value below it loses. GameOver does nothing once the
        // stage is lost or cleared, but the visitor is destroyed either way.
        if (currenthappy < 0)
        {
            gameManager?.GameOver();
            World.Destroy(GameObject);
        }
        // Gold starts just above 99 while HappyCheck needs 100, so at 99.5 the bar is gold and the
        // visitor does not yet count as happy.
        if (currenthappy > 99)
        {
            if (HappyBar is not null)
            {
                HappyBar.Picture = HappyGold;
            }
            if (HappyBarBorder is not null)
            {
                HappyBarBorder.Color = HappyBarBorder.Color.WithAlpha(0);
            }
        }
        else
        {
            if (HappyBar is not null)
            {
                HappyBar.Picture = HappyNormal;
            }
            if (HappyBarBorder is not null)
            {
                HappyBarBorder.Color = HappyBarBorder.Color.WithAlpha(1);
            }
        }
        if (currenthappy >= 100)
        {
            currenthappy = 100;
        }
        if (currentwilling >= 100)
        {
            currentwilling = 100;
        }
        if (HappyBar is not null)
        {
            // Comes after the upper limit, so 130 fills the bar to 1 and 45 fills it to 0.45.
            HappyBar.FillAmount = currenthappy / 100;
        }
    }

    /// <summary>The player answers "play" through the visitor panel.</summary>
    public void Play() => Answer();

    /// <summary>The player answers "annoy" through the visitor panel (the same effect as play).</summary>
    public void Annoy() => Answer();

    /// <summary>
    /// During an event the answer only makes this visitor the attended one and leaves happiness
    /// alone. Otherwise WrongHappy is added, and its sign picks the emoji.
    /// </summary>
    private void Answer()
    {
        if (isEvent)
        {
            GetHumenFromButton();
        }
        else
        {
            currenthappy += selected.WrongHappy;
            EmojiShow(selected.WrongHappy);
        }
        WillingIcon?.GameObject.SetActive(false);
    }

    /// <summary>Plays the pleased emoji for a gain above 0, the displeased one otherwise.</summary>
    public void EmojiShow(float _checkHappy)
    {
        var emoji = _checkHappy > 0 ? GoodEmoji : BadEmoji;
        emoji?.GetComponent<Animator>()?.SetTrigger("PlayEmoji");
    }

    public void AddHappy(float _addhappy) => currenthappy += _addhappy;

    public void AddWilling(float _addwilling) => currentwilling += _addwilling;

    public void ShowWilling()
    {
        if (WillingIcon is null)
        {
            return;
        }
        // The first matching arm wins, so 60 shows W_Icon75. At 0 or below the icon keeps its
        // present picture.
        var icon = currentwilling switch
        {
            >= 75 => W_Icon100,
            >= 50 => W_Icon75,
            >= 25 => W_Icon50,
            > 0 => W_Icon25,
            _ => WillingIcon.Picture,
        };
        WillingIcon.Picture = icon;
    }

    public void RandomWillingIcon()
    {
        if (WillingIcon is not null && PlayOverPic.Length > 0)
        {
            WillingIcon.Picture = PlayOverPic[World.Random.Range(0, PlayOverPic.Length)];
        }
    }

    /// <summary>
    /// Null when the visitor has no events, so callers must check.
    /// </summary>
    public Event? GetRandomEvent() => HumenEvent.Count == 0 ? null : HumenEvent[World.Random.Range(0, HumenEvent.Count)];

    public SelectedHumen GetPetStatus() => selected;

    public bool EventCooldown() => eventCooldown;

    /// <summary>Makes this visitor the one the cat attends.</summary>
    public void GetHumenFromButton()
    {
        if (gameManager is not null)
        {
            // SpawnNewHumen writes the same field, so a newcomer takes over from the visitor
            // chosen here.
            gameManager.Humen = GameObject;
        }
    }
}

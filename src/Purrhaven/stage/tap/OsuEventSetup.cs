using System.Collections;
using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>
/// The tap mini-game panel: five bubbles, each a play or an eating picture, answered in order with Play or Eat.
/// The right answers of a set change the attended visitor's happiness. After the fifth answer the panel closes by
/// itself and the main buttons come back; its close control or Escape leaves a set before that, scoring nothing. The
/// stage runs on while it is open: the panel keeps to the visitors' part of the room, and taps on the floor below it
/// catch rats as ever.
/// </summary>
public sealed class OsuEventSetup : Component, Shell.IEscapeHandler
{
    private static readonly Color Answered = new(110, 110, 110, 255);

    /// <summary>Real seconds the marks of a finished set stay before the panel closes.</summary>
    public const float CloseDelay = 0.8f;

    public Picture?[] OsuPlay = [];
    public Picture?[] OsuEat = [];
    public Image?[] OsuBubble = new Image?[OsuRules.BubbleCount];
    public Image?[] RightWrongMark = new Image?[OsuRules.BubbleCount];
    public Picture? RightMark;
    public Picture? WrongMark;

    /// <summary>Five decimal digits: digit i of 4 or less makes bubble i a play bubble, above 4 an eating bubble.</summary>
    public string OsuSet = "00000";

    public int osuCount;
    public int rightCount;
    public GameManager? gameManager;
    public int dimCount;

    /// <summary>The pictures shown inside the bubbles (children of the bubbles).</summary>
    public Image?[] BubbleIcons = new Image?[OsuRules.BubbleCount];

    /// <summary>The Play and Eat buttons; switched off once a set has its five answers.</summary>
    public Button?[] AnswerButtons = [];

    /// <summary>The result line shown when a set is done.</summary>
    public Label? ResultText;

    /// <summary>True from the fifth answer until the panel closes.</summary>
    public bool IsFinished => osuCount >= OsuRules.BubbleCount;

    protected override void Awake() =>
        gameManager ??= World.Find("GameManager")?.GetComponent<GameManager>();

    protected override void OnEnable() => NewSet();

    /// <summary>Deals a fresh set of five bubbles.</summary>
    public void NewSet()
    {
        dimCount = 0;
        for (int i = 0; i < OsuRules.BubbleCount; i++)
        {
            if (OsuBubble[i] is { } bubble)
            {
                bubble.Color = Color.White;
            }
            RightWrongMark[i]?.GameObject.SetActive(false);
        }
        osuCount = 0;
        rightCount = 0;
        OsuSet = OsuRules.NewSet(World.Random);
        for (int i = 0; i < OsuRules.BubbleCount; i++)
        {
            var pool = OsuRules.IsPlayBubble(OsuSet, i) ? OsuPlay : OsuEat;
            var picture = pool.Length > 0 ? pool[World.Random.Range(0, pool.Length)] : null;
            var target = BubbleIcons[i] ?? OsuBubble[i];
            if (target is not null && picture is not null)
            {
                target.Picture = picture;
            }
        }
        SetAnswersEnabled(true);
        if (ResultText is not null)
        {
            ResultText.Text = "";
        }
    }

    /// <summary>One answer: 0 is Play, 1 is Eat.</summary>
    public void Osucheck(int PEbutton)
    {
        // A set takes exactly five answers; a late press before the panel closes counts for nothing.
        if (IsFinished)
        {
            return;
        }
        if (dimCount < OsuRules.BubbleCount)
        {
            if (OsuBubble[dimCount] is { } bubble)
            {
                bubble.Color = Answered;
            }
            RightWrongMark[dimCount]?.GameObject.SetActive(true);
        }
        bool right = OsuRules.IsRight(OsuSet, osuCount, PEbutton);
        if (right)
        {
            rightCount += 1;
        }
        if (dimCount < OsuRules.BubbleCount && RightWrongMark[dimCount] is { } mark)
        {
            mark.Picture = right ? RightMark : WrongMark;
        }
        if (PEbutton is OsuRules.Play or OsuRules.Eat)
        {
            dimCount += 1;
        }
        osuCount += 1;
        if (osuCount < OsuRules.BubbleCount)
        {
            return;
        }
        World.Log.Info(rightCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var (happy, emoji) = OsuRules.Result(rightCount);
        VisitorMood.Please(gameManager?.Humen, happy, emoji);
        SetAnswersEnabled(false);
        if (ResultText is not null)
        {
            ResultText.Text = rightCount + " / 5" + (happy > 0 ? "   +" + happy : happy < 0 ? "   " + happy : "");
        }
        StartRoutine(CloseAfterResult());
    }

    private IEnumerator CloseAfterResult()
    {
        yield return new WaitForRealSeconds(CloseDelay);
        Close();
    }

    /// <summary>Leaves the set unfinished: nothing is scored, and the opener rests as after a finished set.</summary>
    public void Abandon()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }
        Shell.DontDestroyMusic.For(World)?.PlaytapSFX();
        Close();
    }

    /// <summary>Escape closes the panel while the stage runs; over the pause or a result the key is theirs.</summary>
    public bool HandleEscape()
    {
        if (!GameObject.ActiveInHierarchy || gameManager is { CanPause: false })
        {
            return false;
        }
        Abandon();
        return true;
    }

    protected override void Update()
    {
        // A stage that ends while a set is open ends the set with it.
        if (gameManager is { } gm && (gm.WinPanel?.ActiveSelf == true || gm.LosePanel?.ActiveSelf == true))
        {
            Close();
        }
    }

    /// <summary>Hides the panel and brings the main buttons back.</summary>
    public void Close()
    {
        gameManager?.AllMainButton?.SetActive(true);
        GameObject.SetActive(false);
    }

    private void SetAnswersEnabled(bool on)
    {
        foreach (var b in AnswerButtons)
        {
            if (b is not null)
            {
                b.Interactable = on;
            }
        }
    }
}

using System.Numerics;
using System.Globalization;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Save;

namespace Purrhaven.Map;

/// <summary>The stage panel: the stage's name, its visitors, the stars earned and the play or replay button.</summary>
public sealed class StagePanelSetting : Component, IDataPersistence
{
    public Label? Stagename;
    public StageButton? stageButton;

    /// <summary>The visitor set of every stage (index = stage − 1).</summary>
    public IReadOnlyList<AllHumen> allStage = [];

    public GameObject? playbutton;
    public GameObject? replaybutton;

    /// <summary>The visitor pictures, at least as many as the largest visitor set.</summary>
    public List<Image> Char = new();

    public Image? star1;
    public Image? star2;
    public Image? star3;

    public int Stagenum;

    /// <summary>The boss of every boss stage: a boss stage has no visitors, so its boss shows in their place.</summary>
    public IReadOnlyList<BossStageData> bosses = [];

    public Label? visitorsTitle;

    /// <summary>Copy of the record's highest stage reached.</summary>
    public int _maxStage;

    public void LoadData(GameData data) => _maxStage = data.maxStage;

    public void SaveData(ref GameData data)
    {
    }

    public void setStagePanel(int starCount, int stageNum)
    {
        foreach (var image in Char)
        {
            image.GameObject.SetActive(false);
        }
        var visitors = stageNum >= 1 && stageNum - 1 < allStage.Count ? allStage[stageNum - 1].allHumen : [];
        int shown = 0;
        foreach (var visitor in visitors)
        {
            if (shown >= Char.Count)
            {
                World.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"Stage {stageNum} has more visitors than the stage panel has pictures."));
                break;
            }
            var image = Char[shown++];
            // A visitor whose portrait is not painted shows as a plain figure.
            var portrait = World.Pictures.TryGet(VisitorPicture(visitor));
            image.Picture = portrait ?? World.Pictures.TryGet(Art.ArtIds.IconHuman);
            image.Color = portrait is null ? Art.Theme.SoftBrown : Color.White;
            image.GameObject.SetActive(true);
        }

        var boss = shown == 0 && stageNum % MapRules.BossEvery == 0 && stageNum / MapRules.BossEvery - 1 < bosses.Count && Char.Count > 0
            ? World.Pictures.TryGet(bosses[stageNum / MapRules.BossEvery - 1].bossAnimator)
            : null;
        if (Char.Count > 0 && Char[0].GameObject.GetComponent<UiRect>() is { } first)
        {
            // A boss fills the well that holds a row of visitors.
            first.SizeDelta = new Vector2(boss is null ? VisitorSize : BossSize, boss is null ? VisitorSize : BossSize);
        }
        if (boss is not null)
        {
            Char[0].Picture = boss;
            Char[0].Color = Color.White;
            Char[0].GameObject.SetActive(true);
            shown = 1;
        }
        if (visitorsTitle is not null)
        {
            visitorsTitle.Text = boss is null ? "Visitors" : stageNum <= allStage.Count ? allStage[stageNum - 1].stageName : "Boss";
        }

        // The row stays centred however many visitors the stage has.
        for (int i = 0; i < shown; i++)
        {
            if (Char[i].GameObject.GetComponent<UiRect>() is { } rect)
            {
                rect.AnchoredPosition = rect.AnchoredPosition with { X = VisitorX(i, shown) };
            }
        }

        SetStar(star1, 1, starCount);
        SetStar(star2, 2, starCount);
        SetStar(star3, 3, starCount);

        Stagenum = stageNum;
        if (Stagename is not null)
        {
            Stagename.Text = "Stage " + stageNum.ToString(CultureInfo.InvariantCulture);
        }

        bool replay = MapRules.ShowsReplay(_maxStage, Stagenum);
        replaybutton?.SetActive(replay);
        playbutton?.SetActive(!replay);
    }

    /// <summary>The play and replay buttons.</summary>
    public void GotoStage() => stageButton?.SelectStage(Stagenum == 0 ? 1 : Stagenum);

    /// <summary>Where visitor picture <paramref name="i"/> of <paramref name="count"/> stands, the row centred.</summary>
    public static float VisitorX(int i, int count) => (i - (count - 1) / 2f) * VisitorSpacing;

    public const float VisitorSpacing = 160f;

    private const float VisitorSize = 150f, BossSize = 200f;

    /// <summary>The small portrait of a visitor.</summary>
    public static string VisitorPicture(SelectedHumen visitor) =>
        string.IsNullOrEmpty(visitor.SmallHumenSprite) ? PictureIds.HumanSmall(visitor.HumenID) : visitor.SmallHumenSprite;

    private static void SetStar(Image? star, int mark, int stars) => star?.GameObject.SetActive(MapRules.StarShown(mark, stars));
}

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

    /// <summary>Copy of the record's highest stage reached.</summary>
    public int _maxStage;

    /// <summary>The heading over the visitor row: "Visitors", or "Boss" on a boss stage.</summary>
    public Label? visitorsTitle;

    /// <summary>The boss of a boss stage, shown in place of the visitors (none when the content has no boss for it).</summary>
    public Func<int, BossStageData?> bossFor = _ => null;

    private readonly HashSet<int> _won = new();

    public void LoadData(GameData data)
    {
        _maxStage = data.maxStage;
        _won.Clear();
        _won.UnionWith(data.StageStar.Keys);
    }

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
        bool boss = stageNum % MapRules.BossEvery == 0;
        if (visitorsTitle is not null)
        {
            visitorsTitle.Text = boss ? "Boss" : "Visitors";
        }
        int shown = 0;
        if (boss && bossFor(stageNum) is { } lair && Char.Count > 0)
        {
            // A boss stage brings no visitors: its row shows who waits there instead.
            var image = Char[shown++];
            image.Picture = World.Pictures.TryGet(lair.bossAnimator) ?? World.Pictures.TryGet(Art.ArtIds.IconHuman);
            image.Color = Color.White;
            image.GameObject.SetActive(true);
        }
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

        bool replay = MapRules.ShowsReplay(_maxStage, Stagenum, _won.Contains(Stagenum));
        replaybutton?.SetActive(replay);
        playbutton?.SetActive(!replay);
    }

    /// <summary>The play and replay buttons.</summary>
    public void GotoStage() => stageButton?.SelectStage(Stagenum == 0 ? 1 : Stagenum);

    /// <summary>Where visitor picture <paramref name="i"/> of <paramref name="count"/> stands, the row centred.</summary>
    public static float VisitorX(int i, int count) => (i - (count - 1) / 2f) * VisitorSpacing;

    public const float VisitorSpacing = 160f;

    /// <summary>The small portrait of a visitor.</summary>
    public static string VisitorPicture(SelectedHumen visitor) =>
        string.IsNullOrEmpty(visitor.SmallHumenSprite) ? PictureIds.HumanSmall(visitor.HumenID) : visitor.SmallHumenSprite;

    private static void SetStar(Image? star, int mark, int stars) => star?.GameObject.SetActive(MapRules.StarShown(mark, stars));
}

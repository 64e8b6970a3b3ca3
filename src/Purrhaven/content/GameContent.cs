namespace Purrhaven.Content;

/// <summary>
/// Every catalog of the game, loaded once from assets/content and shared for the whole run. Only the run-time
/// marks (<see cref="Items.IsHave"/>, <see cref="AllHumen.allHumentouse"/>) change after loading.
/// </summary>
public sealed class GameContent
{
    public const int CompanionCount = 10;
    /// <summary>Stages 1 to 102: the stage code reads entry stage − 1, so stage 102 needs entry 101.</summary>
    public const int StageCount = 102;
    public const int BossCount = 10;
    public const int RatKindCount = 6;

    /// <summary>More visitors than a stage has places to stand would have nowhere to enter.</summary>
    public const int MaxVisitorsPerStage = 5;

    public AllCat Cats { get; internal init; } = new();

    public AllAccessory Accessories { get; internal init; } = new();

    /// <summary>The companions, HumenID 1..10 in catalog order.</summary>
    public HumenData Humans { get; internal init; } = new();

    /// <summary>Every visitor profile the stages draw on.</summary>
    public IReadOnlyList<SelectedHumen> Visitors { get; internal init; } = [];

    public EventList Events { get; internal init; } = new();

    /// <summary>Rat kinds by kind number: black, red, green, black bomb, red bomb, green bomb.</summary>
    public IReadOnlyList<RatData> Rats { get; internal init; } = [];

    /// <summary>Visitor set of every stage 1..102: entry stage − 1 (boss entries hold no visitors).</summary>
    public IReadOnlyList<AllHumen> Stages { get; internal init; } = [];

    /// <summary>Boss art: entry stage / 10 − 1.</summary>
    public IReadOnlyList<BossStageData> Bosses { get; internal init; } = [];

    /// <summary>The stage object's authored values.</summary>
    public StageSettings StageValues { get; internal init; } = new();

    /// <summary>Last visitor profile with the id, or a fresh blank record.</summary>
    public SelectedHumen returnVisitorFromCode(int humenId)
    {
        SelectedHumen? found = null;
        foreach (var visitor in Visitors)
        {
            if (visitor.HumenID == humenId)
            {
                found = visitor;
            }
        }
        return found ?? new SelectedHumen();
    }

    /// <summary>A digest of the content files this was read from: what the painted pictures depend on besides the code.</summary>
    public string Fingerprint { get; internal set; } = "";

    /// <summary>The visitor set of a stage number (1..102), or null for a number no entry serves.</summary>
    public AllHumen? StageFor(int stage) => stage >= 1 && stage - 1 < Stages.Count ? Stages[stage - 1] : null;

    /// <summary>The boss art of a boss stage (10, 20, ... 100), or null.</summary>
    public BossStageData? BossFor(int stage) =>
        stage >= 10 && stage / 10 - 1 < Bosses.Count ? Bosses[stage / 10 - 1] : null;

    /// <summary>Loads and checks the content; throws <see cref="ContentException"/> listing every problem.</summary>
    public static GameContent Load(string? contentDir = null)
    {
        var result = ContentLoader.Load(contentDir);
        if (result.Problems.Count > 0)
        {
            throw new ContentException(result.Problems);
        }
        return result.Content;
    }
}

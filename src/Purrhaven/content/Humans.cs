namespace Purrhaven.Content;

/// <summary>One human: a stage visitor's profile or a companion.</summary>
public sealed class SelectedHumen
{
    public float currentwilling;
    public int HumenID;
    public string HumenBehavior = "";
    public float startHappy;
    public bool Cheerful;
    public bool Excited;
    public bool Smart;
    public bool Curious;
    public bool Careless;
    public bool Shy;
    public bool Bored;
    public bool Nervous;
    public bool Gloomy;
    public bool Angry;
    public float CorrectHappy;
    public float WrongHappy;
    public float EmojiCooldownMin;
    public float EmojiCooldownMax;
    public float EmojiUptimeMin;
    public float EmojiUptimeMax;
    public string Charsprite = "";
    public string SmallHumenSprite = "";
    public string Story = "";
    public string AbilityName = "";
    public string Ability = "";
    public int Stagetounlock;
    public int Costtounlock;

    /// <summary>How the human is drawn; null for the blank record.</summary>
    public HumanLook? Look;

    /// <summary>The ten personality names, in the order the flags are declared.</summary>
    public static readonly IReadOnlyList<string> PersonalityNames =
    [
        "Cheerful", "Excited", "Smart", "Curious", "Careless", "Shy", "Bored", "Nervous", "Gloomy", "Angry",
    ];

    /// <summary>Whether the flag of the named personality is set (case-sensitive; unknown names are never set).</summary>
    public bool HasPersonality(string name) => name switch
    {
        "Cheerful" => Cheerful,
        "Excited" => Excited,
        "Smart" => Smart,
        "Curious" => Curious,
        "Careless" => Careless,
        "Shy" => Shy,
        "Bored" => Bored,
        "Nervous" => Nervous,
        "Gloomy" => Gloomy,
        "Angry" => Angry,
        _ => false,
    };

    public override string ToString() => $"{HumenBehavior} ({HumenID})";
}

/// <summary>The companion catalog; position i holds the companion whose id is i + 1.</summary>
public sealed class HumenData
{
    public List<SelectedHumen> AllHumen = new();

    /// <summary>Last companion with the id, or a fresh blank record (id 0) that joins no catalog.</summary>
    public SelectedHumen returnHumanFromCode(int itemcode)
    {
        SelectedHumen? found = null;
        foreach (var humen in AllHumen)
        {
            if (humen.HumenID == itemcode)
            {
                found = humen;
            }
        }
        return found ?? new SelectedHumen();
    }
}

/// <summary>The visitor set of one stage.</summary>
public sealed class AllHumen
{
    /// <summary>Every visitor that can appear in the stage, in authored order.</summary>
    public List<SelectedHumen> allHumen = new();

    /// <summary>Working copy the stage's spawner consumes; rebuilt by <see cref="allHumenSet"/>.</summary>
    public List<SelectedHumen> allHumentouse = new();

    public string stageName = "";
    public string stagePic = "";

    public void allHumenSet()
    {
        allHumentouse.Clear();
        allHumentouse.AddRange(allHumen);
    }
}

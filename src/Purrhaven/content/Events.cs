namespace Purrhaven.Content;

/// <summary>One visitor event with its answer buttons.</summary>
public sealed class Event
{
    public string EventName = "";

    /// <summary>Exactly one personality name, case-sensitive.</summary>
    public string Personality = "";

    public string PlayWord = "";
    public string AnnoyWord = "";
    public string PlayButtonImage = "";
    public string AnnoyButtonImage = "";
    public string IgnoreButtonImage = "";

    /// <summary>'P' play, 'A' annoy or 'I' ignore.</summary>
    public char CorrectAction;

    public int CorrectHappyGet;
    public int CorrectWillingGet;
    public int WrongHappyGet;
    public int WrongWillingGet;
    public string aTexture = "";

    public bool CheckCorrect(char ans) => ans == CorrectAction;

    public override string ToString() => EventName;
}

/// <summary>The event catalog.</summary>
public sealed class EventList
{
    public Event[] Events = [];

    /// <summary>A new list of the events whose personality is set on the human, in catalog order, each once.</summary>
    public List<Event> GetEvent(SelectedHumen humen)
    {
        var result = new List<Event>();
        foreach (var e in Events)
        {
            if (humen.HasPersonality(e.Personality))
            {
                result.Add(e);
            }
        }
        return result;
    }
}

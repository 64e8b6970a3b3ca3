/*
 * Checks how EventList.GetEvent chooses events from the personality flags of a SelectedHumen, and
 * how Event.CheckCorrect compares an answer. The selection tests share one static Catalog; the
 * helper With turns personality names into flags, and the names of the returned events are
 * compared in sequence. Because Catalog is shared, a test may clear a list it was handed, but must
 * not alter the catalog itself.
 */
using Purrhaven.Content;

namespace Purrhaven.Tests.Content;

public class EventListTests
{
    // Shy and Bored events interleaved with others, in authored order.
    private static readonly EventList Catalog = new()
    {
        Events =
        [
            new Event { EventName = "shy-1", Personality = "Shy" },
            new Event { EventName = "bored-1", Personality = "Bored" },
            new Event { EventName = "angry-1", Personality = "Angry" },
            new Event { EventName = "shy-2", Personality = "Shy" },
            new Event { EventName = "cheer-1", Personality = "Cheerful" },
            new Event { EventName = "bored-2", Personality = "Bored" },
            new Event { EventName = "lower-shy", Personality = "shy" },
            new Event { EventName = "shy-3", Personality = "Shy" },
        ],
    };

    /// <summary>
    /// Expected names follow the order of Catalog, not the order of the flags: Cheerful with Angry
    /// still gives angry-1 before cheer-1. The event lower-shy is in no expected list, even when
    /// every name is set, which pins the match as case-sensitive. No flag, or a flag without
    /// events, gives an empty list.
    /// </summary>
    public static TheoryData<string[], string[]> Cases => new()
    {
        { ["Shy", "Bored"], ["shy-1", "bored-1", "shy-2", "bored-2", "shy-3"] },
        { ["Shy"], ["shy-1", "shy-2", "shy-3"] },
        { ["Angry"], ["angry-1"] },
        { ["Cheerful", "Angry"], ["angry-1", "cheer-1"] },
        { ["Smart"], [] },
        { [], [] },
        { [.. SelectedHumen.PersonalityNames], ["shy-1", "bored-1", "angry-1", "shy-2", "cheer-1", "bored-2", "shy-3"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Events_of_every_set_personality_come_in_catalog_order_each_once(string[] personalities, string[] expected)
    {
        var humen = With(personalities);

        Assert.Equal(expected, Catalog.GetEvent(humen).Select(e => e.EventName));
    }

    [Fact]
    public void Each_call_gives_a_new_list()
    {
        var humen = With(["Shy"]);
        var first = Catalog.GetEvent(humen);
        // Emptying the first result would also empty the catalog or a cached list if GetEvent
        // handed out shared storage; the count of 3 below would then fail.
        first.Clear();

        Assert.NotSame(first, Catalog.GetEvent(humen));
        Assert.Equal(3, Catalog.GetEvent(humen).Count);
    }

    [Fact]
    public void The_right_answer_test_compares_the_character()
    {
        var e = new Event { CorrectAction = 'P' };

        Assert.True(e.CheckCorrect('P'));
        Assert.False(e.CheckCorrect('A'));
        Assert.False(e.CheckCorrect('p'));
    }

    /// <summary>
    /// A name without a case sets nothing and raises no error, so a new personality needs its own
    /// case here before a row can switch it on.
    /// </summary>
    private static SelectedHumen With(string[] personalities)
    {
        var h = new SelectedHumen();
        foreach (var p in personalities)
        {
            switch (p)
            {
                case "Cheerful": h.Cheerful = true; break;
                case "Excited": h.Excited = true; break;
                case "Smart": h.Smart = true; break;
                case "Curious": h.Curious = true; break;
                case "Careless": h.Careless = true; break;
                case "Shy": h.Shy = true; break;
                case "Bored": h.Bored = true; break;
                case "Nervous": h.Nervous = true; break;
                case "Gloomy": h.Gloomy = true; break;
                case "Angry": h.Angry = true; break;
            }
        }
        return h;
    }
}

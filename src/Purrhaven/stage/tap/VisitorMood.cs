using Purrhaven.Engine;

namespace Purrhaven.Stage;

/// <summary>The attended visitor's mood as the rats and the mini-game change it.</summary>
internal static class VisitorMood
{
    /// <summary>Adds to the visitor's happiness and plays its emoji for <paramref name="emojiValue"/>.</summary>
    public static void Please(GameObject? visitor, float happy, float emojiValue)
    {
        if (visitor.IsAlive() && visitor!.GetComponent<AIcontroller>() is { } mood)
        {
            mood.currenthappy += happy;
            mood.EmojiShow(emojiValue);
        }
    }

    /// <summary>The visitor's happiness, or null without a visitor.</summary>
    public static float? Happiness(GameObject? visitor) =>
        visitor.IsAlive() && visitor!.GetComponent<AIcontroller>() is { } mood ? mood.currenthappy : null;
}

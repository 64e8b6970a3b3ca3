using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Stage;

/// <summary>The stage's own effects: the companion skill effects and the combo texts.</summary>
public static class StageFx
{
    public const int TextOrder = 70;

    /// <summary>The combo texts: entry n for a combo of n catches (the last serves every longer combo).</summary>
    public static readonly IReadOnlyList<string> ComboWords = ["Pounce!", "Nice!", "Double!", "Triple!", "Purrfect combo!"];

    public static Template[] ComboTexts() => ComboWords.Select((word, i) => ComboTextTemplate("ComboText" + i, word, i)).ToArray();

    private static Template ComboTextTemplate(string name, string word, int entry) => new(name, root =>
    {
        var canvas = UiKit.WorldCanvas("Text", root.Transform, new Vector2(460, 100), 0.01f, TextOrder);
        var colour = entry >= 3 ? Theme.GoldLight : Theme.Cream;
        UiKit.Title(canvas.Transform, "Label", word, Anchor.Center, Vector2.Zero, new Vector2(460, 100), 50 + entry * 4, colour);
        root.AddComponent<FloatAway>(f =>
        {
            f.Lifetime = 0.9f;
            f.Rise = 0.8f;
        });
    });

    /// <summary>The ten skill effects by index: cat food, bandage, blouse, cap, clock, broom, trap, beverage, apron, vault.</summary>
    public static Template[] SkillEffects() =>
    [
        Badge("CatFoodVFX", ArtIds.OsuEatFish, new Vector2(-0.8f, 0.5f), 0.7f),
        Flash("BandageVFX", ArtIds.Bandage, new Vector2(0, 1.6f), 1.2f),
        Badge("SchoolBlouseVFX", ArtIds.IconHuman, Vector2.Zero, 0.6f),
        Badge("BoyCapVFX", ArtIds.IconHat, Vector2.Zero, 0.6f),
        Flash("ClockingMachineVFX", ArtIds.Stun, new Vector2(0, 2.5f), 1.6f, 3f),
        Badge("BroomVFX", ArtIds.Puff, Vector2.Zero, 0.9f),
        Flash("MouseTrapVFX", ArtIds.Trap, new Vector2(0, -2.5f), 1.6f, 3f),
        Badge("BeverageVFX", ArtIds.Speed, new Vector2(-0.6f, 0.3f), 0.7f),
        Badge("ApronVFX", ArtIds.Slow, new Vector2(0, 1.0f), 0.7f),
        Badge("BankVaultVFX", ArtIds.Coin, Vector2.Zero, 0.6f),
    ];

    /// <summary>An effect that stays with its parent.</summary>
    private static Template Badge(string name, string pictureId, Vector2 offset, float size) => new(name, root =>
    {
        root.Transform.LocalPosition = offset;
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = root.World.Pictures.TryGet(pictureId);
            s.Size = new Vector2(size, size);
            s.SortingOrder = HumenTemplates.MoodOrder + 2;
        });
    });

    /// <summary>An effect that pops, drifts and goes.</summary>
    private static Template Flash(string name, string pictureId, Vector2 offset, float seconds, float size = 1.2f) => new(name, root =>
    {
        root.Transform.LocalPosition = offset;
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = root.World.Pictures.TryGet(pictureId);
            s.Size = new Vector2(size, size);
            s.SortingOrder = TextOrder - 1;
        });
        root.AddComponent<FloatAway>(f =>
        {
            f.Lifetime = seconds;
            f.Rise = 0.5f;
        });
    });
}

using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Stage;

/// <summary>The visitor object a profile enters as: its figure, its mood bar and willingness icon, its two emoji.</summary>
public static class HumenTemplates
{
    public const string Tag = "Pet";

    /// <summary>The figure's size in world units (the picture is a 1:2 standing figure, feet at the pivot).</summary>
    public static readonly Vector2 FigureSize = new(1.8f, 3.6f);

    /// <summary>The part of the figure a tap picks the visitor by, from its feet up (world units).</summary>
    public static readonly Vector2 TapArea = new(1.3f, 3.5f);

    public const int FigureOrder = 10;
    public const int MoodOrder = 14;

    public static Template<SelectedHumen> For(SelectedHumen profile, EventList events) =>
        new("Visitor " + profile.HumenID.ToString(System.Globalization.CultureInfo.InvariantCulture), profile,
            (root, p) => Build(root, p, events));

    private static void Build(GameObject root, SelectedHumen profile, EventList events)
    {
        var world = root.World;
        root.Tag = Tag;

        var shadow = new GameObject(world, "Shadow", root.Transform);
        shadow.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(ArtIds.Shadow);
            s.Size = new Vector2(1.6f, 0.4f);
            s.SortingOrder = FigureOrder - 1;
        });

        var figure = new GameObject(world, "HumenPic", root.Transform);
        figure.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(string.IsNullOrEmpty(profile.Charsprite) ? PictureIds.Human(profile.HumenID) : profile.Charsprite);
            s.Size = FigureSize;
            s.SortingOrder = FigureOrder;
        });

        // The mood sits over the head on a small world canvas: the willingness heart and the happiness bar.
        // Narrower than the gap between two entry points, so neighbours' bars never overlap.
        var mood = UiKit.WorldCanvas("Mood", root.Transform, new Vector2(196, 60), 0.01f, MoodOrder);
        mood.Transform.LocalPosition = new Vector2(0, FigureSize.Y + 0.4f);
        var (border, bar) = UiKit.Bar(mood.Transform, "HappyBar", Anchor.Left, new Vector2(118, 0), new Vector2(150, 40), Color.White);
        var willing = UiKit.Image(mood.Transform, "WillingIcon", ArtIds.Heart75, Anchor.Left, new Vector2(28, 0), new Vector2(56, 56));
        bar.Picture = world.Pictures.TryGet(ArtIds.BarFill);
        bar.FillAmount = profile.startHappy / 100;
        border.GameObject.Name = "HappyBarBorder";

        // The area a tap picks the visitor by: the figure's body, not the empty sides of its picture.
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = TapArea;
            b.Offset = new Vector2(0, TapArea.Y / 2);
        });

        var good = Emoji(root, "GoodEmoji", ArtIds.EmojiHappy);
        var bad = Emoji(root, "BadEmoji", ArtIds.EmojiAngry);

        root.AddComponent<AIcontroller>(c =>
        {
            c.selected = profile;
            c.getEvent = events;
            c.WillingIcon = willing;
            c.HappyBar = bar;
            c.HappyBarBorder = border;
            c.GoodEmoji = good;
            c.BadEmoji = bad;
            c.HappyGold = world.Pictures.TryGet(ArtIds.BarFillGold);
            c.HappyNormal = world.Pictures.TryGet(ArtIds.BarFill);
            c.W_Icon25 = world.Pictures.TryGet(ArtIds.Heart25);
            c.W_Icon50 = world.Pictures.TryGet(ArtIds.Heart50);
            c.W_Icon75 = world.Pictures.TryGet(ArtIds.Heart75);
            c.W_Icon100 = world.Pictures.TryGet(ArtIds.Heart100);
            c.HumenPic = figure.Transform;
            c.PlayOverPic = PictureIds.EventIcons.Select(i => world.Pictures.TryGet(PictureIds.EventIcon(i)))
                .OfType<Picture>().ToArray();
        });
    }

    private static GameObject Emoji(GameObject root, string name, string pictureId)
    {
        var world = root.World;
        var emoji = new GameObject(world, name, root.Transform);
        emoji.Transform.LocalPosition = new Vector2(0.95f, FigureSize.Y - 0.2f);
        emoji.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(pictureId);
            s.Size = new Vector2(0.9f, 0.9f);
            s.SortingOrder = MoodOrder + 1;
        });
        emoji.AddComponent<Animator>();
        emoji.AddComponent<EmojiPop>();
        return emoji;
    }
}

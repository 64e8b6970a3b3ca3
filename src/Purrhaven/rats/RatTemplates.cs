using System.Globalization;
using System.Numerics;
using Purrhaven.Art;
using Purrhaven.Content;
using Purrhaven.Engine;
using Canvas = Purrhaven.Engine.Canvas;

namespace Purrhaven.Rats;

/// <summary>
/// The six rat templates, one per kind: the painter's running rat with a soft shadow, a trigger area a finger can
/// hit, a body that moves it, and the catch popup above it. The kind's record is the template's authored value.
/// </summary>
public static class RatTemplates
{
    /// <summary>Sorting order of rats: above the room and the cat's shadow, below the cat.</summary>
    public const int RatOrder = 20;

    /// <summary>Radius of a rat's trigger area: a bit larger than its body so a quick tap still lands.</summary>
    public const float HitRadius = 0.85f;

    /// <summary>The area's centre above the rat's feet.</summary>
    public static readonly Vector2 HitOffset = new(0, 0.7f);

    public static List<Template<RatData>> Create(IReadOnlyList<RatData> kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var list = new List<Template<RatData>>(kinds.Count);
        for (int i = 0; i < kinds.Count; i++)
        {
            list.Add(Create(kinds[i], i));
        }
        return list;
    }

    public static Template<RatData> Create(RatData kind, int number) =>
        new("Rat" + number.ToString(CultureInfo.InvariantCulture), kind, Build);

    private static void Build(GameObject root, RatData data)
    {
        var world = root.World;
        root.Tag = RatController.Tag;

        var shadow = new GameObject(world, "Shadow", root.Transform);
        shadow.Transform.LocalPosition = new Vector2(0, 0.05f);
        shadow.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(ArtIds.Shadow);
            s.Size = new Vector2(1.5f, 0.45f);
            s.Color = Color.White.WithAlpha(0.45f);
            s.SortingOrder = RatOrder - 1;
        });

        var bodyObj = new GameObject(world, "Body", root.Transform);
        var body = bodyObj.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(data.Ratpic);
            s.SortingOrder = RatOrder;
        });

        var popup = BuildPopup(root, data);

        root.AddComponent<KinematicBody>();
        root.AddComponent<CircleCollider>(c =>
        {
            c.Radius = HitRadius;
            c.Offset = HitOffset;
        });
        root.AddComponent<RatController>(r =>
        {
            r.ratData = data;
            r.body = body;
            r.coinPopup = popup.GameObject;
            r.popupAnimator = popup;
        });
        bodyObj.AddComponent<Animator>();
        popup.OnTrigger("Dead", () => Vanish(bodyObj, shadow));
        popup.OnTrigger("BombRat", () => Vanish(bodyObj, shadow));
    }

    /// <summary>The popup over a caught rat: coins (or the blast of a bomb) with a short amount text.</summary>
    private static Animator BuildPopup(GameObject root, RatData data)
    {
        var world = root.World;
        var popup = new GameObject(world, "CoinPopup", root.Transform);
        popup.Transform.LocalPosition = new Vector2(0, 2.1f);
        var picture = popup.AddComponent<SpriteRenderer>(s =>
        {
            s.Picture = world.Pictures.TryGet(data.isBomb ? ArtIds.Boom : ArtIds.CoinPop);
            s.Size = data.isBomb ? new Vector2(2.2f, 2.2f) : new Vector2(1.5f, 1.5f);
            s.SortingOrder = 60;
        });
        var canvas = new GameObject(world, "Amount", popup.Transform);
        canvas.Transform.LocalPosition = new Vector2(0, data.isBomb ? 0f : -0.05f);
        canvas.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(260, 100));
        canvas.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.SortOrder = 61;
        });
        var textObj = new GameObject(world, "Text", canvas.Transform);
        textObj.AddComponent<UiRect>().Stretch();
        var text = textObj.AddComponent<Label>(l =>
        {
            l.Text = "";
            l.FontSize = 66;
            l.Color = data.isBomb ? Theme.Coral : Theme.GoldLight;
            l.OutlineColor = Theme.TextDark;
            l.OutlineWidth = 5;
        });
        var animator = popup.AddComponent<Animator>();
        popup.AddComponent<RatPopup>(p =>
        {
            p.picture = picture;
            p.amount = text;
        });
        popup.SetActive(false);
        return animator;
    }

    private static void Vanish(GameObject body, GameObject shadow)
    {
        var fade = new FadeTween { From = 1, To = 0, Duration = 0.45f, Delay = 0.05f, RealTime = true, Ease = Ease.InQuad };
        Tweener.Of(body).Play(fade);
        Tweener.Of(body).Play(new ScaleTween { From = Vector2.One, To = new Vector2(1.25f, 0.55f), Duration = 0.45f, RealTime = true, Ease = Ease.OutQuad });
        Tweener.Of(shadow).Play(new FadeTween { From = 0.45f, To = 0, Duration = 0.4f, RealTime = true });
    }
}

using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.App;

/// <summary>Scene 6: the shop.</summary>
public static class ShopScene
{
    public static void Build(World world)
    {
        new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.Background = UiKit.Peach);
        var canvas = UiKit.ScreenCanvas("Canvas");
        UiKit.Title(canvas.Transform, "Title", "Shop", Anchor.Top, new Vector2(0, 200), new Vector2(900, 160), 96);
        UiKit.Button(canvas.Transform, "Back", "Back", Anchor.Bottom, new Vector2(0, -200), new Vector2(420, 140),
            () => world.LoadScene(PurrhavenGame.MainMenu), ButtonStyle.Negative);
    }
}

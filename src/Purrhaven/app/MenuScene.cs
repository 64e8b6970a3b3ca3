using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.App;

/// <summary>Scene 1: the main menu.</summary>
public static class MenuScene
{
    public static void Build(World world)
    {
        new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.Background = UiKit.Peach);
        var canvas = UiKit.ScreenCanvas("Canvas");
        UiKit.Title(canvas.Transform, "Title", "Purrhaven", Anchor.Top, new Vector2(0, 260), new Vector2(900, 180), 110);
        UiKit.Button(canvas.Transform, "Map", "Play", Anchor.Center, new Vector2(0, 0), new Vector2(560, 160),
            () => world.LoadScene(PurrhavenGame.StageMap));
        UiKit.Button(canvas.Transform, "Shop", "Shop", Anchor.Center, new Vector2(0, 200), new Vector2(560, 150),
            () => world.LoadScene(PurrhavenGame.Shop), ButtonStyle.Plain);
    }
}

using System.Numerics;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Map;

/// <summary>Scene 2: the stage map.</summary>
public static class MapScene
{
    public static void Build(World world)
    {
        new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.Background = UiKit.Mint);
        var canvas = UiKit.ScreenCanvas("Canvas");
        UiKit.Title(canvas.Transform, "Title", "Stage map", Anchor.Top, new Vector2(0, 200), new Vector2(900, 160), 90);
        UiKit.Button(canvas.Transform, "Stage 1", "1", Anchor.Center, Vector2.Zero, new Vector2(200, 200),
            () => world.LoadScene(PurrhavenGame.Gameplay));
    }
}

using System.Numerics;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Stage;

/// <summary>Scene 3: a gameplay stage.</summary>
public static class StageScene
{
    public static void Build(World world)
    {
        new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.Background = UiKit.Cream);
        var canvas = UiKit.ScreenCanvas("Canvas");
        UiKit.Button(canvas.Transform, "Back", "Map", Anchor.Bottom, new Vector2(0, -200), new Vector2(420, 140),
            () => world.LoadScene(PurrhavenGame.StageMap), ButtonStyle.Negative);
    }
}

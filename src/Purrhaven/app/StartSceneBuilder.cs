using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.App;

/// <summary>Scene 0: the title screen. A tap goes to the main menu.</summary>
public static class StartSceneBuilder
{
    public static void Build(World world)
    {
        new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.Background = UiKit.Peach);
        var canvas = UiKit.ScreenCanvas("Canvas");
        UiKit.Title(canvas.Transform, "Title", "Purrhaven", Anchor.Center, new Vector2(0, -200), new Vector2(900, 200), 120);
        UiKit.Button(canvas.Transform, "TapToStart", "Tap to start", Anchor.Center, new Vector2(0, 300), new Vector2(520, 150),
            () => world.LoadScene(PurrhavenGame.MainMenu));
    }
}

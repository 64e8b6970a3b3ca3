using System.Numerics;
using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Ui;

namespace Purrhaven.Stage;

/// <summary>Scene 3: a gameplay stage.</summary>
public static partial class StageScene
{
    public static void Build(World world)
    {
        new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.Background = UiKit.Cream);
        var gameManager = new GameObject(world, "GameManager").AddComponent<GameManager>();
        AddRatsAndTaps(world, gameManager);
        var canvas = UiKit.ScreenCanvas("Canvas");
        UiKit.Button(canvas.Transform, "Back", "Map", Anchor.Bottom, new Vector2(0, -200), new Vector2(420, 140),
            () => world.LoadScene(PurrhavenGame.StageMap), ButtonStyle.Negative);
    }

    /// <summary>The rats, their spawn and end points, the escape border, the floor, the cat and the tap handling.</summary>
    static partial void AddRatsAndTaps(World world, GameManager gameManager);
}

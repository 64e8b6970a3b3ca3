using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Engine;

namespace Purrhaven.App;

/// <summary>The title: once the studio logo has gone, a tap anywhere starts.</summary>
public sealed class TitlePlayer : ScreenPlayer
{
    public override Vector2? Choose(double now) =>
        Shown(World.Find(StartSceneBuilder.LogoName)) ? null : Press(StartSceneBuilder.TapName, "tap to start");
}

/// <summary>The main menu: off to the stage map.</summary>
public sealed class MenuPlayer : ScreenPlayer
{
    public override Vector2? Choose(double now) => Press("Map", "open the map");
}

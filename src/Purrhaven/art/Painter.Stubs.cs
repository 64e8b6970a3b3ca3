using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    private static void RegisterMap(PictureLibrary lib) { }
    private static void RegisterStages(PictureLibrary lib) { }
    private static void RegisterBosses(PictureLibrary lib) { }
    private static void RegisterEvents(PictureLibrary lib) { }
    private static void TopHat(Canvas c, float cx, float cy, float w, Color col, Color band) => Flat(c, Shape.Rect(cx - w / 2, cy - w, w, w), col, 5);
    private static void RoundGlasses(Canvas c, float cx, float cy, float w, Color col, Color lens) => Flat(c, Shape.Circle(cx, cy, w / 4), lens, 5);
    private static void BellCollar(Canvas c, float cx, float cy, float w, Color col, Color bell) => Flat(c, Shape.Circle(cx, cy, w / 4), bell, 5);
}
public static partial class Painter
{
    public static void RegisterHuman(PictureLibrary lib, string id, string smallId, Purrhaven.Content.HumanLook look) { }
    public static void RegisterAccessory(PictureLibrary lib, string id, string wornId, Purrhaven.Content.AccessoryLook look, string slot) { }
}

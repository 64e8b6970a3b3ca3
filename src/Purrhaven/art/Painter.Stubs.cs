/*
 * Gives the map, stage, boss and event registration steps empty bodies, so calling them adds no
 * pictures.
 */
using Purrhaven.Engine;

namespace Purrhaven.Art;

public static partial class Painter
{
    private static void RegisterMap(PictureLibrary lib) { }
    private static void RegisterStages(PictureLibrary lib) { }
    private static void RegisterBosses(PictureLibrary lib) { }
    private static void RegisterEvents(PictureLibrary lib) { }
}

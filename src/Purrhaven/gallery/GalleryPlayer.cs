using System.Numerics;
using Purrhaven.Autoplay;
using Purrhaven.Engine;

namespace Purrhaven.Gallery;

/// <summary>
/// The gallery as a person browses it: a few tiles in view are opened and their stories read for a moment (now and
/// then the page's arrow goes on to the next one), perhaps the other tab too, and then back to the menu.
/// </summary>
public sealed class GalleryPlayer : ScreenPlayer
{
    private int _toRead;
    private int _read;
    private bool _triedOtherTab;
    private double _readUntil = -1;

    public override float TapGap => 0.6f + 0.4f * (1 - Skill);

    protected override void Enter()
    {
        _toRead = Random.Range(2, 5);
        _triedOtherTab = Random.Value < 0.5f;
    }

    public override Vector2? Choose(double now)
    {
        if (OpenPage() is { } page)
        {
            if (_readUntil < 0)
            {
                // The page just opened: a story takes a moment to read.
                _readUntil = now + Random.Range(1.2f, 3f);
                return null;
            }
            if (now < _readUntil)
            {
                return null;
            }
            _readUntil = -1;
            _read++;
            if (_read < _toRead && Random.Value < 0.3f)
            {
                return PressUnder(page, "Following");
            }
            return PressUnder(page, "Close");
        }
        _readUntil = -1;
        if (_read >= _toRead)
        {
            return Press("Back", "leave the gallery");
        }
        if (!_triedOtherTab && _read > 0)
        {
            _triedOtherTab = true;
            var grid = World.Find(GalleryScene.CatGrid);
            return Press(grid is not null ? GalleryScene.CompanionsTab : GalleryScene.CatsTab, "switch tabs");
        }
        return TileInView();
    }

    private GameObject? OpenPage() =>
        World.Find(GalleryScene.CatPage) is { } cat ? cat : World.Find(GalleryScene.CompanionPage);

    /// <summary>A tile wholly in view in the grid on show, picked at random.</summary>
    private Vector2? TileInView()
    {
        var grid = World.Find(GalleryScene.CatGrid) ?? World.Find(GalleryScene.CompanionGrid);
        if (grid?.GetComponent<UiRect>()?.ScreenRect is not { } view)
        {
            return null;
        }
        var tiles = new List<Vector2>();
        foreach (var tile in grid.GetComponentsInChildren<CollectionUI>())
        {
            if (tile.GetComponent<Button>() is not { } button || tile.GetComponent<UiRect>()?.ScreenRect is not { } rect)
            {
                continue;
            }
            if (rect.Y >= view.Y && rect.Bottom <= view.Bottom && ButtonPoint(button) is { } point)
            {
                tiles.Add(point);
            }
        }
        if (tiles.Count == 0)
        {
            return null;
        }
        LastAction = "open a tile";
        return tiles[Random.Range(0, tiles.Count)];
    }
}

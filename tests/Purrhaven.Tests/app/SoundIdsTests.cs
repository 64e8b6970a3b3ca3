/*
 * Builds a game world with default options and checks that its sound library holds each listed
 * music and effect id.
 */
using Purrhaven.Art;
using Purrhaven.App;

namespace Purrhaven.Tests.App;

public class SoundIdsTests
{
    [Fact]
    public void Every_clip_the_music_player_asks_for_is_made_by_the_synthesizer()
    {
        var world = PurrhavenGame.CreateWorld(new GameOptions());

        var missing = SoundIds.Music.Concat(SoundIds.Effects).Where(id => !world.Sounds.Contains(id)).ToList();

        Assert.Empty(missing);
    }
}

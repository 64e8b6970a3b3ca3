using Purrhaven.Engine;
using Purrhaven.Gacha;
using Purrhaven.Save;

namespace Purrhaven.Tests.Gacha;

/// <summary>What reaches the disk during a draw action: one record, with everything the action did in it.</summary>
public class GachaSaveTests
{
    /// <summary>Currency, ten-draw, guarantee counter at the start (100: the guarantee comes first).</summary>
    public static TheoryData<bool, bool, int> Draws => new()
    {
        { false, true, 0 }, { false, true, 95 }, { true, true, 0 }, { false, false, 100 }, { true, false, 3 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_draw_action_is_one_save_written_after_its_cats_refunds_and_counter(bool gem, bool ten, int counter)
    {
        // Most R cats owned already, so a ten-draw brings refunds as well as new cats.
        using var probe = new GachaFixture();
        var owned = "-1," + CommaList.Write(probe.Open().Cats.Rcat.Take(probe.Cats.Rcat.Count - 1).Select(c => c.ItemCode));
        using var game = new GachaFixture(seed: 7).Open(coins: 20000, gems: 100, inventory: owned, counter: counter);
        game.Mode(gem);
        var disk = new SaveWatch(game.SavePath);
        using (game.World.Enter())
        {
            var manager = game.Find<DataPersistenceManager>();
            manager.dataHandler = new FileDataHandler(Path.GetDirectoryName(game.SavePath)!, "save.json", game.World.Log, disk);
        }

        game.Press(ten ? GachaScene.TenName : GachaScene.OneName);

        var written = Assert.Single(disk.Records);
        var gacha = game.Gacha;
        int draws = ten ? 10 : 1;
        // In coins the guaranteed cat is free (these seeds draw no SSR before it).
        int charged = !gem && counter + draws > 100 ? draws - 1 : draws;
        Assert.Equal(gem ? 20000 + gacha.RefundOfAction : 20000 - charged * 1000 + gacha.RefundOfAction, written.coinCurrency);
        Assert.Equal(gem ? 100 - draws * 5 : 100, written.gemCurrency);
        Assert.Equal(CommaList.Parse(owned).Count + gacha.NewCatsOfAction, CommaList.Parse(written.Inventory).Count);
        Assert.Equal(draws, gacha.NewCatsOfAction + Enumerable.Range(0, draws).Count(gacha.IsDuplicate));
        Assert.Equal(gacha.garrantyCount, written.garantyCount);
        Assert.True(gacha.RefundOfAction > 0 || !ten, "the draw was meant to bring refunds");
        Assert.Equal(FileDataHandler.ToJson(written), File.ReadAllText(game.SavePath));
    }

    /// <summary>The real disk, noting each record renamed into place as the save.</summary>
    private sealed class SaveWatch(string savePath) : IFileSystem
    {
        private readonly IFileSystem _disk = RealFileSystem.Instance;

        public List<GameData> Records { get; } = new();

        public bool Exists(string path) => _disk.Exists(path);

        public string ReadAllText(string path) => _disk.ReadAllText(path);

        public void CreateDirectory(string path) => _disk.CreateDirectory(path);

        public void WriteAndFlush(string path, byte[] bytes) => _disk.WriteAndFlush(path, bytes);

        public void Copy(string from, string to) => _disk.Copy(from, to);

        public void Replace(string from, string to)
        {
            if (to == savePath)
            {
                Records.Add(FileDataHandler.FromJson(File.ReadAllText(from)));
            }
            _disk.Replace(from, to);
        }

        public void Delete(string path) => _disk.Delete(path);

        public void Move(string from, string to) => _disk.Move(from, to);

        public void FlushDirectory(string path) => _disk.FlushDirectory(path);
    }
}

using Purrhaven.App;
using Purrhaven.Engine;
using Purrhaven.Autoplay;
using Purrhaven.Save;

namespace Purrhaven.Tests.Autoplay;

/// <summary>The autoplayer playing the real game in a headless run, through the pointer only.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("purrhaven-autoplay-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string SavePath => Path.Combine(_dir, DataPersistenceManager.SavesFolder, "save.json");

    [Fact]
    public void A_headless_autoplay_run_from_a_fresh_data_dir_clears_stage_one_and_saves_its_stars_and_coins()
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        int? clearedAtScene = null;
        int code = HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = _dir,
            StartScene = PurrhavenGame.Gameplay,
            Frames = 60 * 150,
            Autoplay = true,
            Log = log,
            RethrowExceptions = true,
            AfterFrame = (world, _) =>
            {
                if (clearedAtScene is null && world.ActiveSceneNumber == PurrhavenGame.StageMap)
                {
                    clearedAtScene = world.Time.FrameCount;
                }
            },
        });
        Assert.Equal(0, code);
        Assert.NotNull(clearedAtScene);
        var save = FileDataHandler.FromJson(File.ReadAllText(SavePath));
        Assert.True(save.StageStar.TryGetValue(1, out int stars), "stage 1 has a star entry");
        Assert.InRange(stars, 1, 3);
        Assert.True(save.coinCurrency > 0, $"coins saved: {save.coinCurrency}");
        Assert.True(save.maxStage >= 2);
    }

    [Fact]
    public void The_autoplayer_acts_only_through_the_pointer()
    {
        // With the autoplayer off the same run never leaves the tutorial: nothing but input moves the game on.
        var log = new Log();
        int lastScene = -1;
        HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = _dir,
            StartScene = PurrhavenGame.Gameplay,
            Frames = 600,
            Autoplay = false,
            Log = log,
            AfterFrame = (world, _) => lastScene = world.ActiveSceneNumber,
        });
        Assert.Equal(PurrhavenGame.Gameplay, lastScene);
        Assert.False(File.Exists(SavePath) && FileDataHandler.FromJson(File.ReadAllText(SavePath)).StageStar.ContainsKey(1));
    }

    [Fact]
    public void From_the_title_the_autoplayer_goes_through_the_menu_and_the_map_into_stage_after_stage()
    {
        var log = new Log();
        var scenes = new List<int>();
        Autoplayer? player = null;
        HeadlessRunner.Run(new HeadlessRunOptions
        {
            DataDir = _dir,
            Frames = 60 * 240,
            Autoplay = true,
            Log = log,
            RethrowExceptions = true,
            AfterFrame = (world, _) =>
            {
                player ??= world.GetInstance<Autoplayer>();
                if (scenes.Count == 0 || scenes[^1] != world.ActiveSceneNumber)
                {
                    scenes.Add(world.ActiveSceneNumber);
                }
            },
        });
        Assert.Equal([PurrhavenGame.StartScene, PurrhavenGame.MainMenu, PurrhavenGame.StageMap, PurrhavenGame.Gameplay, PurrhavenGame.StageMap],
            scenes.Take(5));
        Assert.True(FileDataHandler.FromJson(File.ReadAllText(SavePath)).maxStage >= 3, string.Join(",", scenes));
        Assert.True(player!.Visits[PurrhavenGame.Gameplay] >= 2);
    }
}

/*
 * Runs the game on an altered copy of its content, so that a stage is lost, continued and then won
 * in one script. The content folder is built first and handed over with --content-dir, the save is
 * prepared beside it, and the save is read back once the run has ended with 0. The script's waits
 * check the steps in between.
 */
using System.Text.Json.Nodes;

namespace Purrhaven.WindowTests;

/// <summary>A stage lost with four visitors in the room and continued: the room fills again and the stage is won.</summary>
[Collection(WindowCollection.Name)]
public sealed class StageContinueTests(DisplayFixture display) : WindowTest(display, "continue")
{
    /// <summary>The shipped content, but stage 2 brings five visitors, the first three happy as they come in.</summary>
    private string FiveVisitorStage()
    {
        // The copy lies in the test's data folder, so the edits below leave the shipped files as
        // they are and go away with the folder.
        var content = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(content);
        var shipped = Path.Combine(Path.GetDirectoryName(GameProcess.DesktopDll)!, "assets", "content");
        foreach (var file in Directory.GetFiles(shipped, "*.json"))
        {
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        }
        // The array counts from 0, so index 1 is the second stage.
        Edit(Path.Combine(content, "stages.json"), root => root["Stages"]![1]!["allHumen"] = new JsonArray(101, 102, 103, 104, 105));
        Edit(Path.Combine(content, "visitors.json"), root =>
        {
            foreach (var visitor in root["Visitors"]!.AsArray())
            {
                if ((int)visitor!["HumenID"]! is 101 or 102 or 103)
                {
                    visitor["startHappy"] = 100;
                }
            }
        });
        return content;

        // Parses the file, lets the caller change the tree in place and writes it back to the same
        // path, so the files must have been copied before.
        static void Edit(string path, Action<JsonNode> change)
        {
            var root = JsonNode.Parse(File.ReadAllText(path))!;
            change(root);
            File.WriteAllText(path, root.ToJsonString());
        }
    }

    [Fact]
    public void A_continue_after_four_visitors_fills_the_room_again_and_the_stage_can_be_won()
    {
        var content = FiveVisitorStage();
        PrepareSave("""{"coinCurrency": 100, "maxStage": 2, "Inventory": "-1,"}""");
        RunScript("""
            expect-scene 2
            wait 0.5
            press Stage 2
            wait-until StagePanel 3
            press Play
            expect-scene 3
            wait-until Visitor 104 8     # three happy visitors let the fourth in
            wait-until LosePanel 120     # nobody catches a rat: they run off with the stars
            wait-until Continue 10       # the label reads Continue once the continue's ad has loaded
            press Continue
            expect-scene 3
            wait-until Visitor 104 0.5   # all four are back at once
            autoplay on
            wait-until WinPanel 120
            """, "--window", "540x960", "--seed", "4", "--content-dir", content, "--start-scene", "2");

        // The save began at maxStage 2, so 3 shows that a win after a continue still opens the
        // next stage.
        Assert.Equal(3, ReadSave().GetProperty("maxStage").GetInt32());
    }
}

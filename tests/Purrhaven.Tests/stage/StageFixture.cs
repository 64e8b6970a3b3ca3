using System.Text.Json.Nodes;
using Purrhaven.App;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Save;
using Purrhaven.Stage;
using Purrhaven.Tests.Content;

namespace Purrhaven.Tests.Stage;

/// <summary>
/// The real game in a headless host with its data in a fresh temporary folder, opened on a gameplay stage.
/// Content is the shipped one, or a small fixture set whose visitors and stages the test shapes.
/// </summary>
internal sealed class StageFixture : GameSceneFixture
{
    public StageFixture(Action<ContentFixture>? shapeContent = null, int seed = 3) : base(shapeContent, seed, prefix: "purrhaven-stage-")
    {
    }

    public GameManager Gm => World.Find("GameManager")?.GetComponent<GameManager>() ?? throw new InvalidOperationException("No stage controller.");

    /// <summary>How many saves the stage took part in: its save step logs one line each time.</summary>
    public int Saves => Log.Messages.Count(m => m.StartsWith("In stage = ", StringComparison.Ordinal));

    /// <summary>Opens the gameplay stage stored under "currentStage" (or <paramref name="stage"/>) and runs its first frame.</summary>
    public GameManager Open(int? stage = null, bool rats = false, GameData? save = null)
    {
        WriteSave(save ?? new GameData { maxStage = Math.Max(1, stage ?? 1), coinCurrency = 500 });
        if (stage is { } number)
        {
            Settings.SetInt(SettingsKeys.currentStage, number);
        }
        OpenScene(PurrhavenGame.Gameplay, frames: 0);
        if (!rats)
        {
            // Rats running across would drain the gauge at their own pace; these tests drive the stage themselves.
            World.FindObjectOfType<RatManager>()!.Enabled = false;
        }
        Host.RunFrames(1);
        return Gm;
    }

    /// <summary>The visitors that have entered, in entry order.</summary>
    public List<AIcontroller> Visitors => Gm.HumenInScene.Where(h => h.IsAlive()).Select(h => h.GetComponent<AIcontroller>()!).ToList();

    // ---- fixture content ----

    /// <summary>A visitor profile of the fixture content.</summary>
    public static JsonObject Visitor(int id, float startHappy, float wrongHappy = -5)
    {
        var v = ContentFixture.Visitor(id);
        v["startHappy"] = startHappy;
        v["WrongHappy"] = wrongHappy;
        return v;
    }

    /// <summary>Fixture content whose stage <paramref name="stage"/> brings the given visitors, in that order.</summary>
    public static Action<ContentFixture> StageWith(int stage, params JsonObject[] visitors) => c =>
    {
        c.Root(ContentLoader.VisitorsFile)["Visitors"] = new JsonArray(visitors.Select(v => (JsonNode)v.DeepClone()).ToArray());
        var ids = visitors.Select(v => (JsonNode)JsonValue.Create((int)v["HumenID"]!)).ToArray();
        var stages = c.Root(ContentLoader.StagesFile)["Stages"]!.AsArray();
        for (int i = 0; i < stages.Count; i++)
        {
            if ((i + 1) % 10 != 0)
            {
                stages[i]!["allHumen"] = new JsonArray(i + 1 == stage ? ids.Select(n => n!.DeepClone()).ToArray() : [JsonValue.Create((int)visitors[0]["HumenID"]!)]);
            }
        }
    };
}

using System.Numerics;
using Purrhaven.Engine;

namespace Purrhaven.Stage;

// Answering visitors: now and then, when no rat is about to get away, the player taps a visitor, reads its panel,
// answers Play (now and then Annoy, to see) and closes it. Like a person it remembers how each visitor took it and
// does not bother one that minded, nor one too unhappy to risk it.
public partial class StagePlayer
{
    /// <summary>A visitor below this happiness is not risked on an answer it might mind.</summary>
    private const float AnswerRiskFloor = 45f;

    private readonly Dictionary<GameObject, float> _tookAnswer = new();
    private double _nextAnswerAt = -1;
    private double _panelSeenAt = -1;
    private GameObject? _answered;
    private float _happyBefore;

    private double _answerAt;

    private GameObject? _petPanel;
    private bool _petPanelLooked;

    private GameObject? VisitorPanelOpen()
    {
        // The panel is built with the stage and only shown and hidden: looked up once, not every frame.
        if (!_petPanelLooked)
        {
            _petPanelLooked = true;
            _petPanel = World.FindObjectsOfType<ShowPetData>(includeInactive: true).FirstOrDefault()?.GameObject;
        }
        var panel = Shown(_petPanel) ? _petPanel : null;
        if (panel is null)
        {
            _panelSeenAt = -1;
            Remember();
        }
        return panel;
    }

    private Vector2? AnswerVisitor(GameObject panel, double now)
    {
        var data = panel.GetComponent<ShowPetData>();
        if (_panelSeenAt < 0)
        {
            _panelSeenAt = now;
            _answerAt = now + Random.Range(0.7f, 1.6f);
        }
        if (data is null || data.Answered)
        {
            // Its reaction is worth a look; then the panel goes (it also closes by itself).
            return now - _panelSeenAt > 2.2 ? PressUnder(panel, "Close") : null;
        }
        if (now < _answerAt)
        {
            return null;
        }
        _answered = data.temp;
        _happyBefore = VisitorMood.Happiness(data.temp) ?? 0;
        _panelSeenAt = now;
        var answer = Random.Value < 0.2f ? VisitorPanel.AnnoyButton : VisitorPanel.PlayButton;
        return PressUnder(panel, answer);
    }

    /// <summary>The point on a visitor worth answering now, or null.</summary>
    private Vector2? VisitorToAnswer(GameManager gm, double now)
    {
        if (_nextAnswerAt < 0)
        {
            _nextAnswerAt = now + Random.Range(4f, 10f);
        }
        if (now < _nextAnswerAt || !Calm() || World.MainCamera is not { } camera)
        {
            return null;
        }
        _nextAnswerAt = now + Random.Range(6f, 14f);
        var choices = new List<Vector2>();
        foreach (var visitor in gm.HumenInScene)
        {
            if (!visitor.IsAlive() || VisitorMood.Happiness(visitor) is not { } happy || happy >= 100 || happy < AnswerRiskFloor
                || _tookAnswer.GetValueOrDefault(visitor) < 0)
            {
                continue;
            }
            // Its body, where no rat is in the way.
            var body = visitor.Transform.Position + new Vector2(0, HumenTemplates.TapArea.Y / 2);
            if (PlayerSelectPet.PetAt(World, body) == visitor)
            {
                choices.Add(camera.WorldToCanvas(body));
            }
        }
        return choices.Count == 0 ? null : choices[Random.Range(0, choices.Count)];
    }

    /// <summary>How the last visitor answered took it, once its panel has gone.</summary>
    private void Remember()
    {
        if (_answered is null)
        {
            return;
        }
        if (_answered.IsAlive() && VisitorMood.Happiness(_answered) is { } now)
        {
            _tookAnswer[_answered] = now - _happyBefore;
        }
        _answered = null;
    }

    /// <summary>No rat is close to getting away.</summary>
    private bool Calm()
    {
        if (Spawner is null)
        {
            return true;
        }
        foreach (var rat in Spawner.LiveRats)
        {
            if (!rat.IsDead && !rat.ratData.isBomb && TimeToEscape(rat) < 3f)
            {
                return false;
            }
        }
        return true;
    }
}

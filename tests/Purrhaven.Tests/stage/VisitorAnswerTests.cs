/*
 * Drives a real stage through taps and button presses to check how visitors are picked and
 * answered, then tests the walking figure in a bare scene. Most tests call TwoVisitors, tap a body
 * through TapOn, and read the outcome from the panel, the visitor and the stage controller. The
 * fixture field is filled by each test and released in Dispose. PlayerSelectPetTests builds its
 * own hosts, since a full stage would add other reactions to a floor tap.
 */
using System.Numerics;
using Purrhaven.App;
using Purrhaven.Content;
using Purrhaven.Engine;
using Purrhaven.Rats;
using Purrhaven.Shell;
using Purrhaven.Stage;
using Purrhaven.Tests.Rats;

namespace Purrhaven.Tests.Stage;

/// <summary>
/// Picking a visitor with a tap, its panel (profile bars, its wish, Play and Annoy), and how a tap is shared between
/// a visitor and a rat in front of it.
/// </summary>
public sealed class VisitorAnswerTests : IDisposable
{
    private const int Stage = 5;
    /// <summary>
    /// Filled by TwoVisitors or by the test itself. Dispose uses it without a null check, so each
    /// test has to create a fixture.
    /// </summary>
    private StageFixture _f = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Two visitors in the room: Lily (happy at once, so Theo comes straight in; +5 per answer) and Theo (40, −15).
    /// The fixture's only event is a "Shy" one, which Theo has.
    /// </summary>
    private (AIcontroller Lily, AIcontroller Theo) TwoVisitors(bool rats = false)
    {
        // A positive wrongHappy turns every answer into a gain. Starting at 100 also makes Lily
        // content on arrival, which is what lets Theo enter without a wait.
        var lily = StageFixture.Visitor(201, 100, wrongHappy: 5);
        lily["currentwilling"] = 70;
        // Clearing Shy leaves Lily with no match for the fixture's single event, so she is the
        // visitor without a wish.
        lily["Shy"] = false;
        lily["Cheerful"] = true;
        var theo = StageFixture.Visitor(202, 40, wrongHappy: -15);
        theo["currentwilling"] = 30;
        _f = new StageFixture(StageFixture.StageWith(Stage, lily, theo));
        _f.Open(Stage, rats: rats);
        _f.Host.RunFrames(2);
        // The list is in entry order, so index 0 is Lily and index 1 is Theo; the count check
        // fails early if Theo has not come in yet.
        var visitors = _f.Visitors;
        Assert.Equal(2, visitors.Count);
        return (visitors[0], visitors[1]);
    }

    /// <summary>
    /// Inactive objects are included because tests also read the panel's state while it is closed.
    /// </summary>
    private ShowPetData Panel => _f.World.FindObjectsOfType<ShowPetData>(includeInactive: true).Single();

    private bool PanelOpen => _f.Shows(VisitorPanel.PanelName);

    private GameObject Cat => _f.World.Find("Player")!;

    /// <summary>A tap on the visitor's body.</summary>
    private void TapOn(AIcontroller visitor) => _f.Host.TapWorld(Body(visitor));

    /// <summary>
    /// A visitor's position lies below its body, so the tap point is raised by 1.8 units.
    /// </summary>
    private static Vector2 Body(AIcontroller visitor) => visitor.Transform.Position + new Vector2(0, 1.8f);

    /// <summary>
    /// Counts the tap probes present at this moment, so a test can tell whether a tap fell through
    /// to the floor handling.
    /// </summary>
    private int Probes()
    {
        using var _ = _f.World.Enter();
        return _f.World.FindObjectsOfType<BulletControll>().Count;
    }

    [Fact]
    public void A_tapped_visitor_opens_its_panel_with_its_profile_bars_and_its_wish()
    {
        var (_, theo) = TwoVisitors();
        TapOn(theo);

        Assert.True(PanelOpen);
        var panel = Panel;
        Assert.True(panel.OnSelect);
        Assert.Same(theo.GameObject, panel.temp);
        Assert.Same(theo.selected, panel.selected);
        Assert.Equal("Visitor 202", _f.Text("PetName"));
        // The profile's own values, not the live mood.
        theo.currenthappy = 90;
        _f.Host.RunFrames(2, _f.World.Time.FixedDeltaTime);
        // The bars are the profile numbers divided by 100: 30 gives 0.30 and 40 gives 0.40. Had
        // the live mood been used, the second would read 0.90.
        Assert.Equal(0.30f, panel.Willing!.FillAmount, 3);
        Assert.Equal(0.40f, panel.Happy!.FillAmount, 3);

        var wish = _f.Gm.currentEvent;
        Assert.Equal("Hides", wish.EventName);
        Assert.Equal("Hides", _f.Text("EventName"));
        Assert.Equal("Wait", _f.World.Find(VisitorPanel.PlayButton)!.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("Pounce", _f.World.Find(VisitorPanel.AnnoyButton)!.GetComponentInChildren<Label>()!.Text);
        Assert.Same(_f.World.Pictures.Get(PictureIds.AnswerIgnore), _f.World.Find(VisitorPanel.IgnoreButton)!.GetComponent<Image>()!.Picture);
        Assert.Same(_f.World.Pictures.Get(PictureIds.EventIcon("flower")), _f.World.Find("EventIcon")!.GetComponent<Image>()!.Picture);
    }

    [Fact]
    public void A_visitor_without_a_wish_of_its_personalities_still_has_a_panel_that_reads_well()
    {
        var (lily, _) = TwoVisitors();
        TapOn(lily);
        Assert.True(PanelOpen);
        // With no matching event the panel shows the NoWish text, and the play button falls back
        // to its general label instead of the event's own "Wait".
        Assert.Equal(SetupEvent.NoWish, _f.Text("EventName"));
        Assert.Equal("Play", _f.World.Find(VisitorPanel.PlayButton)!.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void While_the_panel_is_open_a_tap_on_another_visitor_changes_nothing_and_after_closing_it_opens_that_one()
    {
        var (lily, theo) = TwoVisitors();
        TapOn(lily);
        // Both baselines are taken after the first tap, so only effects of the second tap can make
        // them differ.
        var cat = Cat.Transform.Position;
        int probes = Probes();

        TapOn(theo);
        _f.Host.RunFrames(10);

        Assert.True(PanelOpen);
        Assert.Same(lily.GameObject, Panel.temp);
        Assert.Equal("Visitor 201", _f.Text("PetName"));
        Assert.Equal(probes, Probes());
        // Picking Lily made her position the cat's target; had the second tap got through, the
        // target would now be Theo's place.
        Assert.Equal(lily.Transform.Position, Cat.GetComponent<PlayerSelectPet>()!.target);
        Assert.Equal(cat.X, Cat.Transform.Position.X, 3);

        _f.Press("Close");
        Assert.False(PanelOpen);
        Assert.False(Panel.OnSelect);

        TapOn(theo);
        Assert.True(PanelOpen);
        Assert.Same(theo.GameObject, Panel.temp);
        Assert.Equal("Visitor 202", _f.Text("PetName"));
    }

    /// <summary>
    /// Theo's profile takes 15 for either button, so both rows expect 40 - 15 = 25.
    /// </summary>
    public static TheoryData<string, float> Answers => new()
    {
        { VisitorPanel.PlayButton, 40 - 15 },
        { VisitorPanel.AnnoyButton, 40 - 15 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_changes_the_visitors_happiness_by_its_own_amount_once_per_opening(string answer, float after)
    {
        var (_, theo) = TwoVisitors();
        TapOn(theo);

        _f.Press(answer);
        Assert.Equal(after, theo.currenthappy);
        Assert.True(theo.BadEmoji!.GetComponent<Animator>()!.WasFired("PlayEmoji"));
        Assert.False(theo.WillingIcon!.GameObject.ActiveSelf);
        Assert.Contains("didn't like that.  -15", _f.Text("ReactionText"), StringComparison.Ordinal);

        // A second press in the same opening (a quick double tap) does nothing more; the panel then closes itself.
        Assert.False(_f.CanPress(answer));
        // The button no longer accepts a press, so Play is called directly to prove that the panel
        // itself also refuses a second answer.
        using (_f.World.Enter())
        {
            Panel.Play();
        }
        Assert.Equal(after, theo.currenthappy);
        // The panel stays up for ReactionTime so the reaction can be read; the extra tenth of a
        // second steps past that limit.
        _f.Host.RunFor(ShowPetData.ReactionTime + 0.1f);
        Assert.False(PanelOpen);
        // The bar over the visitor follows the live mood, here 25 / 100 = 0.25, unlike the panel's
        // bars, which keep to the profile.
        Assert.Equal(after / 100, theo.HappyBar!.FillAmount, 3);

        TapOn(theo);
        _f.Press(answer);
        // Reopening allows one more answer, which works on the current mood: 25 - 15 = 10.
        Assert.Equal(after - 15, theo.currenthappy);
    }

    [Fact]
    public void A_pleasing_answer_shows_the_pleased_emoji_and_the_gain()
    {
        var (lily, _) = TwoVisitors();
        // Lowered from her starting 100 so that the gain of 5 shows up as 65.
        lily.currenthappy = 60;
        TapOn(lily);
        _f.Press(VisitorPanel.PlayButton);
        Assert.Equal(65, lily.currenthappy);
        Assert.True(lily.GoodEmoji!.GetComponent<Animator>()!.WasFired("PlayEmoji"));
        Assert.Contains("loved that!  +5", _f.Text("ReactionText"), StringComparison.Ordinal);
    }

    [Fact]
    public void Play_on_a_panel_that_never_had_a_visitor_does_nothing()
    {
        var (lily, theo) = TwoVisitors();
        // No visitor has been tapped, so the panel has nothing selected; all three calls must
        // return quietly and leave Answered false.
        using (_f.World.Enter())
        {
            Panel.Play();
            Panel.Annoy();
            Panel.Deselected();
        }
        Assert.Equal(100, lily.currenthappy);
        Assert.Equal(40, theo.currenthappy);
        Assert.False(Panel.Answered);
        Assert.False(PanelOpen);
    }

    [Fact]
    public void A_visitor_keeps_its_wish_until_it_is_answered()
    {
        var (_, theo) = TwoVisitors();
        TapOn(theo);
        var first = _f.Gm.currentEvent;
        _f.Press("Close");
        TapOn(theo);
        // Compares identity, not content: closing without an answer must bring back the very same
        // event object.
        Assert.Same(first, _f.Gm.currentEvent);
    }

    [Fact]
    public void Escape_closes_the_visitor_panel_before_it_pauses_the_stage()
    {
        var (_, theo) = TwoVisitors();
        TapOn(theo);
        // One key serves two purposes. The open panel uses up the first press, so the stage sees
        // only the second and pauses then.
        _f.Host.PressKey(Key.Escape);
        Assert.False(PanelOpen);
        Assert.False(_f.Gm.IsPaused);
        _f.Host.PressKey(Key.Escape);
        Assert.True(_f.Gm.IsPaused);
    }

    [Fact]
    public void The_panel_closes_when_an_answer_makes_the_last_visitor_happy_and_the_stage_is_won()
    {
        // 95 plus the answer's 5 reaches 100, and with nobody else in the set that single press
        // wins the stage.
        var lily = StageFixture.Visitor(201, 95, wrongHappy: 5);
        _f = new StageFixture(StageFixture.StageWith(Stage, lily));
        _f.Open(Stage);
        TapOn(_f.Visitors[0]);
        _f.Press(VisitorPanel.PlayButton);
        _f.Host.RunFrames(3);
        Assert.True(_f.Gm.WinPanel!.ActiveSelf);
        Assert.False(PanelOpen);
    }

    [Fact]
    public void A_tap_on_a_visitor_drops_no_probe_and_shows_no_miss()
    {
        var (_, theo) = TwoVisitors();
        TapOn(theo);
        // A few frames pass first, so that a probe or miss text caused by the tap would have had
        // time to appear.
        _f.Host.RunFrames(3);
        Assert.Equal(0, Probes());
        using var _ = _f.World.Enter();
        Assert.DoesNotContain(_f.World.AllObjects(), o => o.Name == "MissText");
    }

    [Fact]
    public void A_live_rat_in_front_of_a_visitor_takes_the_tap_and_a_caught_one_lets_the_visitor_have_it()
    {
        var (_, theo) = TwoVisitors(rats: true);
        // The spawner is switched off so that no other rat can run through the tap point; the one
        // placed below is the only candidate.
        _f.World.FindObjectOfType<RatManager>()!.Enabled = false;
        var at = Body(theo);
        RatController rat;
        using (_f.World.Enter())
        {
            var spawner = _f.World.FindObjectOfType<RatManager>()!;
            var template = spawner.ratTemplates[0];
            // Subtracting HitOffset puts the rat's hit point exactly on the visitor's body, so one
            // tap position covers both.
            rat = _f.World.Instantiate(template, at - RatTemplates.HitOffset).GetComponent<RatController>()!;
            var end = new GameObject(_f.World, "TestEnd");
            end.Transform.Position = rat.Transform.Position;
            // An end point at the rat's own position keeps it standing there instead of running
            // off.
            rat.endPoint = end.Transform;
        }
        _f.Host.RunFrames(2);

        _f.Host.TapWorld(at);
        _f.Host.RunFrames(2);
        // The rat must be dead and the panel still closed: one tap serves one target, and the live
        // rat comes first.
        Assert.True(rat.IsDead);
        Assert.False(PanelOpen);

        // The caught rat is still fading out in front of the visitor: the next tap there is the visitor's.
        _f.Host.TapWorld(at);
        Assert.True(PanelOpen);
        Assert.Same(theo.GameObject, Panel.temp);
    }
}

/// <summary>
/// The figure that walks to taps, on its own: a floor, a figure with <see cref="PlayerSelectPet"/> and the visitor
/// panel, and no tap probe (so a floor tap does not hop the cat as it does in a stage).
/// </summary>
public sealed class PlayerSelectPetTests
{
    /// <summary>
    /// Builds the smallest scene in which a figure can answer a floor tap. The figure is assigned
    /// inside the scene's builder, which runs during Load, so it may be used only after that.
    /// </summary>
    private static (HeadlessHost Host, GameObject Figure) Scene(Vector2 start)
    {
        var host = PurrhavenGame.CreateHeadless(seed: 4);
        GameObject figure = null!;
        host.World.Scenes.Register(98, "WalkTest", world =>
        {
            DontDestroyMusic.Create(world);
            new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.OrthographicSize = StageScene.CameraSize);
            var gm = new GameObject(world, "GameManager").AddComponent<QuietGameManager>();
            // Taps are recognised as floor taps by this tag, and the 20 × 20 collider reaches the
            // tap points used here, x from -2 to 1 at y -3.
            var floor = new GameObject(world, "Floor") { Tag = BulletControll.FloorTag };
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector2(20, 20));
            figure = new GameObject(world, "Figure");
            figure.Transform.Position = start;
            VisitorPanel.Build(world, gm, figure);
        });
        host.Load(98);
        host.RunFrames(1);
        return (host, figure);
    }

    /// <summary>
    /// The limit itself does not count as further: a tap exactly 3 units away leaves the figure
    /// standing, while one at 5 makes it walk about 2.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(3f, false)]
    [InlineData(5f, true)]
    public void A_floor_tap_further_than_three_units_sends_the_figure_walking_until_it_is_within_three(float away, bool walks)
    {
        var start = new Vector2(-4, -3);
        var (host, figure) = Scene(start);
        var tap = start + new Vector2(away, 0);

        host.TapWorld(tap);
        host.RunFor(0.1f);
        // A tenth of a second is enough to see whether it set off, but too short to arrive; the
        // distance is checked after the longer run.
        Assert.Equal(walks, figure.Transform.Position != start);
        host.RunFor(3);

        float left = Vector2.Distance(figure.Transform.Position, tap);
        if (walks)
        {
            // Movement goes in steps, so the figure may end slightly inside the stop distance;
            // 0.15 is the allowance for that last step.
            Assert.InRange(left, PlayerSelectPet.StopDistance - 0.15f, PlayerSelectPet.StopDistance);
            Assert.True(figure.Transform.LocalScale.X > 0, "it turned toward the tap");
        }
        else
        {
            Assert.Equal(start, figure.Transform.Position);
        }
    }

    [Fact]
    public void Until_the_first_tap_the_figure_stays_where_it_was_set_down()
    {
        // The start is 8 units from the origin, beyond the 3-unit limit, so a target left at zero
        // would set the figure walking and fail the test.
        var start = new Vector2(0, -8);
        var host = PurrhavenGame.CreateHeadless(seed: 4);
        GameObject figure = null!;
        host.World.Scenes.Register(98, "WalkTest", world =>
        {
            new GameObject(world, "Main Camera").AddComponent<Camera>(c => c.OrthographicSize = StageScene.CameraSize);
            var gm = new GameObject(world, "GameManager").AddComponent<QuietGameManager>();
            figure = new GameObject(world, "Figure");
            figure.Transform.Position = start;
            VisitorPanel.Build(world, gm, figure);
        });
        host.Load(98);
        host.RunFor(3);
        Assert.Equal(start, figure.Transform.Position);
        // The target begins at the figure's own position, which is why there is no distance to
        // cover before a tap.
        Assert.Equal(start, figure.GetComponent<PlayerSelectPet>()!.target);
    }
}

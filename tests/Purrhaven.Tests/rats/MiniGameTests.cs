/*
 * Exercises the tap mini-game at two levels: the rule functions directly on digit strings, and the
 * panel inside a rat scene through button presses. Most of the scene tests start from Open, which
 * brings the panel up and then puts a known set in place of the dealt one, so the right answer to
 * each bubble is fixed. Each press moves the panel on by one bubble and updates its counts, marks
 * and colours. The tests of closing and reopening then run the scene forward in time, while the
 * picture and introduction tests reopen the panel by calling the game manager.
 */
using Purrhaven.Engine;
using Purrhaven.Stage;

namespace Purrhaven.Tests.Rats;

/// <summary>The tap mini-game: bubbles by digit, answers, marks, the result and the panel's closing.</summary>
public class MiniGameTests
{
    /// <summary>
    /// Bubbles are counted from zero along the string, and the rows sit on both sides of the
    /// boundary: bubble 1 of "14599" is a 4 and means play, bubble 2 is a 5 and means eat.
    /// </summary>
    public static TheoryData<string, int, bool> DigitCases => new()
    {
        // set, bubble, play bubble
        { "50000", 0, false },
        { "50000", 1, true },
        { "14599", 1, true },
        { "14599", 2, false },
        { "14599", 3, false },
        { "44444", 4, true },
        { "55555", 4, false },
    };

    [Theory]
    [MemberData(nameof(DigitCases))]
    public void A_digit_of_four_or_less_makes_a_play_bubble(string set, int bubble, bool play)
    {
        Assert.Equal(play, OsuRules.IsPlayBubble(set, bubble));
        Assert.Equal(play, OsuRules.IsRight(set, bubble, OsuRules.Play));
        Assert.Equal(!play, OsuRules.IsRight(set, bubble, OsuRules.Eat));
    }

    /// <summary>
    /// The two results do not step together: two right answers earn no happiness yet share the
    /// emoji value 8 with three, and one right answer costs as much as none.
    /// </summary>
    [Theory]
    [InlineData(5, 25, 20)]
    [InlineData(4, 15, 10)]
    [InlineData(3, 10, 8)]
    [InlineData(2, 0, 8)]
    [InlineData(1, -5, -1)]
    [InlineData(0, -5, -1)]
    public void The_right_answers_of_a_set_decide_the_happiness_and_the_emoji(int right, float happy, float emoji) =>
        Assert.Equal((happy, emoji), OsuRules.Result(right));

    [Fact]
    public void Sets_are_five_digits_with_a_first_digit_of_one_to_nine()
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 2000; i++)
        {
            var set = OsuRules.NewSet(random);
            Assert.Equal(5, set.Length);
            Assert.InRange(set[0], '1', '9');
            Assert.All(set, c => Assert.InRange(c, '0', '9'));
        }
    }

    /// <summary>
    /// Returns with the panel showing and the main buttons hidden, ready for the first answer to
    /// the given set.
    /// </summary>
    private static (RatSceneFixture F, OsuEventSetup Panel) Open(string set)
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        f.Host.RunFrames(1);
        f.Host.Press(RatsAndTaps.MiniGameButtonName);
        var panel = f.Parts.MiniGame;
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.False(f.Gm.AllMainButton!.ActiveSelf);
        // Opening deals a set of its own, so the known one must be assigned after the press or it
        // would be overwritten.
        panel.OsuSet = set;
        return (f, panel);
    }

    [Fact]
    public void Answering_eat_then_four_plays_on_a_set_of_five_and_zeros_is_all_right()
    {
        var (f, panel) = Open("50000");
        // The leading 5 is over four and wants Eat; the four zeros want Play.
        foreach (var button in new[] { "Eat", "Play", "Play", "Play", "Play" })
        {
            f.Host.Press(button);
        }
        Assert.Equal(5, panel.rightCount);
        Assert.Contains("5", f.Capture.Messages);
        Assert.All(panel.RightWrongMark, m => Assert.Equal(f.World.Pictures.TryGet("ui/mark-right"), m!.Picture));
        Assert.All(panel.OsuBubble, b => Assert.Equal(new Color(110, 110, 110, 255), b!.Color));
    }

    [Fact]
    public void Each_answer_greys_its_bubble_and_marks_it_right_or_wrong()
    {
        var (f, panel) = Open("19191");
        // Play is right for the 1 and wrong for the 9, so two answers give one right, and the
        // third bubble must still be white and unmarked.
        f.Host.Press("Play");
        f.Host.Press("Play");
        Assert.Equal(2, panel.dimCount);
        Assert.Equal(1, panel.rightCount);
        Assert.True(panel.RightWrongMark[0]!.GameObject.ActiveSelf);
        Assert.Equal(f.World.Pictures.TryGet("ui/mark-wrong"), panel.RightWrongMark[1]!.Picture);
        Assert.False(panel.RightWrongMark[2]!.GameObject.ActiveSelf);
        Assert.Equal(Color.White, panel.OsuBubble[2]!.Color);
    }

    [Fact]
    public void After_the_fifth_answer_the_set_takes_no_more_and_the_panel_closes_with_the_main_buttons_back()
    {
        var (f, panel) = Open("99999");
        // A 9 wants Eat, so five Play answers are all wrong.
        for (int i = 0; i < 5; i++)
        {
            f.Host.Press("Play");
        }
        Assert.Equal(0, panel.rightCount);
        Assert.Throws<InvalidOperationException>(() => f.Host.Press("Eat"));
        // The button can no longer be pressed, so this direct call shows that the panel itself
        // ignores a sixth answer. Eat would be right for a 9, so an accepted answer would have
        // raised rightCount to 1.
        panel.Osucheck(OsuRules.Eat);
        Assert.Equal(5, panel.osuCount);
        Assert.Equal(0, panel.rightCount);

        // With game time frozen, the panel can close only if its delay runs on real time.
        f.World.Time.TimeScale = 0;
        f.Host.RunFor(OsuEventSetup.CloseDelay + 0.05f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(f.Gm.AllMainButton!.ActiveSelf);
    }

    [Fact]
    public void Every_opening_deals_a_new_set_and_the_button_rests_twenty_seconds()
    {
        var (f, panel) = Open("99999");
        for (int i = 0; i < 5; i++)
        {
            f.Host.Press("Eat");
        }
        f.Host.RunFor(1);
        Assert.Null(f.World.FindButton(RatsAndTaps.MiniGameButtonName));
        // The waits bracket the end of the rest: together they stop half a second short of the
        // cooldown, and the next one passes it by a tenth. For twenty seconds that is 19.5 and
        // then 20.1.
        f.Host.RunFor(RatsAndTaps.MiniGameCooldown - 1.5f);
        Assert.Null(f.World.FindButton(RatsAndTaps.MiniGameButtonName));
        f.Host.RunFor(0.6f);
        f.Host.Press(RatsAndTaps.MiniGameButtonName);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0, panel.osuCount);
        Assert.Equal(0, panel.dimCount);
        Assert.NotEqual("99999", panel.OsuSet);
        Assert.All(panel.RightWrongMark, m => Assert.False(m!.GameObject.ActiveSelf));
        Assert.All(panel.OsuBubble, b => Assert.Equal(Color.White, b!.Color));
    }

    [Fact]
    public void The_bubble_pictures_follow_the_digits()
    {
        var f = new RatSceneFixture(stage: 2, seed: 21);
        f.Quiet();
        f.Host.RunFrames(1);
        for (int round = 0; round < 6; round++)
        {
            using (f.World.Enter())
            {
                // Calling the game manager directly goes round the button, whose rest would
                // otherwise hold up six openings in a row.
                f.Gm.ActiveOsuEvent();
            }
            var panel = f.Parts.MiniGame;
            for (int i = 0; i < OsuRules.BubbleCount; i++)
            {
                // The digit settles only which pool a picture comes from, so membership is checked
                // and not one exact picture.
                var pool = OsuRules.IsPlayBubble(panel.OsuSet, i) ? panel.OsuPlay : panel.OsuEat;
                Assert.Contains(panel.BubbleIcons[i]!.Picture, pool);
            }
            panel.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void The_first_opening_says_what_the_mini_game_is_for_and_later_ones_do_not()
    {
        var f = new RatSceneFixture(stage: 2);
        f.Quiet();
        f.Host.RunFrames(1);
        // Built and waiting, it has not been met yet.
        Assert.Equal(0, f.World.Settings.GetInt(MiniGameIntro.SeenKey));
        // A missing object or label gives null, which does not equal the text and so counts as no
        // explanation.
        bool Explains() => f.World.Find("OsuWhy")?.GetComponent<Label>()?.Text == MiniGameIntro.Text;

        f.Host.Press(RatsAndTaps.MiniGameButtonName);
        Assert.True(Explains());
        Assert.Equal(1, f.World.Settings.GetInt(MiniGameIntro.SeenKey));

        // The panel is closed without a single answer: the seen mark was already written on
        // opening, so finishing a set is not needed for the explanation to stay away.
        f.Parts.MiniGame.GameObject.SetActive(false);
        using (f.World.Enter())
        {
            f.Gm.ActiveOsuEvent();
        }
        Assert.True(f.Parts.MiniGame.GameObject.ActiveSelf);
        Assert.False(Explains());
    }
}

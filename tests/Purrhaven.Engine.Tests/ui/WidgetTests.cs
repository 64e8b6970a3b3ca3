/*
 * Checks how interface widgets are laid out, drawn and pressed, without a window. A test builds a
 * scene inside the host's set-up callback, then either renders it into a list of recorded draw
 * calls and compares rectangles, colours and text, or taps a point and sees which button answers.
 * Drawing and pressing share one order, by canvas sort order and then hierarchy: what is drawn
 * last is hit first, and the last test compares the two over a whole grid of points. Coordinates
 * start at the top left with y growing downwards, and a character of text is half the font size
 * wide, which is where the expected numbers come from.
 */
using System.Numerics;

namespace Purrhaven.Engine.Tests.Ui;

public class WidgetTests
{
    /// <summary>
    /// Registers a picture under the id by which the tests later find its draw call, so ids must
    /// differ within a scene. The size matters where a test uses native size or aspect; elsewhere
    /// the default will do.
    /// </summary>
    private static Picture Pic(World w, string id, int width = 100, int height = 100) =>
        w.Pictures.Register(id, width, height, () => new PixelImage(width, height));

    /// <summary>
    /// Builds a host with one canvas and lets the caller fill it. The canvas is assigned inside the
    /// callback, which must have run by the time Host returns, as the tuple is read right after it.
    /// </summary>
    private static (HeadlessHost Host, Canvas Canvas) Scene(Action<World, Canvas>? build = null)
    {
        Canvas canvas = null!;
        var host = Fixtures.Host(w =>
        {
            canvas = Fixtures.AddCanvas(w);
            build?.Invoke(w, canvas);
        });
        return (host, canvas);
    }

    /// <summary>
    /// Renders the scene anew on each call, so it shows the current state. Single throws when the
    /// picture is not drawn at all or is drawn more than once.
    /// </summary>
    private static RecordingRenderer.DrawCall Drawn(HeadlessHost host, string pictureId) =>
        host.Render().Calls.Single(c => c.PictureId == pictureId);

    /// <summary>
    /// Each row gives the method, the origin, the area drawn and the part of the picture used, as
    /// fractions. Horizontal from origin 1 fills from the right: a quarter of 400 is 100, so it
    /// starts at 100 + 400 - 100 = 400 and takes the picture from 0.75 on. Vertical from origin 0
    /// fills from the bottom: 100 + 75 = 175. Both rectangles must be cut alike, or the picture
    /// would be squeezed instead of cut.
    /// </summary>
    public static TheoryData<FillMethod, int, RectF, RectF> FillCases => new()
    {
        // A 400 x 100 bar at (100, 100), a quarter full.
        { FillMethod.Horizontal, 0, new RectF(100, 100, 100, 100), new RectF(0, 0, 0.25f, 1) },
        { FillMethod.Horizontal, 1, new RectF(400, 100, 100, 100), new RectF(0.75f, 0, 0.25f, 1) },
        { FillMethod.Vertical, 0, new RectF(100, 175, 400, 25), new RectF(0, 0.75f, 1, 0.25f) },
        { FillMethod.Vertical, 1, new RectF(100, 100, 400, 25), new RectF(0, 0, 1, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void A_filled_image_draws_the_filled_part_of_its_picture(FillMethod method, int origin, RectF dest, RectF source)
    {
        var (host, _) = Scene((w, canvas) =>
        {
            var image = Fixtures.AddImage(canvas.Transform, "Bar", Vector2.Zero, new Vector2(400, 100));
            // With the pivot at zero the position is the top left corner, so the bar covers 100 to
            // 500 across and 100 to 200 down.
            image.Rect.Pivot = Vector2.Zero;
            image.Rect.AnchoredPosition = new Vector2(100, 100);
            image.Picture = Pic(w, "bar");
            image.Type = ImageType.Filled;
            image.FillMethod = method;
            image.FillOrigin = origin;
            image.FillAmount = 0.25f;
        });

        var call = Drawn(host, "bar");
        Assert.Equal(dest, call.Rect);
        Assert.Equal(source, call.Source);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amounts_are_kept_in_0_to_1_and_a_radial_fill_reaches_the_renderer(float set, float drawn)
    {
        Image image = null!;
        var (host, _) = Scene((w, canvas) =>
        {
            image = Fixtures.AddImage(canvas.Transform, "Timer", new Vector2(540, 960), new Vector2(200, 200));
            image.Picture = Pic(w, "ring");
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Radial360;
        });
        // Set after the scene is built, then read back: 1.5 becomes 1 and -1 becomes 0. NaN needs
        // care of its own, since every ordering comparison with it is false and a plain clamp lets
        // it through.
        image.FillAmount = set;

        Assert.Equal(drawn, image.FillAmount);
        var calls = host.Render().Calls.Where(c => c.PictureId == "ring").ToList();
        // An empty fill makes no draw call at all, rather than a radial one with amount 0.
        if (drawn == 0)
        {
            Assert.Empty(calls);
        }
        else
        {
            Assert.Equal(("radial", drawn), (calls.Single().Kind, calls.Single().Amount));
        }
    }

    [Fact]
    public void A_filled_plain_colour_bar_draws_its_filled_part()
    {
        var (host, _) = Scene((_, canvas) =>
        {
            var image = Fixtures.AddImage(canvas.Transform, "Guage", Vector2.Zero, new Vector2(400, 100));
            image.Rect.Pivot = Vector2.Zero;
            // No picture is given, so the bar is drawn as a plain rectangle. Method and origin
            // keep their defaults, which fill from the left: half of 400 is 200.
            image.Color = Color.Red;
            image.Type = ImageType.Filled;
            image.FillAmount = 0.5f;
        });

        var rect = host.Render().Calls.Single(c => c.Kind == "rect" && c.Color == Color.Red);
        Assert.Equal(new RectF(0, 0, 200, 100), rect.Rect);
    }

    [Fact]
    public void Native_size_preserved_aspect_slicing_and_mirroring()
    {
        Image native = null!;
        var (host, _) = Scene((w, canvas) =>
        {
            native = Fixtures.AddImage(canvas.Transform, "Native", new Vector2(100, 100), new Vector2(10, 10));
            native.Picture = Pic(w, "wide", 120, 60);
            // Must follow the picture, whose 120 by 60 replaces the 10 by 10 the image was made
            // with.
            native.SetNativeSize();
            var kept = Fixtures.AddImage(canvas.Transform, "Kept", new Vector2(540, 960), new Vector2(200, 200));
            kept.Picture = Pic(w, "banner", 100, 50);
            // The picture is twice as wide as high, so in a box of 200 by 200 it is drawn 200 by
            // 100 and centred: left edge 540 - 100 = 440, top 960 - 50 = 910.
            kept.PreserveAspect = true;
            var sliced = Fixtures.AddImage(canvas.Transform, "Panel", new Vector2(540, 500), new Vector2(600, 300));
            sliced.Picture = Pic(w, "panel", 64, 64);
            sliced.Type = ImageType.Sliced;
            var flipped = Fixtures.AddImage(canvas.Transform, "Flipped", new Vector2(540, 1500), new Vector2(100, 100));
            flipped.Picture = Pic(w, "cat");
            flipped.FlipX = true;
        });

        Assert.Equal(new Vector2(120, 60), native.Rect.SizeDelta);
        Assert.Equal(new RectF(440, 910, 200, 100), Drawn(host, "banner").Rect);
        Assert.Equal("sliced", Drawn(host, "panel").Kind);
        // Mirroring shows in the source rectangle: a width of -1 reads the picture from right to
        // left, while the place on the canvas is not involved.
        Assert.Equal(-1, Drawn(host, "cat").Source.Width);
    }

    [Fact]
    public void Colour_alpha_canvas_groups_and_button_tints_reach_the_renderer()
    {
        Button locked = null!, normal = null!;
        var (host, _) = Scene((w, canvas) =>
        {
            var faded = new GameObject(w, "Faded", canvas.Transform);
            // The group's alpha multiplies that of the images below it: 200 * 0.5 gives the 100
            // expected in the draw call.
            faded.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
            var img = Fixtures.AddImage(faded.Transform, "Half", Vector2.Zero, new Vector2(10, 10));
            img.Picture = Pic(w, "half");
            img.Color = new Color(255, 255, 255, 200);
            var hidden = Fixtures.AddImage(canvas.Transform, "Invisible", Vector2.Zero, new Vector2(10, 10));
            hidden.Picture = Pic(w, "invisible");
            // A fully transparent image is left out of the draw calls altogether, not sent with
            // alpha 0.
            hidden.Color = Color.Clear;
            normal = Fixtures.AddButton(canvas.Transform, "Normal", new Vector2(540, 300), new Vector2(100, 100));
            normal.GetComponent<Image>()!.Picture = Pic(w, "normal");
            locked = Fixtures.AddButton(canvas.Transform, "Locked", new Vector2(540, 600), new Vector2(100, 100));
            locked.GetComponent<Image>()!.Picture = Pic(w, "locked");
            locked.Interactable = false;
        });

        Assert.Equal(100, Drawn(host, "half").Color.A);
        Assert.DoesNotContain("invisible", host.Render().PictureIds);
        Assert.Equal(normal.NormalTint, Drawn(host, "normal").Color);
        Assert.Equal(Color.White.Multiply(locked.DisabledTint), Drawn(host, "locked").Color);

        host.SetPointer(new Vector2(540, 300), held: true);
        // The held pointer reaches the button when a frame runs, so the pressed tint can only be
        // drawn after it.
        host.RunFrames(1);
        Assert.Equal(Color.White.Multiply(normal.PressedTint), Drawn(host, "normal").Color);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_switches_off_the_buttons_below()
    {
        int clicks = 0;
        CanvasGroup group = null!;
        var (host, _) = Scene((w, canvas) =>
        {
            var panel = new GameObject(w, "Panel", canvas.Transform);
            group = panel.AddComponent<CanvasGroup>(g => g.Interactable = false);
            Fixtures.AddButton(panel.Transform, "Go", new Vector2(540, 960), new Vector2(200, 100), () => clicks++);
        });
        // The button itself is left interactable; only the group above it refuses the press.
        host.Tap(new Vector2(540, 960));
        Assert.Equal(0, clicks);
        // FindButton looks for a button that can be pressed, so it does not return this one while
        // the group is off.
        Assert.Null(host.World.FindButton("Go"));

        // The group is asked again after the change: the same button, not made anew, takes the
        // next tap.
        group.Interactable = true;
        host.Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_made_during_a_frame_before_its_image_still_takes_presses()
    {
        int clicks = 0;
        // The canvas starts empty, so the button below is added to a world that is already
        // running, not during set-up.
        var (host, canvas) = Scene();
        host.In(w =>
        {
            var go = new GameObject(w, "Late", canvas.Transform);
            go.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(540, 960), new Vector2(200, 100));
            // The button comes before the image that makes it visible and touchable, so it must
            // not depend on finding a graphic at the moment it is added.
            go.AddComponent<Button>().OnClick += () => clicks++;
            go.AddComponent<Image>();
        });
        host.Tap(new Vector2(540, 960));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Labels_wrap_at_the_rectangle_width_and_report_their_preferred_height()
    {
        Label label = null!;
        var (host, _) = Scene((w, canvas) =>
        {
            var go = new GameObject(w, "Story", canvas.Transform);
            go.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 300), Vector2.Zero);
            // The headless measurer gives each character half the font size: 20 units at 40, ten to a line of 200.
            label = go.AddComponent<Label>(l =>
            {
                l.Text = "the cat waits here\nextraordinarily";
                l.FontSize = 40;
                l.Wrap = true;
                l.Align = TextAlign.Left;
                l.VerticalAlign = VerticalAlign.Top;
            });
        });

        // "the cat waits" would be 13 characters, over the ten that fit, while "waits here" is
        // exactly ten and stays together. "extraordinarily" has 15 and is too wide for any line,
        // but a word is not split. The line break in the text always starts a new line.
        Assert.Equal(new[] { "the cat", "waits here", "extraordinarily" }, label.Lines(200));
        // Three lines, each 1.1 times the font size high: 3 * 44 = 132.
        Assert.Equal(3 * 40 * 1.1f, label.PreferredHeight, 3);
        var texts = host.Render().Calls.Where(c => c.Kind == "text").ToList();
        Assert.Equal(new[] { "the cat", "waits here", "extraordinarily" }, texts.Select(t => t.Text));
        Assert.All(texts, t => Assert.Equal(100, t.Rect.X));
        Assert.True(texts[0].Rect.Y < texts[1].Rect.Y && texts[1].Rect.Y < texts[2].Rect.Y);

        // Without wrapping only the line break in the text divides it, whatever width is asked
        // for.
        label.Wrap = false;
        Assert.Equal(new[] { "the cat waits here", "extraordinarily" }, label.Lines(200));
    }

    /// <summary>
    /// Filling lines greedily would put 32 characters, "The visitors went home without a", on the
    /// first line and leave "cat." alone, so the break moves to give 17 and 19. The centred meter
    /// text would come out as 33, 33 and 6 characters; evened out it is 26, 26 and 20. In the long
    /// side-aligned text just "guaranteed," moves down to join "always.". Where the last two words
    /// need 20 + 1 + 15 = 36 characters, over the limit of 33, the last one has to stay alone.
    /// </summary>
    [Theory]
    // 20 units a character at 40: 33 characters to a line of 660.
    [InlineData(TextAlign.Center, "The visitors went home without a cat.", new[] { "The visitors went", "home without a cat." })]
    [InlineData(TextAlign.Left, "The visitors went home without a cat.", new[] { "The visitors went", "home without a cat." })]
    [InlineData(TextAlign.Center, "Every draw adds one to the meter, and an SSR or event cat starts it again.",
        new[] { "Every draw adds one to the", "meter, and an SSR or event", "cat starts it again." })]
    // A longer text along a side keeps its lines full: only the lone word takes one along.
    [InlineData(TextAlign.Left, "Every draw adds one to the meter, and an SSR or event cat starts it again. Once it is full, the draw after that one is guaranteed, always.",
        new[] { "Every draw adds one to the meter,", "and an SSR or event cat starts it", "again. Once it is full, the draw", "after that one is", "guaranteed, always." })]
    [InlineData(TextAlign.Right, "Every draw adds one to the meter, and an SSR or event cat starts it again. Once it is full, the draw after that one is guaranteed, always.",
        new[] { "Every draw adds one to the meter,", "and an SSR or event cat starts it", "again. Once it is full, the draw", "after that one is", "guaranteed, always." })]
    // The two last words together would not fit: the lone word stays.
    [InlineData(TextAlign.Left, "A cat knows internationalization extraordinarily", new[] { "A cat knows internationalization", "extraordinarily" })]
    [InlineData(TextAlign.Center, "Short and sweet.\nSecond line, on its own", new[] { "Short and sweet.", "Second line, on its own" })]
    public void Wrapped_lines_leave_no_word_alone_on_the_last_line_and_centred_ones_come_out_even(TextAlign align, string text, string[] lines)
    {
        Label label = null!;
        // The host is not needed: Lines is asked directly, with the same width as the rectangle.
        Scene((w, canvas) =>
        {
            var go = new GameObject(w, "Message", canvas.Transform);
            go.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(0, 0), new Vector2(660, 300), Vector2.Zero);
            label = go.AddComponent<Label>(l =>
            {
                l.Text = text;
                l.FontSize = 40;
                l.Wrap = true;
                l.Align = align;
            });
        });
        Assert.Equal(lines, label.Lines(660));
        // Evening out lines must not push any past the width. The line itself is passed as the
        // message, so a failure names it.
        Assert.All(label.Lines(660), l => Assert.True(l.Length * 20 <= 660, l));
    }

    [Fact]
    public void A_drawn_label_breaks_its_lines_again_when_its_text_wrapping_size_or_width_change()
    {
        Label label = null!;
        UiRect rect = null!;
        var (host, _) = Scene((w, canvas) =>
        {
            var go = new GameObject(w, "Story", canvas.Transform);
            rect = go.AddComponent<UiRect>();
            rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 300), Vector2.Zero);
            label = go.AddComponent<Label>(l =>
            {
                l.Text = "the cat waits here";
                l.FontSize = 40;
                l.Wrap = true;
            });
        });
        // A local function that hides the class's own Drawn: it renders again and returns the text
        // of each line in the order drawn.
        string[] Drawn() => host.Render().Calls.Where(c => c.Kind == "text").Select(t => t.Text!).ToArray();

        Assert.Equal(new[] { "the cat", "waits here" }, Drawn());
        // Asked again with nothing changed, the lines must be the same; the steps below then
        // change one input at a time, and each must show in the very next render.
        Assert.Equal(new[] { "the cat", "waits here" }, Drawn());
        label.Text = "a rat runs by";
        // "a rat runs" is ten characters and would just fit in 200, but would leave "by" alone, so
        // "runs" moves down with it.
        Assert.Equal(new[] { "a rat", "runs by" }, Drawn());
        label.Wrap = false;
        Assert.Equal(new[] { "a rat runs by" }, Drawn());
        label.Wrap = true;
        rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300), Vector2.Zero);
        // The whole text is 13 * 20 = 260 wide, which fits the new width of 300.
        Assert.Equal(new[] { "a rat runs by" }, Drawn());
        label.FontSize = 80;
        // At size 80 a character takes 40: "a rat runs" would need 400 of the 300, so the line
        // breaks again.
        Assert.Equal(new[] { "a rat", "runs by" }, Drawn());
    }

    [Theory]
    [InlineData(TextAlign.Left, 100)]
    [InlineData(TextAlign.Center, 150)]
    [InlineData(TextAlign.Right, 200)]
    public void Labels_align_their_lines(TextAlign align, float x)
    {
        // Five characters at 20 are 100 wide, in a box from 100 to 300. Left starts at 100,
        // centred at 100 + (200 - 100) / 2 = 150, and right at 300 - 100 = 200.
        var (host, _) = Scene((w, canvas) =>
        {
            var go = new GameObject(w, "Coins", canvas.Transform);
            go.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100), Vector2.Zero);
            go.AddComponent<Label>(l =>
            {
                l.Text = "12345";
                l.FontSize = 40;
                l.Align = align;
                l.Color = Color.Gold;
            });
        });

        var text = host.Render().Calls.Single(c => c.Kind == "text");
        Assert.Equal(x, text.Rect.X);
        Assert.Equal(Color.Gold, text.Color);
    }

    // A box 200 wide: at 40 the headless measurer gives each digit 20, so ten digits just fit.
    [Theory]
    [InlineData("123456789", 40f)]
    [InlineData("1234567890", 40f)]
    [InlineData("12345678901", 40f * 10 / 11)]
    [InlineData("2147483647000", 40f * 10 / 13)]
    public void A_label_that_shrinks_to_fit_draws_a_long_number_inside_its_box(string text, float size)
    {
        var (host, _) = Scene((w, canvas) =>
        {
            var go = new GameObject(w, "Coins", canvas.Transform);
            go.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100), Vector2.Zero);
            go.AddComponent<Label>(l =>
            {
                l.Text = text;
                l.FontSize = 40;
                // Shrinks only when the text is too wide, and then just enough: eleven digits need
                // 220, so the size becomes 40 * 200 / 220, about 36.4. Nine digits need 180 and
                // keep 40; the text is not enlarged to fill the box.
                l.ShrinkToFit = true;
            });
        });

        var drawn = host.Render().Calls.Single(c => c.Kind == "text");
        // For a text call the amount carries the font size it is drawn with.
        Assert.Equal(size, drawn.Amount, 3);
        // The upper bound takes off the text's own width, so both ends lie inside the box; the
        // small margin on the left allows for float rounding.
        Assert.InRange(drawn.Rect.X, 100 - 1e-3f, 100 + 200 - drawn.Rect.Width);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_hierarchy_and_widgets_parent_first()
    {
        var host = Fixtures.Host(w =>
        {
            // Each canvas gets a panel with a child icon, and then a badge beside the panel. The
            // icon must be drawn before the badge: a widget's children follow it directly, ahead
            // of its next sibling.
            Canvas Make(string name, int order, string pic)
            {
                var canvas = Fixtures.AddCanvas(w, name, order);
                var panel = Fixtures.AddImage(canvas.Transform, name + " Panel", new Vector2(540, 960), new Vector2(100, 100));
                panel.Picture = Pic(w, pic);
                var child = Fixtures.AddImage(panel.Transform, name + " Icon", new Vector2(0, 0), new Vector2(10, 10));
                child.Picture = Pic(w, pic + "-icon");
                var sibling = Fixtures.AddImage(canvas.Transform, name + " Badge", new Vector2(540, 960), new Vector2(10, 10));
                sibling.Picture = Pic(w, pic + "-badge");
                return canvas;
            }

            // Made first but drawn last, so creation order does not decide between sort orders.
            // Hud and Map share 0 and fall back on their place in the hierarchy; Hidden would be
            // on top of all if it were active.
            Make("Popup", 5, "popup");
            Make("Hud", 0, "hud");
            Make("Map", 0, "map");
            var hidden = Make("Hidden", 9, "hidden");
            hidden.GameObject.SetActive(false);
        });

        Assert.Equal(new[]
        {
            "hud", "hud-icon", "hud-badge",
            "map", "map-icon", "map-badge",
            "popup", "popup-icon", "popup-badge",
        }, host.Render().PictureIds);
    }

    [Fact]
    public void The_top_widget_takes_the_press_where_widgets_overlap()
    {
        var clicks = new List<string>();
        var (host, _) = Scene((w, canvas) =>
        {
            Fixtures.AddButton(canvas.Transform, "Under", new Vector2(540, 960), new Vector2(300, 300), () => clicks.Add("Under"));
            Fixtures.AddButton(canvas.Transform, "Over", new Vector2(540, 960), new Vector2(100, 100), () => clicks.Add("Over"));
            var popup = Fixtures.AddCanvas(w, "Popup", 3);
            Fixtures.AddButton(popup.Transform, "Close", new Vector2(600, 1000), new Vector2(50, 50), () => clicks.Add("Close"));
        });
        // At (540, 960) both lower buttons overlap and the later sibling wins. At x = 650 only
        // "Under" is left, as "Over" ends at 590. At (600, 1000) "Under" is there too, but the
        // popup canvas has the higher sort order.
        host.Tap(new Vector2(540, 960));
        host.Tap(new Vector2(650, 960));
        host.Tap(new Vector2(600, 1000));

        Assert.Equal(new[] { "Over", "Under", "Close" }, clicks);
    }

    [Fact]
    public void Among_canvases_of_one_sort_order_the_later_in_the_hierarchy_takes_the_press()
    {
        GameObject early = null!, late = null!, survivor = null!;
        var host = Fixtures.Host(w =>
        {
            // The buttons all cover the same square and the canvases share one sort order, so only
            // the hierarchy can decide which is hit.
            GameObject Make(string name, Transform? parent)
            {
                var canvas = Fixtures.AddCanvas(w, name);
                if (parent is not null)
                {
                    canvas.Transform.SetParent(parent);
                }
                Fixtures.AddButton(canvas.Transform, name + " Button", new Vector2(540, 960), new Vector2(200, 200));
                return canvas.GameObject;
            }

            // Made first, but survivors come after the scene's roots.
            survivor = Make("Survivor", null);
            // Moves the canvas behind the scene's roots, which puts it on top although it was made
            // first.
            w.DontDestroyOnLoad(survivor);
            var first = new GameObject(w, "First");
            var deep = new GameObject(w, "Deep", first.Transform);
            // Lies two levels deep under the first root. What counts is the place of that root,
            // not the depth, so "Late", a later root, still beats it.
            early = Make("Early", deep.Transform);
            late = Make("Late", null);
        });
        string Hit() => host.World.ButtonAt(new Vector2(540, 960))!.Name;

        Assert.Equal("Survivor Button", Hit());
        survivor.SetActive(false);
        Assert.Equal("Late Button", Hit());
        // Puts "Late" ahead of the root that holds "Early", so "Early" now comes later in the
        // hierarchy and takes the press.
        late.Transform.SetAsFirstSibling();
        Assert.Equal("Early Button", Hit());
        early.SetActive(false);
        // With "Early" switched off the press falls to "Late", although that is now first in the
        // hierarchy.
        Assert.Equal("Late Button", Hit());
    }

    [Fact]
    public void The_topmost_canvas_follows_every_change_that_reorders_the_canvases()
    {
        // The canvases' order is kept between frames; each of these changes must be seen at once.
        Canvas low = null!, high = null!;
        GameObject holder = null!;
        var host = Fixtures.Host(w =>
        {
            Canvas Make(string name, int order)
            {
                var canvas = Fixtures.AddCanvas(w, name, order);
                Fixtures.AddButton(canvas.Transform, name + " Button", new Vector2(540, 960), new Vector2(200, 200));
                return canvas;
            }

            low = Make("Low", 1);
            high = Make("High", 2);
            // Made after both canvases and therefore the last root; moving a canvas below it
            // changes the order among equals without touching a sort order.
            holder = new GameObject(w, "Holder");
        });
        var world = host.World;
        string? Hit() => world.ButtonAt(new Vector2(540, 960))?.Name;

        Assert.Equal("High Button", Hit());
        low.SortOrder = 3;
        Assert.Equal("Low Button", Hit());
        low.SortOrder = 2;
        Assert.Equal("High Button", Hit()); // equal orders: the later in the hierarchy
        low.Transform.SetParent(holder.Transform);
        Assert.Equal("Low Button", Hit()); // now under the last root
        // A new canvas with the same order, 2, becomes the last root, so it must go on top of
        // "Low" under the holder.
        host.In(w =>
        {
            var late = Fixtures.AddCanvas(w, "Late", 2);
            Fixtures.AddButton(late.Transform, "Late Button", new Vector2(540, 960), new Vector2(200, 200));
        });
        Assert.Equal("Late Button", Hit());
        host.In(w => w.Destroy(w.Find("Late")!));
        // A frame runs between Destroy and the next look; the other changes here are checked with
        // no frame in between.
        host.RunFrames(1);
        Assert.Equal("Low Button", Hit());
        // Switches off the canvas component and not its object; its button must drop out all the
        // same.
        low.Enabled = false;
        Assert.Equal("High Button", Hit());
    }

    [Fact]
    public void A_button_on_a_world_canvas_is_hit_where_the_camera_shows_it()
    {
        int clicks = 0;
        var host = Fixtures.Host(w =>
        {
            Fixtures.AddCamera(w);
            var go = new GameObject(w, "WorldCanvas");
            go.Transform.Position = new Vector2(1, 2);
            go.AddComponent<UiRect>(u => u.SizeDelta = new Vector2(200, 100));
            var canvas = go.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
            // Made with no size and then stretched, so the button covers just the area of its
            // canvas.
            var button = Fixtures.AddButton(canvas.Transform, "Pet", Vector2.Zero, Vector2.Zero, () => clicks++);
            button.GetComponent<UiRect>()!.Stretch();
        });
        // A miss comes first, so the single click counted at the end can only stem from the tap on
        // the button.
        host.Tap(new Vector2(500, 576)); // left of it
        host.TapWorld(new Vector2(1.2f, 2));

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Overlapping layers: two screen canvases and a nested one by sort order, a world canvas, a switched-off button
    /// over a live one, a press-taking panel, a picture that lets presses through, and a button drawn by its child.
    /// The quick hit test must pick what the full draw list, read from the top, picks at every point.
    /// </summary>
    [Fact]
    public void The_hit_test_picks_the_topmost_graphic_of_the_draw_order_everywhere()
    {
        var host = Fixtures.Host(w =>
        {
            Fixtures.AddCamera(w);
            var world = new GameObject(w, "WorldCanvas");
            world.AddComponent<UiRect>(u => u.SizeDelta = new Vector2(300, 300));
            var worldCanvas = world.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
            // World canvases lie below the screen canvases, so this button is reached only where
            // no graphic above takes the press.
            Fixtures.AddButton(worldCanvas.Transform, "World", Vector2.Zero, Vector2.Zero).GetComponent<UiRect>()!.Stretch();

            var low = Fixtures.AddCanvas(w, "Low", sortOrder: 0);
            Fixtures.AddButton(low.Transform, "Under", new Vector2(300, 300), new Vector2(400, 400));
            Fixtures.AddButton(low.Transform, "Over", new Vector2(400, 400), new Vector2(300, 300));
            var off = Fixtures.AddButton(low.Transform, "Off", new Vector2(350, 350), new Vector2(100, 100));
            // Switched off but drawn above "Over" and "Under": it must neither take the press nor
            // block the buttons beneath it.
            off.Interactable = false;
            // Made without the raycast flag, so presses pass through it to "Under", and to "Over"
            // where that overlaps.
            Fixtures.AddImage(low.Transform, "Glass", new Vector2(250, 250), new Vector2(120, 120));
            var framed = Fixtures.AddButton(low.Transform, "Framed", new Vector2(700, 900), new Vector2(200, 200));
            // The button's own image lets presses through, so only its child "Face" can be hit.
            // The button then answers from 650 to 750 across, not from 600 to 800.
            framed.GetComponent<Image>()!.RaycastTarget = false;
            Fixtures.AddImage(framed.Transform, "Face", Vector2.Zero, new Vector2(100, 100), raycast: true);

            var nested = new GameObject(w, "Nested", low.Transform);
            nested.AddComponent<UiRect>();
            // Its own sort order lifts this canvas above the whole of "Low", although it is a
            // child of it.
            nested.AddComponent<Canvas>(c => c.SortOrder = 3);
            Fixtures.AddButton(nested.Transform, "Popup", new Vector2(500, 500), new Vector2(200, 200));

            var high = Fixtures.AddCanvas(w, "High", sortOrder: 5);
            // Takes presses but belongs to no button, so whatever lies beneath it cannot be
            // reached.
            Fixtures.AddImage(high.Transform, "Wall", new Vector2(800, 300), new Vector2(300, 300), raycast: true);
            Fixtures.AddButton(high.Transform, "Top", new Vector2(900, 400), new Vector2(120, 120));
        });

        var world = host.World;
        int hits = 0;
        // A point every 20 units, with the far edges included, so that borders are compared as
        // well as middles.
        for (float x = 0; x <= World.CanvasWidth; x += 20)
        {
            for (float y = 0; y <= World.CanvasHeight; y += 20)
            {
                var point = new Vector2(x, y);
                var expected = TopmostInDrawOrder(world, point);
                // Same also passes when both are null, so a scene that answers nowhere would agree
                // at every point; the count of hits rules that out.
                Assert.Same(expected, world.ButtonAt(point));
                hits += expected is null ? 0 : 1;
            }
        }
        Assert.True(hits > 0);
        // "Over" reaches to 550 and covers this point too; the nested canvas wins by its sort
        // order.
        Assert.Equal("Popup", world.ButtonAt(new Vector2(500, 500))?.Name);
        Assert.Equal("Over", world.ButtonAt(new Vector2(350, 350))?.Name); // through the switched-off one
        // "Top" starts at x = 840, so here the wall is the topmost graphic that takes presses.
        Assert.Null(world.ButtonAt(new Vector2(800, 300))); // the wall takes it

        // The slow but plain rule the quick hit test is measured against: go down from the top
        // until a graphic settles the press.
        static Button? TopmostInDrawOrder(World world, Vector2 point)
        {
            var order = world.InterfaceDrawOrder();
            // The list is in drawing order, so its last entry is on top.
            for (int i = order.Count - 1; i >= 0; i--)
            {
                var (graphic, rect) = order[i];
                if (!graphic.RaycastTarget || !rect.Contains(point))
                {
                    continue;
                }
                // Looks upwards from the graphic, so a button drawn by a child such as "Face" is
                // found as well.
                var button = graphic.GetComponentInParent<Button>();
                // A graphic that takes presses without a button ends the search; going on would
                // let presses through panels.
                if (button is null)
                {
                    return null;
                }
                // A button that cannot be pressed does not end the search: the loop goes on to
                // whatever lies beneath.
                if (button.IsActiveAndEnabled && button.IsInteractable)
                {
                    return button;
                }
            }
            return null;
        }
    }
}

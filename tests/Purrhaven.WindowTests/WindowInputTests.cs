using System.Numerics;
using Purrhaven.Engine;
using Purrhaven.Engine.Raylib;

namespace Purrhaven.WindowTests;

/// <summary>
/// What the window saw between two frames, read the way the desktop host reads it and given to a world: presses and
/// releases that came and went inside one frame are taps all the same.
/// </summary>
public sealed class WindowInputTests
{
    private static readonly Vector2 ButtonCentre = new(540, 1500);
    private static readonly Vector2 Floor = new(540, 900);

    /// <summary>One frame of the window: its pointer edges and key presses in order, then its state at the frame's end.</summary>
    public sealed record RawFrame(PointerEdge[] Edges, Key[] KeyPresses, Vector2 Pointer, bool Held, Key[] KeysHeld)
    {
        public static RawFrame Idle(Vector2 at) => new([], [], at, false, []);

        public override string ToString() =>
            string.Join(" ", Edges.Select(e => (e.Down ? "down" : "up") + "@" + e.Position.Y)) + (KeyPresses.Length > 0 ? " keys " + string.Join(",", KeyPresses) : "") +
            (Held ? " held" : "");
    }

    private sealed class Counts : Component
    {
        public int Clicks;
        public int Presses;
        public int Escapes;
        public float Dragged;

        protected override void Update()
        {
            if (Input.PointerDown)
            {
                Presses++;
            }
            if (Input.PointerHeld)
            {
                Dragged += Input.PointerDelta.Length();
            }
            if (Input.GetKeyDown(Key.Escape))
            {
                Escapes++;
            }
        }
    }

    /// <summary>Plays the window's frames through the host's reading into a world with a button and a counter of what the
    /// world saw, then a few quiet frames.</summary>
    private static Counts Play(IEnumerable<RawFrame> frames)
    {
        Counts? counts = null;
        var scenes = new SceneRegistry();
        scenes.Register(0, "Input", w =>
        {
            var canvasObject = new GameObject(w, "Canvas");
            canvasObject.AddComponent<UiRect>();
            canvasObject.AddComponent<Canvas>();
            var face = new GameObject(w, "Button", canvasObject.Transform);
            face.AddComponent<UiRect>().Place(Vector2.Zero, ButtonCentre, new Vector2(300, 120));
            face.AddComponent<Image>();
            var button = face.AddComponent<Button>();
            counts = new GameObject(w, "Counts").AddComponent<Counts>();
            button.OnClick += () => counts!.Clicks++;
        });
        var host = new HeadlessHost(scenes: scenes);
        host.Load(0);
        var reader = new WindowInput();
        var last = RawFrame.Idle(Floor);
        foreach (var raw in frames.Concat(Enumerable.Repeat<RawFrame?>(null, 6)))
        {
            var frame = raw ?? RawFrame.Idle(last.Pointer) with { Held = last.Held };
            last = frame;
            host.Step(HeadlessHost.DefaultFrame, reader.Next(frame.Edges, frame.KeyPresses, frame.Pointer, frame.Held, frame.KeysHeld.ToHashSet()));
        }
        return counts!;
    }

    private static PointerEdge Down(Vector2 at) => new(true, at);

    private static PointerEdge Up(Vector2 at) => new(false, at);

    /// <summary>A press at <paramref name="from"/> held over frames down to <paramref name="to"/>, released there.</summary>
    private static IEnumerable<RawFrame> Drag(Vector2 from, Vector2 to, PointerEdge[] before)
    {
        yield return new RawFrame([.. before, Down(from)], [], from, true, []);
        for (int i = 1; i <= 5; i++)
        {
            yield return new RawFrame([], [], Vector2.Lerp(from, to, i / 5f), true, []);
        }
        yield return new RawFrame([Up(to)], [], to, false, []);
    }

    // What the window saw, and what the world must see: button clicks, presses that reached the world, Escape presses,
    // and how far a held press dragged. Reading only whether the button and keys are down as a frame begins, the world
    // would see none of these taps.
    public static TheoryData<string, RawFrame[], (int Clicks, int Presses, int Escapes, float Dragged)> Cases => new()
    {
        {
            "press and release in one frame: one tap on the button under it",
            [new RawFrame([Down(ButtonCentre), Up(ButtonCentre)], [], ButtonCentre, false, [])],
            (1, 0, 0, 0)
        },
        {
            "two presses and releases in one frame: two taps",
            [new RawFrame([Down(ButtonCentre), Up(ButtonCentre), Down(ButtonCentre), Up(ButtonCentre)], [], ButtonCentre, false, [])],
            (2, 0, 0, 0)
        },
        {
            "a tap on the floor in one frame reaches the world",
            [new RawFrame([Down(Floor), Up(Floor)], [], Floor, false, [])],
            (0, 1, 0, 0)
        },
        {
            "a key pressed and released in one frame: one Escape",
            [new RawFrame([], [Key.Escape], Floor, false, [])],
            (0, 0, 1, 0)
        },
        {
            "a key tapped twice in one frame: two Escapes",
            [new RawFrame([], [Key.Escape, Key.Escape], Floor, false, [])],
            (0, 0, 2, 0)
        },
        {
            "a tap and then a press held across frames in one frame: a tap, then a drag as before",
            [.. Drag(Floor, Floor + new Vector2(0, 300), [Down(Floor), Up(Floor)])],
            (0, 2, 0, 300)
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_and_release_since_the_last_frame_reaches_the_world(string what, RawFrame[] frames,
        (int Clicks, int Presses, int Escapes, float Dragged) expected)
    {
        var seen = Play(frames);

        Assert.True(expected == (seen.Clicks, seen.Presses, seen.Escapes, MathF.Round(seen.Dragged)),
            $"{what}: expected {expected}, the world saw {(seen.Clicks, seen.Presses, seen.Escapes, seen.Dragged)}");
    }

    [Fact]
    public void Presses_that_span_frames_are_read_once_each_as_before()
    {
        // A click held for a few frames, a drag, a key held for a frame: each edge and the state agree, and nothing doubles.
        var click = new[]
        {
            new RawFrame([Down(ButtonCentre)], [], ButtonCentre, true, []),
            new RawFrame([], [], ButtonCentre, true, []),
            new RawFrame([Up(ButtonCentre)], [], ButtonCentre, false, []),
        };
        var key = new[] { new RawFrame([], [Key.Escape], Floor, false, [Key.Escape]), new RawFrame([], [], Floor, false, []) };
        var seen = Play([.. click, .. Drag(Floor, Floor + new Vector2(0, 300), []), .. key]);

        Assert.Equal((1, 1, 1, 300f), (seen.Clicks, seen.Presses, seen.Escapes, MathF.Round(seen.Dragged)));
    }

    [Fact]
    public void A_window_that_reports_no_edges_is_read_by_its_state()
    {
        // Where the window library gives no presses and releases, the state alone drives the world, as it always did.
        var seen = Play(
        [
            new RawFrame([], [], ButtonCentre, true, []),
            new RawFrame([], [], ButtonCentre, false, []),
            new RawFrame([], [], Floor, true, [Key.Escape]),
            new RawFrame([], [], Floor, false, []),
        ]);

        Assert.Equal((1, 1, 1), (seen.Clicks, seen.Presses, seen.Escapes));
    }
}

/// <summary>Linux's build of Raylib keeps the symbol of GLFW's call that lets the host hear every mouse press and release.</summary>
public sealed class PointerEventsTests
{
    [Fact]
    public void The_shipped_raylib_keeps_the_symbol_of_the_mouse_button_listener()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.Find(library, ["glfwSetMouseButtonCallback", "IsMouseButtonDown", "NoSuchFunction"]);

        Assert.True(found.ContainsKey("glfwSetMouseButtonCallback"), "without it, a click shorter than a frame is lost again");
        Assert.True(found.ContainsKey("IsMouseButtonDown"));
        Assert.False(found.ContainsKey("NoSuchFunction"));
    }
}

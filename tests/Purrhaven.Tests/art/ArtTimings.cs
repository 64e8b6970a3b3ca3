using System.Diagnostics;
using Purrhaven.Art;
using Purrhaven.Engine;

namespace Purrhaven.Tests.Art;

/// <summary>
/// Not a check: with PURRHAVEN_ART_TIMINGS set to a file path, writes how long each picture and sound takes
/// to make, slowest first, so the painter's cost can be watched. Speed is judged by a person, never asserted.
/// </summary>
public class ArtTimings
{
    public const string Variable = "PURRHAVEN_ART_TIMINGS";

    [FactWhenSet(Variable)]
    public void Write_making_times_when_asked()
    {
        var path = Environment.GetEnvironmentVariable(Variable)!;
        var pics = new PictureLibrary();
        Painter.RegisterUi(pics);
        SampleLooks.RegisterAll(pics);
        var sounds = new SoundLibrary();
        Synth.RegisterAll(sounds);
        var rows = new List<(string Id, double Ms)>();
        foreach (var p in pics.All)
        {
            var sw = Stopwatch.StartNew();
            p.Paint();
            rows.Add(($"{p.Id} {p.Width}x{p.Height}", sw.Elapsed.TotalMilliseconds));
        }
        foreach (var s in sounds.All)
        {
            var sw = Stopwatch.StartNew();
            s.Synthesize();
            rows.Add(($"{s.Id} {s.Length:0.0}s", sw.Elapsed.TotalMilliseconds));
        }
        File.WriteAllLines(path, rows.OrderByDescending(r => r.Ms).Select(r => $"{r.Ms,8:0.0} ms  {r.Id}")
            .Prepend($"pictures {rows.Take(pics.All.Count).Sum(r => r.Ms):0} ms, sounds {rows.Skip(pics.All.Count).Sum(r => r.Ms):0} ms"));
    }
}

/// <summary>A fact that runs only when <paramref name="variable"/> is set, and reports itself as skipped otherwise
/// (xunit 2 decides a skip when it finds its tests, so the attribute looks at the variable then).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FactWhenSetAttribute : FactAttribute
{
    public FactWhenSetAttribute(string variable)
    {
        Variable = variable;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable)))
        {
            Skip = $"runs only with {variable} set";
        }
    }

    public string Variable { get; }
}

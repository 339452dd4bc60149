/*
 * Generates input scripts as JSON, some damaged after serializing, and checks the parser and its
 * playback against a second, plainer reading of the same entries. Entry makes one entry, Script
 * turns arrays of them into text, and the test parses each text, then compares InputScript.At with
 * Expected frame by frame. Describe reduces both sides to one sorted string, so two readings match
 * exactly when their texts do. A FormatException with a message counts as a refusal; another
 * exception type fails the case.
 */
using System.Text.Json;
using CsCheck;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.Scenes;
using Xunit.Abstractions;

namespace Hushwood.Fuzz.Tests;

/// <summary>Input scripts, generated and damaged: refused with a reason or played exactly as a plain reading of the entries says.</summary>
[Collection(FuzzRun.Collection)]
public sealed class InputScriptFuzzTests(ITestOutputHelper output)
{
    private static readonly string[] Axes = { "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Joy" };
    private static readonly string[] Buttons = { "Interact", "Crouch", "Pause", "Drop" };

    /// <summary>
    /// The weights add up to 224, so about nine values in ten lie within -1 to 1, while infinity,
    /// NaN and the largest float each come up about once in 224.
    /// </summary>
    private static readonly Gen<float> AxisValue = Gen.Frequency(
        (200, Gen.Float[-1f, 1f]), (20, Gen.Float[-1e5f, 1e5f]), (1, Gen.Float), (1, Gen.Const(float.MaxValue)),
        (1, Gen.Const(float.PositiveInfinity)), (1, Gen.Const(float.NaN)));

    /// <summary>
    /// An entry has either Frame or From and To, and To is never before From. Empty arrays become
    /// null, which keeps the property out of the JSON. The grouping keeps the last value of an axis
    /// drawn twice, because ToDictionary throws on a duplicate key.
    /// </summary>
    private static readonly Gen<InputScript.Entry> Entry =
        Gen.Select(Gen.Int[1, 300], Gen.Int[0, 40], Gen.Bool, Gen.Select(Gen.OneOf(Axes), AxisValue).Array[0, 3], Gen.OneOf(Buttons).Array[0, 2], Gen.OneOf(Buttons).Array[0, 2])
            .Select((first, span, single, axes, pressed, held) => new InputScript.Entry
            {
                Frame = single ? first : null,
                From = single ? null : first,
                To = single ? null : first + span,
                Axes = axes.Length == 0 ? null : axes.GroupBy(a => a.Item1).ToDictionary(g => g.Key, g => g.Last().Item2),
                Buttons = pressed.Length == 0 ? null : pressed.ToList(),
                Hold = held.Length == 0 ? null : held.ToList(),
            });

    private static readonly Gen<string> Script =
        Gen.Frequency((4, Entry.Array[0, 60].Select(Serialize)), (1, Entry.Array[1, 20].Select(Serialize).SelectMany(Mutations.Of)));

    // An infinity goes into the file as 1e39, a number JSON reads as an infinity without a word.
    private static string Serialize(InputScript.Entry[] entries) =>
        JsonSerializer.Serialize(entries, new JsonSerializerOptions
        {
            DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        }).Replace("\"Infinity\"", "1e39");

    [Fact]
    public void AScript_IsRefusedWithAReason_OrPlaysAsItsEntriesSay_WithBoundedAxes()
    {
        var bindings = ProjectSettings.Load(Path.Combine(AppContext.BaseDirectory, "content"), new Log()).Input;
        FuzzRun.Sample(output, "input scripts", 300, Script, json =>
        {
            InputScript script;
            try { script = InputScript.Parse(json); }
            catch (FormatException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                return "refused";
            }
            var input = new InputSystem(bindings, new NullInputDevice()) { Script = script };
            // A damaged file can name frame 2147483647; the walk stops well before, the edges of far entries are read below.
            long last = Math.Min(script.LastFrame + 1, 1000);
            for (long f = 1; f <= last; f++)
            {
                input.BeginFrame(1f / 60f);
                Assert.Equal(Expected(script, f), Describe(script.At(f)));
                // Float comparison puts NaN below every number, so an axis that comes out as NaN
                // fails this range check too.
                foreach (var a in Axes)
                    Assert.InRange(input.GetAxis(a), -InputScript.MaxAxisValue, InputScript.MaxAxisValue);
            }
            // Read again out of order: the same answers.
            for (long f = last; f >= 1; f -= 7) Assert.Equal(Expected(script, f), Describe(script.At(f)));
            // Reads the first and last frame of each entry, including those past the walk: From 5
            // and To 2147483647 gives 5 and 2147483647.
            foreach (var f in script.Entries.SelectMany(e => new[] { e.Frame ?? e.From ?? 1, e.Frame ?? e.To ?? e.From ?? 1 }).Order())
                Assert.Equal(Expected(script, f), Describe(script.At(f)));
            return "played";
        });
    }

    /// <summary>The plain reading: every entry covering the frame, in file order, later ones winning an axis.</summary>
    private static string Expected(InputScript script, long frame)
    {
        // Both ends count, so From 10 and To 12 covers 10, 11 and 12. Without To only frame 10 is
        // covered, and with neither Frame nor From the comparison with null is false, so the entry
        // covers nothing.
        var covering = script.Entries.Where(e => frame >= (e.Frame ?? e.From) && frame <= (e.Frame ?? e.To ?? e.From)).ToList();
        if (covering.Count == 0) return "-";
        var axes = new Dictionary<string, float>();
        foreach (var e in covering) if (e.Axes != null) foreach (var kv in e.Axes) axes[kv.Key] = kv.Value;
        var held = covering.SelectMany(e => e.Hold ?? new()).ToHashSet();
        // Buttons count on the entry's first frame alone, while Hold lasts for its whole span.
        var pressed = covering.Where(e => frame == (e.Frame ?? e.From)).SelectMany(e => e.Buttons ?? new()).ToHashSet();
        return Describe(axes, held, pressed);
    }

    /// <summary>
    /// A frame no entry covers gives "-", but one covered by an entry that names nothing gives
    /// "||", so the two stay distinct.
    /// </summary>
    private static string Describe(InputScript.FrameInput? f) =>
        f == null ? "-" : Describe(f.Axes ?? new(), f.Held ?? new(), f.Pressed ?? new());

    private static string Describe(IDictionary<string, float> axes, IEnumerable<string> held, IEnumerable<string> pressed) =>
        string.Join(",", axes.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}={kv.Value}")) + "|" +
        string.Join(",", held.Order()) + "|" + string.Join(",", pressed.Order());
}

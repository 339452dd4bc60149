/*
 * Checks that a slider keeps its value inside its range and reports each real change once, whether
 * the value is set in code or by dragging. MakeSlider builds the control and records every
 * reported value in a list the test owns, so the list shows both the values and how many reports
 * there were.
 */
using System.Numerics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Tests.UI;

public class SliderTests
{
    private static Slider MakeSlider(UIFixture ui, List<float> changes, float min = 0.1f, float max = 2f)
    {
        var rt = ui.Rect("slider", new Vector2(400, 30), Vector2.Zero);
        var s = rt.SceneObject.AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        // Added after the limits are set, so the list starts with the test's own changes.
        s.onValueChanged.Add(new EventCall("test", null, v => changes.Add((float)v!)));
        return s;
    }

    [Theory]
    [InlineData(5f, 2f)]
    [InlineData(-1f, 0.1f)]
    [InlineData(1.5f, 1.5f)]
    public void ValueClampsToItsRange_AndAChangeReportsTheClampedValue(float set, float expected)
    {
        var ui = new UIFixture();
        var changes = new List<float>();
        var s = MakeSlider(ui, changes);
        s.Value = set;
        Assert.Equal(expected, s.Value);
        Assert.Equal(new[] { expected }, changes);
        // Setting 5 again clamps to 2, which equals the current value, so nothing is reported.
        s.Value = set; // the same value again is no change
        Assert.Single(changes);
    }

    [Fact]
    public void DraggingAlongTheTrackSetsTheValue_AndPastTheEndsStaysInRange()
    {
        var ui = new UIFixture();
        var changes = new List<float>();
        var s = MakeSlider(ui, changes, 0f, 10f);
        s.wholeNumbers = true;
        // The track runs from x 440 to 840 on screen.
        ui.Rt.UI.SimulatePointerDown(new Vector2(440 + 130, 360));
        Assert.Equal(3f, s.Value); // 0.325 of the range is 3.25, kept whole
        // x 2000 is far past the right end at 840, yet the slider still follows the drag and stops
        // at its maximum.
        ui.Rt.UI.SimulatePointerDrag(new Vector2(2000, 360));
        Assert.Equal(10f, s.Value);
        ui.Rt.UI.SimulatePointerDrag(new Vector2(-50, 360));
        Assert.Equal(0f, s.Value);
        ui.Rt.UI.SimulatePointerUp(new Vector2(-50, 360));
        // One report per step, and the release adds none.
        Assert.Equal(new[] { 3f, 10f, 0f }, changes);
    }
}

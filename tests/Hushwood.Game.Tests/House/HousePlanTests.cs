/*
 * Checks that the house plan still produces the committed scene file, and pins the number rules of
 * Num: how fractions are printed, how they are rounded, and when a whole number becomes a
 * fraction. Exact text matters because the scene is compared as bytes.
 */
using Hushwood.Houses;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.House;

/// <summary>content/scenes/House.json is written from its plan (src/Hushwood.Houses/ShippedHouse.cs); a hand edit or a plan change without a rewrite shows here.</summary>
public class HousePlanTests
{
    [Fact]
    public void The_plan_writes_the_committed_house_byte_for_byte()
    {
        // The comparison covers raw bytes, so a byte order mark or a changed line ending in the
        // committed file fails as well.
        var root = Repository.Root();
        var committed = File.ReadAllBytes(Path.Combine(root, "content", "scenes", "House.json"));
        var written = System.Text.Encoding.UTF8.GetBytes(HouseFiles.ShippedText(Path.Combine(root, "content")));
        Assert.True(committed.AsSpan().SequenceEqual(written),
            "content/scenes/House.json differs from what its plan writes: run `dotnet run --project src/Hushwood.Desktop -- --write-house` and commit the result");
    }

    /// <summary>
    /// The rows bracket the switch to exponents: 0.0001 stays plain while 0.00001 becomes 1e-05,
    /// with at least two exponent digits.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(3.0, "3.0")]
    [InlineData(0.1 + 0.2, "0.30000000000000004")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.00001, "1e-05")]
    [InlineData(1e16, "1e+16")]
    [InlineData(123456789012345.0, "123456789012345.0")]
    [InlineData(-2.5e-7, "-2.5e-07")]
    public void Fractions_are_written_in_their_shortest_form(double value, string text) => Assert.Equal(text, Num.Format(value));

    [Theory]
    [InlineData(2.675, 2, 2.67)]      // 2.675 is a hair below in binary
    [InlineData(0.125, 2, 0.12)]      // exactly half: to even
    [InlineData(0.375, 2, 0.38)]
    [InlineData(-1.0005, 3, -1.0)]    // -1.000499999...
    [InlineData(7.8500000000000005, 1, 7.9)]
    public void Rounding_is_exact_on_the_binary_value(double value, int digits, double rounded) =>
        Assert.Equal(rounded, Num.Round(value, digits).Value);

    /// <summary>
    /// Division gives a fraction even when it comes out even, so 4 / 2 prints 2.0. Mod takes -90 to
    /// 90, where C#'s % would leave -90.
    /// </summary>
    [Fact]
    public void Whole_numbers_stay_whole_until_divided_or_mixed()
    {
        Num four = 4, half = 0.5;
        Assert.Equal("8", (four * 2).ToString());
        Assert.Equal("2.0", (four / 2).ToString());
        Assert.Equal("4.5", (four + half).ToString());
        Assert.Equal("4", Num.Round(four, 3).ToString());
        Assert.Equal("90", ((Num)(-90)).Mod(180).ToString());
    }
}

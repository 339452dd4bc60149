using System.Globalization;
using System.Numerics;

namespace Hushwood.Houses;

/// <summary>
/// A number of the house plan that remembers whether it was written whole or with a fraction. The scene
/// file keeps that difference ("0" against "0.0") and its figures must not drift by a last bit between
/// one run and the next, so the arithmetic follows two simple rules: whole with whole stays whole, and
/// anything divided or mixed with a fraction is a double. Rounding is exact (half to even on the binary
/// value), not the scale-and-truncate of Math.Round.
/// </summary>
public readonly struct Num : IEquatable<Num>, IComparable<Num>
{
    public readonly double Value;
    public readonly bool IsWhole;

    private Num(double value, bool whole) { Value = value; IsWhole = whole; }

    public static implicit operator Num(int v) => new(v, true);
    public static implicit operator Num(double v) => new(v, false);
    public static explicit operator double(Num n) => n.Value;

    public static Num Whole(long v) => new(v, true);

    public static Num operator +(Num a, Num b) => new(a.Value + b.Value, a.IsWhole && b.IsWhole);
    public static Num operator -(Num a, Num b) => new(a.Value - b.Value, a.IsWhole && b.IsWhole);
    public static Num operator *(Num a, Num b) => new(a.Value * b.Value, a.IsWhole && b.IsWhole);
    public static Num operator /(Num a, Num b) => new(a.Value / b.Value, false);
    public static Num operator -(Num a) => new(-a.Value, a.IsWhole);
    public static bool operator <(Num a, Num b) => a.Value < b.Value;
    public static bool operator >(Num a, Num b) => a.Value > b.Value;
    public static bool operator <=(Num a, Num b) => a.Value <= b.Value;
    public static bool operator >=(Num a, Num b) => a.Value >= b.Value;
    public static bool operator ==(Num a, Num b) => a.Value == b.Value;
    public static bool operator !=(Num a, Num b) => a.Value != b.Value;
    public bool Equals(Num other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is Num n && Equals(n);
    public override int GetHashCode() => Value.GetHashCode();
    public int CompareTo(Num other) => Value.CompareTo(other.Value);

    /// <summary>The remainder with the divisor's sign (a whole yaw of -90 modulo 180 is 90).</summary>
    public Num Mod(Num m)
    {
        var r = Value % m.Value;
        if (r != 0 && (r < 0) != (m.Value < 0)) r += m.Value;
        return new(r, IsWhole && m.IsWhole);
    }

    /// <summary>The larger; on a tie the first, as written.</summary>
    public static Num Max(Num a, Num b) => b.Value > a.Value ? b : a;
    public static Num Min(Num a, Num b) => b.Value < a.Value ? b : a;

    /// <summary>The whole part, toward zero.</summary>
    public static Num Trunc(Num a) => new(Math.Truncate(a.Value), true);

    /// <summary>Rounded to <paramref name="digits"/> decimals, half to even on the exact binary value; whole numbers stay as they are.</summary>
    public static Num Round(Num a, int digits)
    {
        if (a.IsWhole) return a;
        var x = a.Value;
        if (double.IsNaN(x) || double.IsInfinity(x) || x == 0) return a;
        long bits = BitConverter.DoubleToInt64Bits(x);
        bool negative = bits < 0;
        int exp = (int)((bits >> 52) & 0x7FF);
        long frac = bits & 0xFFFFFFFFFFFFFL;
        BigInteger mant = exp == 0 ? frac : frac | (1L << 52);
        int e2 = (exp == 0 ? 1 : exp) - 1075;
        // |x| * 10^digits = mant * 2^e2 * 10^digits, as num / den
        BigInteger num = mant * BigInteger.Pow(10, digits), den = BigInteger.One;
        if (e2 >= 0) num <<= e2; else den <<= -e2;
        var q = BigInteger.DivRem(num, den, out var rem);
        var twice = rem * 2;
        if (twice > den || (twice == den && !q.IsEven)) q += 1;
        var text = (negative ? "-" : "") + q.ToString(CultureInfo.InvariantCulture) + "e-" + digits.ToString(CultureInfo.InvariantCulture);
        return new(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture), false);
    }

    /// <summary>As the scene file writes it: whole numbers bare, others the shortest digits that read back the same, with ".0" when whole.</summary>
    public override string ToString() => IsWhole ? ((long)Value).ToString(CultureInfo.InvariantCulture) : Format(Value);

    public static string Format(double x)
    {
        if (double.IsNaN(x)) return "NaN";
        if (double.IsPositiveInfinity(x)) return "Infinity";
        if (double.IsNegativeInfinity(x)) return "-Infinity";
        if (x == 0) return double.IsNegative(x) ? "-0.0" : "0.0";
        // shortest round trip digits
        var shortest = x.ToString("R", CultureInfo.InvariantCulture);
        string sign = x < 0 ? "-" : "";
        // digits and decimal exponent from the shortest form
        var s = shortest.TrimStart('-');
        int ePos = s.IndexOfAny(['E', 'e']);
        int exp10 = 0;
        if (ePos >= 0) { exp10 = int.Parse(s[(ePos + 1)..], CultureInfo.InvariantCulture); s = s[..ePos]; }
        int dot = s.IndexOf('.');
        string digits = dot >= 0 ? s.Remove(dot, 1) : s;
        int pointPos = (dot >= 0 ? dot : s.Length) + exp10;   // digits before the decimal point
        int lead = 0;
        while (lead < digits.Length - 1 && digits[lead] == '0') { lead++; pointPos--; }
        digits = digits[lead..].TrimEnd('0');
        if (digits.Length == 0) digits = "0";
        int decExp = pointPos - 1;   // scientific exponent
        if (decExp < -4 || decExp >= 16)
        {
            var mant = digits.Length == 1 ? digits : digits[0] + "." + digits[1..];
            return sign + mant + "e" + (decExp < 0 ? "-" : "+") + Math.Abs(decExp).ToString("00", CultureInfo.InvariantCulture);
        }
        if (pointPos <= 0) return sign + "0." + new string('0', -pointPos) + digits;
        if (pointPos >= digits.Length) return sign + digits + new string('0', pointPos - digits.Length) + ".0";
        return sign + digits[..pointPos] + "." + digits[pointPos..];
    }
}

using System.Numerics;

namespace Zandrel.Netcode.Client.Replication;

/// <summary>
/// "Smallest three" packing of a unit quaternion into 32 bits: 2 bits name the largest component
/// (dropped, rebuilt from the unit length), 10 bits each carry the other three in [-1/sqrt2, 1/sqrt2].
/// Worst error per component is about 0.0007, far below what a fighter's facing shows.
/// </summary>
public static class QuaternionPacking
{
    private const float Range = 0.70710678f;
    private const int Steps = 1023;

    public static uint Pack(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        int largest = 0;
        for (int i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest]))
                largest = i;
        float sign = c[largest] < 0 ? -1f : 1f;
        uint packed = (uint)largest << 30;
        int shift = 20;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            float v = Math.Clamp(c[i] * sign, -Range, Range);
            uint step = (uint)MathF.Round((v + Range) / (2 * Range) * Steps);
            packed |= step << shift;
            shift -= 10;
        }
        return packed;
    }

    public static Quaternion Unpack(uint packed)
    {
        int largest = (int)(packed >> 30);
        Span<float> c = stackalloc float[4];
        int shift = 20;
        float sum = 0;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            uint step = (packed >> shift) & 0x3FF;
            c[i] = step / (float)Steps * 2 * Range - Range;
            sum += c[i] * c[i];
            shift -= 10;
        }
        c[largest] = MathF.Sqrt(MathF.Max(0, 1 - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }
}

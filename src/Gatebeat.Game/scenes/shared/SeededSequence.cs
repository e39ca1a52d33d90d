/// <summary>
/// The sequence <c>new System.Random(seed).NextDouble()</c> gives (Knuth's subtractive generator,
/// as .NET seeds it), in one object that can be seeded again: geometry laid out from a seed is
/// written again and again as it comes near, and a new System.Random each time would be garbage.
/// </summary>
public sealed class SeededSequence
{
    private const int Big = int.MaxValue;
    private const int SeedBase = 161803398;

    private readonly int[] _state = new int[56];
    private int _next;
    private int _nextPrime;

    public SeededSequence(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        var s = _state;
        Array.Clear(s);
        int mj = SeedBase - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        s[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += Big;
            mj = s[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0) s[i] += Big;
            }
        }
        _next = 0;
        _nextPrime = 21;
    }

    /// <summary>The next number in [0, 1).</summary>
    public double NextDouble()
    {
        int a = _next + 1;
        if (a >= 56) a = 1;
        int b = _nextPrime + 1;
        if (b >= 56) b = 1;
        int r = _state[a] - _state[b];
        if (r == Big) r--;
        if (r < 0) r += Big;
        _state[a] = r;
        _next = a;
        _nextPrime = b;
        return r * (1.0 / Big);
    }
}

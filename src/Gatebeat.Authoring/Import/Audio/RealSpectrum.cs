using System.Numerics;
using FftSharp;

namespace Gatebeat.Authoring.Import.Audio;

/// <summary>
/// Magnitudes of a real signal's spectrum through a complex FFT of half its length: even samples as the real part,
/// odd ones as the imaginary, then the two halves pulled apart. Twice as fast as transforming the real signal whole.
/// </summary>
internal sealed class RealSpectrum
{
    private readonly int _n;
    private readonly Complex[] _packed;
    private readonly Complex[] _twiddles;

    public RealSpectrum(int n)
    {
        _n = n;
        Input = new double[n];
        Magnitude = new double[n / 2 + 1];
        _packed = new Complex[n / 2];
        _twiddles = Enumerable.Range(0, n / 2 + 1).Select(k => Complex.FromPolarCoordinates(1, -2 * Math.PI * k / n)).ToArray();
    }

    public double[] Input { get; }

    /// <summary>|X[k]| for k = 0 .. n/2 after <see cref="Transform"/>.</summary>
    public double[] Magnitude { get; }

    public void Transform()
    {
        var half = _n / 2;
        for (var i = 0; i < half; i++) _packed[i] = new Complex(Input[2 * i], Input[2 * i + 1]);
        FFT.Forward(_packed.AsSpan());
        for (var k = 0; k <= half; k++)
        {
            var z = _packed[k % half];
            var w = Complex.Conjugate(_packed[(half - k) % half]);
            var even = (z + w) * 0.5;
            var odd = (z - w) * new Complex(0, -0.5);
            var x = even + _twiddles[k] * odd;
            Magnitude[k] = Math.Sqrt(x.Real * x.Real + x.Imaginary * x.Imaginary);
        }
    }
}

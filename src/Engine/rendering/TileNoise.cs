namespace Bayline.Engine.Rendering;

/// <summary>
/// Smooth value noise that wraps at the edges of its square, summed over a few octaves: the grain of the textures
/// drawn in code (clouds, asphalt, concrete, grass), which repeat across the ground without a visible seam.
/// </summary>
public sealed class TileNoise
{
    readonly float[] lattice;
    readonly int cells, maxOctaves;

    /// <param name="cells">Lattice cells across the square at the first octave (each octave doubles them).</param>
    /// <param name="maxOctaves">The most octaves <see cref="At"/> will sum (1..7). The lattice grows fourfold with
    /// each one (a fine grain of 64 cells with all seven would hold 67 MB), so pass what the caller uses.</param>
    public TileNoise(int cells, int seed, int maxOctaves = 7)
    {
        this.cells = Math.Max(1, cells);
        this.maxOctaves = Math.Clamp(maxOctaves, 1, 7);
        // Enough lattice for the finest octave's cell count.
        int n = this.cells << (this.maxOctaves - 1);
        lattice = new float[n * n];
        var rng = new Random(seed);
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
        size = n;
    }

    readonly int size;

    float Lattice(int x, int y, int period)
    {
        x = ((x % period) + period) % period; y = ((y % period) + period) % period;
        return lattice[y * size + x];
    }

    /// <summary>One octave at (u, v) in 0..1 of the square, with <paramref name="period"/> cells across; 0..1.</summary>
    float Octave(float u, float v, int period)
    {
        float fx = u * period, fy = v * period;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
        float a = Lattice(x0, y0, period), b = Lattice(x0 + 1, y0, period), c = Lattice(x0, y0 + 1, period), d = Lattice(x0 + 1, y0 + 1, period);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>The sum of <paramref name="octaves"/> octaves (each half the weight of the one before), 0..1.</summary>
    public float At(float u, float v, int octaves = 4)
    {
        float sum = 0, weight = 1, total = 0;
        int period = cells;
        for (int o = 0; o < Math.Clamp(octaves, 1, maxOctaves); o++)
        {
            sum += Octave(u, v, period) * weight;
            total += weight;
            weight *= 0.5f;
            period *= 2;
        }
        return sum / total;
    }
}

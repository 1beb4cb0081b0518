namespace NomborCeria.Platform;

/// <summary>The one uniform random source. Integer draws exclude max and give min for an empty range; real draws include both ends.</summary>
public sealed class GameRandom
{
    Random rng;

    public GameRandom(int? seed) => rng = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => rng = new Random(seed);

    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    public float Range(float min, float max)
    {
        const int steps = 1 << 24;
        double u = rng.Next(0, steps + 1) / (double)steps;
        return (float)(min + (max - min) * u);
    }

    public double Value => Range(0f, 1f);
}

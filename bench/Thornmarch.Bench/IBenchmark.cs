namespace Thornmarch.Bench;

/// <summary>
/// One headless benchmark: <see cref="Setup"/> builds its world once, <see cref="Step"/> runs the measured unit
/// (one frame, one physics step…). The harness times many steps and reports the median and the bytes allocated.
/// </summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line.</summary>
    string Name { get; }

    /// <summary>What one step measures.</summary>
    string Description { get; }

    /// <summary>Builds the world and warms it up.</summary>
    void Setup();

    /// <summary>Runs one measured step.</summary>
    void Step();
}

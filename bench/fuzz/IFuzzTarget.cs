namespace ChromaSiege.Bench.Fuzz;

/// <summary>
/// One input the game reads from outside, as the fuzzer drives it: good inputs to start from, the
/// entry point the game calls, and (optionally) mutations that know the format. A new target is one
/// class implementing this in bench/fuzz; the fuzz bench finds it by its name.
/// </summary>
public interface IFuzzTarget
{
    string Name { get; }

    /// <summary>Good inputs, a few of each shape the game meets.</summary>
    IReadOnlyList<byte[]> Corpus(int seed);

    /// <summary>
    /// Feeds <paramref name="input"/> to the game's own entry point. Returning is the reader's
    /// documented answer (read or refused with a reason); any exception is a crash.
    /// </summary>
    void Run(byte[] input);

    /// <summary>A mutation that knows the format (past its checksums, into its fields); null leaves it to the byte mutations.</summary>
    byte[]? MutateFormat(byte[] input, Random rng) => null;
}

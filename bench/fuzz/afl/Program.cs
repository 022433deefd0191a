using ChromaSiege.Bench.Fuzz;
using SharpFuzz;

// afl-fuzz ... -- dotnet ChromaSiege.AflHarness.dll TARGET: each input afl-fuzz makes goes to the
// same target the fuzz bench runs; a target's exception is the crash afl-fuzz keeps.
var targets = FuzzBench.Targets();
if (args.Length != 1 || !targets.TryGetValue(args[0], out var target))
{
    Console.Error.WriteLine($"usage: ChromaSiege.AflHarness TARGET ({string.Join(", ", targets.Keys.Order())})");
    return 2;
}
Fuzzer.OutOfProcess.Run(stream =>
{
    using var bytes = new MemoryStream();
    stream.CopyTo(bytes);
    target.Run(bytes.ToArray());
});
(target as IDisposable)?.Dispose();
return 0;

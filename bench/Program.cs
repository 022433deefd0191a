/*
 * Hands the command line to BenchRunner and returns its result.
 */
using ChromaSiege.Bench;

return BenchRunner.Run(args);

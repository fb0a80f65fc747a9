/*
 * Passes the arguments to BenchRunner and returns its result as exit code.
 */
using Gobble.Bench;

return BenchRunner.Run(args);

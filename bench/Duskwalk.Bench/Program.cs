/*
 * Picks a benchmark by the first argument and hands it the whole argument array, so each Run finds
 * its own options from index 1 on. Names are compared whole, so "heavy" does not catch
 * "heavy-loop".
 */
using BenchmarkDotNet.Running;
using Duskwalk.Bench;

if (args.Length > 0 && args[0] == "frame-ratio") return FrameRatioBenchmark.Run(args);
if (args.Length > 0 && args[0] == "frame-replay") return FrameRatioBenchmark.Replay(args);
if (args.Length > 0 && args[0] is "heavy" or "heavy-headless") return HeavyLevelBenchmark.Run(args);
if (args.Length > 0 && args[0] == "trace") return StateTrace.Run(args);
if (args.Length > 0 && args[0] == "heavy-loop") return HeavyLoopBenchmark.Run(args);
if (args.Length > 0 && args[0] == "heavy-spread") return HeavySpreadBenchmark.Run(args);
if (args.Length > 0 && args[0] == "heavy-garbage") return GarbageBenchmark.Run(args);
if (args.Length > 0 && args[0] == "blurred") return BlurredScreenBenchmark.Run(args);
if (args.Length > 0 && args[0] == "blur-passes") return BlurPassBenchmark.Run(args);
if (args.Length > 0 && args[0] == "collect") return CollectBenchmark.Run(args);
if (args.Length > 0 && args[0] == "window") return WindowFrameBenchmark.Run(args);
if (args.Length > 0 && args[0] == "startup") return StartupBenchmark.Run(args);
if (args.Length > 0 && args[0] == "hitches") return HitchBenchmark.Run(args);
// Other arguments, or none, go to BenchmarkDotNet, which looks in this assembly for classes with
// [Benchmark] methods.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

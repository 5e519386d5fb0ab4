/*
 * The first argument picks a hand-written bench, which gets the remaining arguments and whose
 * result becomes the exit code. Other command lines, an empty one included, go whole to
 * BenchmarkDotNet's switcher, which then returns 0.
 */
using BenchmarkDotNet.Running;

if (args is ["startup", ..])
    return Gloamer.Bench.StartupBench.Run(args[1..]);
if (args is ["diff", ..])
    return Gloamer.Bench.PictureDiff.Run(args[1..]);
if (args is ["level", ..])
    return Gloamer.Bench.LevelBench.Run(args[1..]);
if (args is ["render", ..])
    return Gloamer.Bench.RenderBench.Run(args[1..]);
if (args is ["frame", ..])
    return Gloamer.Bench.LevelFrameBench.Run(args[1..]);
if (args is ["miscount", ..])
    return Gloamer.Bench.AllocationMiscountBench.Run(args[1..]);
if (args is ["frame-diff", ..])
    return Gloamer.Bench.LevelFrameBench.Diff(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

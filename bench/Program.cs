using BenchmarkDotNet.Running;

// `dotnet run -c Release --project bench -- --filter *` runs every benchmark;
// `-- --filter *Frame*` only the frame benchmarks. Figures are recorded in bench/README.md.
BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameBenchmarks).Assembly).Run(args);

using BenchmarkDotNet.Running;

// In process: the build moves bin and obj out of the tree, which a generated benchmark project would not follow.
var withInProcess = args.Contains("--inProcess", StringComparer.OrdinalIgnoreCase) ? args : [.. args, "--inProcess"];
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(withInProcess);

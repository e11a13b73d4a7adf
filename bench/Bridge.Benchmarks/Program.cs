using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

// In process: the build moves bin and obj out of the tree, which a generated benchmark project would not follow.
// The in-process run's own time limit is raised: a thousand solver deals take far longer than its default.
var inProcess = Job.Default.WithToolchain(new InProcessEmitToolchain(TimeSpan.FromHours(4), logOutput: true)).AsDefault();
var rest = args.Where(a => !a.Equals("--inProcess", StringComparison.OrdinalIgnoreCase)).ToArray();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest, DefaultConfig.Instance.AddJob(inProcess));
